using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Look sensitivity and smoothing speed for the look controller, read at its start and every frame.</summary>
public interface ILookSettingsSource
{
    void Read(out float sensitivity, out float smoothing);
}

/// <summary>Asked first thing in every weapon's frame, before its own checks: true asks the weapon to fire.</summary>
public interface IFireRequestSource
{
    bool FireRequested(Weapon weapon);
}

/// <summary>Told when a weapon without reload spends one unit of its ammunition (a grenade thrown).</summary>
public interface INoReloadShotListener
{
    void ShotSpent(Weapon weapon);
}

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

/// <summary>A scene's handler for the end of the player's fade to black; registered through <see cref="GameEngine.Handlers"/>.</summary>
public interface IDeathFadeHandler
{
    void DeathFadeFinished(FpsPlayer player);
}

/// <summary>A component of an enemy told of that enemy's death by its damage component, first thing at death and before its voice stops.</summary>
public interface IEnemyDeathListener
{
    void EnemyDied();
}
