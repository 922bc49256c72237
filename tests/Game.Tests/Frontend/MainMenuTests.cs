/*
 * Checks the main menu from its first frame to the scenes it leads to: seeding or restoring the
 * saved game, the work it repeats each frame, its panels, and its buttons. Most tests open the
 * menu with OpenMainMenu, then press a widget or call a handler on Manager, run frames and look at
 * what is shown or stored. Money and items live in Variables and are copied to the preferences, so
 * a test can check either side.
 */
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Tests.Frontend;

public class MainMenuTests : MenuTest
{
    [Fact]
    public void First_start_seeds_money_items_and_settings_and_says_so()
    {
        OpenMainMenu();
        Assert.Contains("First Time Opening", Logged.Messages(LogSeverity.Info));
        Assert.True(Shown("firstTimetext"));
        Assert.Equal("10000", W<Label>("MainMenuManager.MoneyText").Text);
        Assert.True(Engine.Gui.ShowsText("10000"));
        var p = Engine.Prefs;
        Assert.Equal((10000, 3, 3, 3.0f, 0.3f, 2, 2, 0), (p.GetInt("playerMoney"), p.GetInt("totalGernades"), p.GetInt("totalHealthPacks"),
            p.GetFloat("SensitivityValue"), p.GetFloat("SmoothnessValue"), p.GetInt("SelectedQuality"), p.GetInt("FrameRates"), p.GetInt("FIRSTTIMEOPENING")));
        Assert.False(Shown("MainMenuManager.BackButtonPressed"));
    }

    [Fact]
    public void Second_start_keeps_what_was_saved()
    {
        OpenMainMenu();
        Variables.playerMoney = 4321;
        Variables.totalGernades = 7;
        // The menu saves the money in its frame update, so one frame has to pass before the
        // restart.
        Frames(1);
        RestartInMainMenu();
        Assert.Contains("NOT First Time Opening", Logged.Messages(LogSeverity.Info));
        // Whole messages are compared, so the line beginning with NOT does not count as a match
        // here.
        Assert.DoesNotContain("First Time Opening", Logged.Messages(LogSeverity.Info));
        Assert.False(Shown("firstTimetext"));
        Assert.Equal((4321, 7), (Variables.playerMoney, Variables.totalGernades));
        Assert.Equal("4321", W<Label>("MainMenuManager.MoneyText").Text);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(null, true, false)]
    public void The_saved_mute_state_sets_the_sound_toggle_which_applies_it(int? muteState, bool toggleOn, bool paused)
    {
        // With null the key stays absent, which must give the same result as a stored 0.
        if (muteState is { } m) Prefs.SetInt("MuteState", m);
        OpenMainMenu();
        // The toggle is named mute, but on means that sound plays: a stored 1 turns it off and
        // pauses the audio.
        Assert.Equal(toggleOn, W<Toggle>("Setting_script.mute").IsOn);
        Assert.Equal(paused, Engine.Audio.Paused);
        Assert.Equal(paused ? 1 : 0, Prefs.GetInt("MuteState"));
    }

    [Fact]
    public void Every_frame_applies_the_stored_quality_and_shows_and_saves_the_money()
    {
        OpenMainMenu();
        Assert.Equal(2, Application.QualityLevel);
        // Removing the key while the menu runs shows that the quality is read from the store again
        // each frame: the absent key reads as 0 and replaces the seeded 2.
        Prefs.DeleteKey("SelectedQuality");
        Frames(1);
        Assert.Equal(0, Application.QualityLevel);

        // A negative amount is shown and saved as it is, without being raised to zero.
        Variables.playerMoney = -250;
        Frames(1);
        Assert.Equal("-250", W<Label>("MainMenuManager.MoneyText").Text);
        Assert.Equal(-250, Prefs.GetInt("playerMoney"));
    }

    /// <summary>
    /// Each row names a handler and the full set of objects it must leave active. WeaponsPanal is
    /// in all four because its own flag is read, which stays on even while the shop around it is
    /// hidden.
    /// </summary>
    public static TheoryData<string, string[]> PanelCases() => new()
    {
        { "PlayButtonPressed", ["mainMenu", "WeaponMainMenu", "backButton", "WeaponsPanal"] },
        { "ShopButtonPressed", ["ShopPanal", "backButton", "WeaponsPanal"] },
        { "SettingButtonPressed", ["mainMenu", "SettingPanal", "backButton", "WeaponsPanal"] },
        { "mapButtonPressed", ["MapPanal", "backButton", "WeaponsPanal"] },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void Each_handler_shows_its_panel_and_returns_the_shop_to_its_weapons_page(string handler, string[] shown)
    {
        OpenMainMenu();
        // Puts the shop on its gear page first, so that finding the weapons page afterwards proves
        // that the handler switched it back.
        Manager.GearsPanalbuttonPressed();
        // The handler is looked up by its name in text, so renaming it, or making it private,
        // breaks this when the test runs and not when it is compiled.
        typeof(Salvo.Game.Frontend.MainMenuManager).GetMethod(handler)!.Invoke(Manager, null);
        var m = Manager;
        var state = new Dictionary<string, bool>
        {
            ["mainMenu"] = m.mainMenu.ActiveSelf, ["WeaponMainMenu"] = m.WeaponMainMenu.ActiveSelf, ["ShopPanal"] = m.ShopPanal.ActiveSelf,
            ["SettingPanal"] = m.SettingPanal.ActiveSelf, ["MapPanal"] = m.MapPanal.ActiveSelf, ["backButton"] = m.backButton.ActiveSelf,
            ["WeaponsPanal"] = m.WeaponsPanal.ActiveSelf, ["GearsPanal"] = m.GearsPanal.ActiveSelf,
        };
        // The whole set is compared, so a panel left open by mistake fails the test as surely as a
        // missing one.
        Assert.Equal(shown.Order(), state.Where(kv => kv.Value).Select(kv => kv.Key).Order());
        Assert.True(m.WeaponsPanalButtonBackG.ActiveSelf);
        Assert.False(m.GearsPanalButtonBackG.ActiveSelf);
    }

    [Fact]
    public void Back_returns_to_the_main_panel_after_a_tenth_of_a_second_of_game_time()
    {
        OpenMainMenu();
        Press("SHOP");
        Press("MainMenuManager.BackButtonPressed");
        // The delay counts game time: thirty frames at scale 0 bring it no nearer, and it resumes
        // once the scale is 1 again.
        Time.Scale = 0f;
        Frames(30);
        Assert.True(Shown("ShopPanal"));
        Time.Scale = 1f;
        Frames(5);
        Assert.True(Shown("ShopPanal"));
        Frames(2);
        Assert.False(Shown("ShopPanal"));
        Assert.True(Shown("mainMenu"));
        Assert.False(Shown("MainMenuManager.BackButtonPressed"));
    }

    [Fact]
    public void Level_select_loads_behind_the_loading_panel()
    {
        OpenMainMenu();
        Press("MAP");
        Press("SELECT MISSION  >");
        Assert.True(Shown("loadingPanal"));
        Frames(2);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        var fill = W<Panel>("LoadingFill");
        // The lower bound shows that the bar has begun to fill while the old scene is still
        // active.
        Assert.InRange(fill.Rect.Width, 1f, 599f);
        Frames(10);
        Assert.Equal("LevelMenu", Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("loadTestScene", "level - 1")]
    [InlineData("loadTestScene1", "level - 2")]
    public void Test_scene_buttons_load_their_scene_at_once(string handler, string scene)
    {
        OpenMainMenu();
        typeof(Salvo.Game.Frontend.MainMenuManager).GetMethod(handler)!.Invoke(Manager, null);
        Frames(1);
        Assert.Equal(scene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void Quit_asks_the_application_to_quit_and_rating_and_share_do_nothing()
    {
        OpenMainMenu();
        Manager.RequestRating();
        Manager.ShareURL();
        // Checked before QUIT is pressed, so that a request made by rating or sharing could not be
        // mistaken for the button's.
        Assert.False(Engine.Settings.QuitRequested);
        Assert.Empty(Urls.Opened);
        Press("QUIT");
        Assert.True(Engine.Settings.QuitRequested);
    }
}
