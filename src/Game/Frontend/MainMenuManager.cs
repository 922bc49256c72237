using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>
/// The main menu's controller: first-start seeding, the per-frame quality, money text and save, the
/// panel handlers and the ways out of the scene.
/// </summary>
public sealed class MainMenuManager : Component
{
    public required Label MoneyText;
    public required SceneObject mainMenu;
    public required SceneObject WeaponMainMenu;
    public required SceneObject WeaponsPanal;
    public required SceneObject GearsPanal;
    public required SceneObject WeaponsPanalButtonBackG;
    public required SceneObject GearsPanalButtonBackG;
    public required SceneObject ShopPanal;
    public required SceneObject SettingPanal;
    public required SceneObject MapPanal;
    public required SceneObject loadingPanal;
    public required SceneObject firstTimetext;
    public required SceneObject backButton;

    /// <summary>The STATS panel; opened from the main panel, closed by Back like the others.</summary>
    public SceneObject? StatsPanal;
    public required Toggle toggleAudioMute;

    private int _shownMoney;
    private bool _moneyShown;

    public override void OnStart()
    {
        if (RunFirstStartIfDue(Object.Engine)) firstTimetext.SetActive(true);
        toggleAudioMute.IsOn = PlayerSettings.MuteState.ReadInt(Object.Engine.Prefs) != 1;
        backButton.SetActive(false);
    }

    /// <summary>
    /// The first start's step, when the stored flag asks for it: the flag and every seed, in this order, and
    /// the save. True when it ran. The main menu runs it as it starts; a start straight into another scene
    /// runs it before that scene loads, so the scene finds what the main menu would have left.
    /// </summary>
    public static bool RunFirstStartIfDue(GameEngine engine)
    {
        SavedVariables.Load();
        if (PlayerSettings.FirstTimeOpening.ReadInt(engine.Prefs) != 1)
        {
            Log.Info("NOT First Time Opening");
            return false;
        }
        Log.Info("First Time Opening");
        // "FIRSTTIMEOPENING" = 0, then "SelectedQuality" = 2, then "FrameRates" = 2.
        PlayerSettings.StoreFirstStart(engine.Prefs);
        Variables.totalHealthPacks = 3;
        Variables.totalGernades = 3;
        // "SensitivityValue" = 3.0 and "SmoothnessValue" = 0.3, stored by the save below.
        PlayerSettings.SeedFirstStartGameState();
        Variables.playerMoney = 10000;
        SavedVariables.SaveVariables();
        return true;
    }

    /// <summary>
    /// Before a start straight into <paramref name="scene"/>: the first start's step when the scene is one the
    /// main menu leads to (the level select or a mission, in either spelling). The main menu runs it itself, and
    /// the kit's sandbox scenes keep none of the game's state.
    /// </summary>
    public static void BeforeDirectStart(GameEngine engine, string scene)
    {
        var name = scene.Replace("Mission ", "Mission", StringComparison.Ordinal);
        if (name == SceneBuilders.LevelMenuScene.Name || Salvo.Levels.LevelPackage.Names.Contains(name)) RunFirstStartIfDue(engine);
    }

    public override void OnUpdate()
    {
        Application.QualityLevel = PlayerSettings.SelectedQuality.ReadInt(Object.Engine.Prefs);
        if (!_moneyShown || _shownMoney != Variables.playerMoney)
        {
            _shownMoney = Variables.playerMoney;
            _moneyShown = true;
            MoneyText.Text = _shownMoney.ToString(CultureInfo.InvariantCulture);
        }
        SavedVariables.SaveVariables();
    }

    private void WeaponsPageReset()
    {
        WeaponsPanal.SetActive(true);
        GearsPanal.SetActive(false);
        WeaponsPanalButtonBackG.SetActive(true);
        GearsPanalButtonBackG.SetActive(false);
    }

    public void PlayButtonPressed()
    {
        backButton.SetActive(true);
        WeaponMainMenu.SetActive(true);
        ShopPanal.SetActive(false);
        SettingPanal.SetActive(false);
        MapPanal.SetActive(false);
        WeaponsPageReset();
    }

    public void ShopButtonPressed()
    {
        backButton.SetActive(true);
        mainMenu.SetActive(false);
        WeaponMainMenu.SetActive(false);
        ShopPanal.SetActive(true);
        SettingPanal.SetActive(false);
        MapPanal.SetActive(false);
        WeaponsPageReset();
    }

    public void SettingButtonPressed()
    {
        backButton.SetActive(true);
        WeaponMainMenu.SetActive(false);
        ShopPanal.SetActive(false);
        SettingPanal.SetActive(true);
        MapPanal.SetActive(false);
        WeaponsPageReset();
    }

    public void mapButtonPressed()
    {
        backButton.SetActive(true);
        mainMenu.SetActive(false);
        WeaponMainMenu.SetActive(false);
        ShopPanal.SetActive(false);
        SettingPanal.SetActive(false);
        MapPanal.SetActive(true);
        WeaponsPageReset();
    }

    public void StatsButtonPressed()
    {
        mapButtonPressed();
        MapPanal.SetActive(false);
        StatsPanal?.SetActive(true);
    }

    public void WeaponsPanalbuttonPressed() => WeaponsPageReset();

    public void GearsPanalbuttonPressed()
    {
        WeaponsPanal.SetActive(false);
        GearsPanal.SetActive(true);
        WeaponsPanalButtonBackG.SetActive(false);
        GearsPanalButtonBackG.SetActive(true);
    }

    public void BackButtonPressed() => StartTask(waitForClickSound());

    private IEnumerator waitForClickSound()
    {
        yield return Wait.Seconds(0.1f);
        backButton.SetActive(false);
        mainMenu.SetActive(true);
        WeaponMainMenu.SetActive(false);
        ShopPanal.SetActive(false);
        SettingPanal.SetActive(false);
        MapPanal.SetActive(false);
        StatsPanal?.SetActive(false);
        WeaponsPageReset();
    }

    public void LevelMenu()
    {
        loadingPanal.SetActive(true);
        Scenes.LoadAsync("LevelMenu");
    }

    public void loadTestScene() => Scenes.Load("level - 1");

    public void loadTestScene1() => Scenes.Load("level - 2");

    public void Quit() => Application.Quit();

    public void RequestRating() { }

    public void ShareURL() { }
}
