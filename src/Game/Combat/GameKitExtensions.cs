using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// Where the kit's combat reaches the game's state. Installed once for the process when the game is
/// installed; each extension reads the running engine through the static facades.
/// </summary>
public sealed class GameKitExtensions : ILookSettingsSource, INoReloadShotListener, IFireRequestSource
{
    public static readonly GameKitExtensions Instance = new();

    public static void Install()
    {
        KitExtensions.LookSettings = Instance;
        KitExtensions.NoReloadShots = Instance;
        KitExtensions.FireRequest = Instance;
    }

    /// <summary>The values of the last unindexed save, straight from the store (absent keys read 0).</summary>
    public void Read(out float sensitivity, out float smoothing)
    {
        sensitivity = Prefs.GetFloat(nameof(Variables.SensitivityValue));
        smoothing = Prefs.GetFloat(nameof(Variables.SmoothnessValue));
    }

    /// <summary>A grenade thrown uses up one stored grenade; the next save carries it to the store.</summary>
    public void ShotSpent(Weapon weapon) => Variables.totalGernades--;

    /// <summary>Aim assist holds the trigger while its shared flag is raised.</summary>
    public bool FireRequested(Weapon weapon) => AimAssist.crosshairInStatic;

    /// <summary>
    /// A kill's pay: a reward of 31 to 70 (the engine's integer range called with 70, then 30), shown by
    /// the kill pop-up, added to the money and to this mission's earnings, and saved at once. A scene
    /// without a pop-up (or whose static still names a destroyed one) pays all the same.
    /// </summary>
    public static void KillMonster()
    {
        var reward = Rng.Range(70, 30);
        LevelManager.moneyGainedText = reward;
        if (LevelManager.EnemyKilled_PopUp1 is { } popUp) popUp.SetActive(true);
        Variables.playerMoney = Variables.Add(Variables.playerMoney, reward);
        Variables.playerMoneyGained = Variables.Add(Variables.playerMoneyGained, reward);
        SavedVariables.SaveVariables();
    }
}
