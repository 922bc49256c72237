using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The game's extensions of the kit, installed once per process when the game starts, so that no scene
/// can forget them. An extension point that finds nothing installed logs that once and goes on.
/// </summary>
public static class KitExtensions
{
    private static int _reportedMissing;

    public static ILookSettingsSource? LookSettings { get; set; }
    public static IFireRequestSource? FireRequest { get; set; }
    public static INoReloadShotListener? NoReloadShots { get; set; }

    /// <summary>Removes every extension (tests of the kit on its own).</summary>
    public static void Clear()
    {
        LookSettings = null;
        FireRequest = null;
        NoReloadShots = null;
        _reportedMissing = 0;
    }

    /// <summary>Notes once per process and extension that a point was reached with nothing installed.</summary>
    internal static void ReportMissing(string what, int bit)
    {
        if ((_reportedMissing & bit) != 0 || !GameEngine.HasCurrent) return;
        _reportedMissing |= bit;
        GameEngine.Current.Log.Write(LogSeverity.Info, $"Kit: no {what} installed; the kit goes on without it");
    }

    internal const int LookBit = 1, FireBit = 2, ShotBit = 4;
}
