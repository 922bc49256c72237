/*
 * Holds one mission's results and formats them as a single line of text, the same under any system
 * culture.
 */
using System.Globalization;

namespace Salvo.Game.Autoplay;

/// <summary>One played mission, as its results menu showed it.</summary>
public sealed record MissionReport(string Mission, bool Won, string Why, int Kills, int HeadShots, string TimeLeft, int Stars, int MoneyEarned, int Money, int Deaths)
{
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        // Why is shown only for a loss, as in "lost (out of time)".
        var outcome = Won ? "won" : "lost (" + Why + ")";
        return string.Create(c, $"{Mission}: {outcome}, kills {Kills}, head shots {HeadShots}, time left {TimeLeft}, stars {Stars}, money +{MoneyEarned} ({Money}), player deaths {Deaths}");
    }
}
