using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// Where the kit's combat reaches the game's state. Installed once for the process when the game is
/// installed; each extension reads the running engine through the static facades.
/// </summary>
public sealed class GameKitExtensions : ILookSettingsSource, INoReloadShotListener
{
    public static readonly GameKitExtensions Instance = new();

    public static void Install()
    {
        KitExtensions.LookSettings = Instance;
        KitExtensions.NoReloadShots = Instance;
    }

    /// <summary>The values of the last unindexed save, straight from the store (absent keys read 0).</summary>
    public void Read(out float sensitivity, out float smoothing)
    {
        sensitivity = Prefs.GetFloat(nameof(Variables.SensitivityValue));
        smoothing = Prefs.GetFloat(nameof(Variables.SmoothnessValue));
    }

    /// <summary>A grenade thrown uses up one stored grenade; the next save carries it to the store.</summary>
    public void ShotSpent(Weapon weapon) => Variables.totalGernades--;
}
