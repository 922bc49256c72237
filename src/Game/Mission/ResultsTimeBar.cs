using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;

namespace Salvo.Game.Mission;

/// <summary>
/// The results cards' time bar: the time left from 0 to <see cref="Span"/> seconds, the two- and three-star
/// marks at 40 s and 80 s, where this run ended (more than the span reads as the bar's end) and the player's
/// best win of the mission, so a player sees how close the next star was.
/// </summary>
public static class ResultsTimeBar
{
    public const float Span = 120f;

    /// <summary>Where <paramref name="timeLeft"/> sits along a bar <paramref name="width"/> wide.</summary>
    public static float X(float timeLeft, float width) => Math.Clamp(timeLeft / Span, 0f, 1f) * width;

    /// <summary>The best's caption: "NEW BEST" when this win beats it, else the best's time, or nothing before a first win.</summary>
    public static string BestText(LevelManager m, bool won) =>
        won && (m.BestBefore is not { } best || m.EndedAt > best) ? "NEW BEST!"
        : m.BestBefore is { } b ? "BEST " + LevelManager.FormatTime(b) : "";

    public static void Paint(GuiContext gui, RectF r, float a, LevelManager m, bool won)
    {
        var track = new RectF(r.X, r.Y + 24, r.Width, 10);
        gui.Rect(track, Color.Hex(0x2a323d).WithAlpha(a));
        gui.Rect(track with { Width = X(m.EndedAt, r.Width) }, (won ? Palette.Accent : Palette.Warn).WithAlpha(a));
        gui.Text("TIME LEFT", new Vector2(r.X, r.Y), 15, Palette.Dim.WithAlpha(a));
        foreach (var (mark, stars) in new[] { (40f, 2), (80f, 3) })
        {
            var x = r.X + X(mark, r.Width);
            gui.Rect(new RectF(x - 1, r.Y + 18, 2, 22), Palette.Soft.WithAlpha(a));
            for (var s = 0; s < stars; s++)
                gui.Star(new Vector2(x + (s - (stars - 1) / 2f) * 12f, r.Y + 9), 5.5f, (m.EndedAt >= mark && won ? Palette.Accent : Palette.Soft).WithAlpha(a));
        }
        if (m.BestBefore is { } best)
        {
            var bx = r.X + X(best, r.Width);
            gui.Triangle(new Vector2(bx - 6, r.Y + 44), new Vector2(bx + 6, r.Y + 44), new Vector2(bx, r.Y + 36), Color.White.WithAlpha(a));
        }
        gui.Text(BestText(m, won), new Vector2(r.Right, r.Y), 15, Color.White.WithAlpha(a), TextAlign.Right);
    }
}
