/*
 * Drives the mission's menus by button handler, key and gamepad, and checks what each does to the
 * visible panel, Time.Scale and the saved values. Pausing freezes the scale at once, while several
 * menu changes first let the game run for a tenth of a second, so the cases check a few frames
 * before and after that point. LevelManager.paused is separate from the scale: it stays false
 * under the pause menu and is true once a results menu is up.
 */
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Levels;

namespace Salvo.Game.Tests.Mission;

public class MissionMenuTests : MissionTest
{
    private const string Pause = "LevelManager.PauseButtonClicked";
    private const string Resume = "LevelManager.ResumeButtonPressed";

    [Fact]
    public void Pause_freezes_at_once_and_resume_runs_at_once_with_the_menu_up_a_tenth_of_a_second_more()
    {
        var m = StartMission();
        Press(Pause);
        Assert.True(Shown("PauseMenu"));
        Assert.Equal(0f, Time.Scale);
        // The freeze comes from the time scale alone; the flag does not change for the pause menu.
        Assert.False(LevelManager.paused);
        var t = m.time;
        Seconds(1f);
        // Frames go on while paused, but the countdown must not move at all, hence the exact
        // comparison.
        Assert.Equal(t, m.time);
        Assert.Equal(Text("TimeText"), LevelManager.FormatTime(t));
        Press(Resume);
        Assert.Equal(1f, Time.Scale);
        // Five frames end just short of a tenth of a second and two more pass it. The countdown is
        // already running while the menu is still up.
        Frames(5);
        Assert.True(Shown("PauseMenu"));
        Assert.True(m.time < t);
        Frames(2);
        Assert.False(Shown("PauseMenu"));
        Assert.False(LevelManager.paused);
    }

    [Fact]
    public void Settings_and_back_let_the_game_run_a_tenth_of_a_second_then_freeze_again()
    {
        StartMission();
        Press(Pause);
        Press("LevelManager.SettingButtonPressed");
        // Opening the settings unfreezes the game until the panels are swapped, then freezes it
        // again. The way back does the same.
        Assert.Equal(1f, Time.Scale);
        Assert.True(Shown("PauseMenu"));
        Frames(5);
        Assert.False(Shown("SettingPanal"));
        Frames(2);
        Assert.True(Shown("SettingPanal"));
        Assert.False(Shown("PauseMenu"));
        Assert.Equal(0f, Time.Scale);
        Press("LevelManager.SettingBackButtonPressed");
        Assert.Equal(1f, Time.Scale);
        Frames(7);
        Assert.False(Shown("SettingPanal"));
        Assert.True(Shown("PauseMenu"));
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void The_settings_panel_is_the_menus_settings_component_and_saves_what_it_changes()
    {
        StartMission();
        Press(Pause);
        Press("LevelManager.SettingButtonPressed");
        Frames(7);
        var settings = Part<Salvo.Game.Frontend.Setting_script>();
        settings.SensitivitySliderValue.Value = 6.5f;
        Assert.Equal(6.5f, Prefs.GetFloat("SensitivityValue"));
        // The switch is on when sound is heard, so turning it off pauses the audio and stores 1 in
        // MuteState.
        W<Toggle>("Setting_script.mute").IsOn = false;
        Assert.True(Engine.Audio.Paused);
        Assert.Equal(1, Prefs.GetInt("MuteState"));
        // Setting the value from code applies it as a choice by the player would: the entry at
        // index 1 gives 20 frames a second.
        settings.FrameRateDropDown.Value = 1;
        Assert.Equal(20, Engine.Settings.TargetFrameRate);
    }

    [Fact]
    public void The_sound_switch_starts_as_the_player_hears_the_game_so_one_press_unmutes()
    {
        // Muted before the mission starts, since the switch must take its first position from the
        // audio state. Were it to start on, the first press would mute again instead of unmuting.
        Engine.Audio.Paused = true;
        StartMission();
        var toggle = W<Toggle>("Setting_script.mute");
        Assert.False(toggle.IsOn);
        toggle.IsOn = true;
        Assert.False(Engine.Audio.Paused);
        Assert.Equal(0, Prefs.GetInt("MuteState"));
    }

    [Fact]
    public void The_inventory_freezes_and_lists_what_the_player_carries_and_cancel_runs_at_once()
    {
        // Counts that differ from the usual three of each, saved before the mission starts, so the
        // list has to show what is really carried.
        Variables.totalGernades = 4;
        Variables.totalHealthPacks = 2;
        SavedVariables.SaveVariables();
        StartMission();
        Press("LevelManager.InventoryButtonPressed");
        Assert.True(Shown("InventoryPanal"));
        Assert.Equal(0f, Time.Scale);
        // Frames still run at scale zero, so the list gets its texts while the game is frozen.
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("Service Pistol"));
        Assert.True(Engine.Gui.ShowsText("Scout Carbine"));
        Assert.True(Engine.Gui.ShowsText("Combat Knife"));
        Assert.True(Engine.Gui.ShowsText("Grenades: 4"));
        Assert.True(Engine.Gui.ShowsText("Health packs: 2"));
        Press("LevelManager.CanalButtonPressed");
        Assert.Equal(1f, Time.Scale);
        Frames(5);
        Assert.True(Shown("InventoryPanal"));
        Frames(2);
        Assert.False(Shown("InventoryPanal"));
    }

    /// <summary>
    /// From the pause menu the scale returns to 1 at once, as the load waits a tenth of a second.
    /// From a results menu it stays at 0 until the new scene is reached.
    /// </summary>
    public static TheoryData<string, bool, string, float> Leaving => new()
    {
        // handler, from a results menu, scene reached, time scale right after the press
        { "LevelManager.RestartButtonPressed", false, "Mission3", 1f },
        { "LevelManager.MainMenuButtonPressed", false, "MainMenu", 1f },
        { "LevelManager.RetryButtonPressed", true, "Mission3", 0f },
        { "LevelManager.menuButtonPressed", true, "LevelMenu", 0f },
        { "LevelManager.ContinueButtonPressed", true, "Mission4", 0f },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Every_way_out_clears_and_saves_the_money_earned_and_keeps_the_money(string handler, bool fromResults, string scene, float scale)
    {
        StartMission("Mission3");
        if (fromResults)
        {
            ReachTarget();
            UntilResults();
            Assert.True(Shown("WonMenu"));
        }
        else Press(Pause);
        // Set just before the press, so no earlier save can account for the values checked after
        // it. The money of 5400 must stay whole, with the 250 neither added again nor taken off.
        Variables.playerMoney = 5400;
        Variables.playerMoneyGained = 250;
        Press(handler);
        Assert.Equal(0, Variables.playerMoneyGained);
        Assert.Equal(0, Prefs.GetInt("playerMoneyGained"));
        Assert.Equal(5400, Prefs.GetInt("playerMoney"));
        Assert.Equal(scale, Time.Scale);
        // The flag is true after a results menu and false after the pause menu, and the press must
        // leave it so.
        Assert.False(LevelManager.paused != fromResults, "no handler touches paused");
        Seconds(0.3f);
        Assert.Equal(scene, Scenes.ActiveSceneName);
        // Whichever scale the press left, the scene that follows must run at normal speed.
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Restart_and_main_menu_load_only_after_a_tenth_of_a_second()
    {
        StartMission("Mission3");
        Press(Pause);
        Press("LevelManager.MainMenuButtonPressed");
        // Still in the mission after five frames; after eight the wait and the load are both over.
        Frames(5);
        Assert.Equal("Mission3", Scenes.ActiveSceneName);
        Frames(3);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_results_menu_takes_one_press_so_continue_twice_does_not_skip_a_mission()
    {
        StartMission("Mission3");
        ReachTarget();
        UntilResults();
        Press("LevelManager.ContinueButtonPressed");
        // One press makes the other buttons of the menu unusable too. Otherwise a second press
        // during the load could move on from Mission4 to Mission5.
        Assert.Null(Engine.Ui.FindUsable("LevelManager.ContinueButtonPressed"));
        Assert.Null(Engine.Ui.FindUsable("LevelManager.RetryButtonPressed"));
        Seconds(0.3f);
        Assert.Equal("Mission4", Scenes.ActiveSceneName);
        Assert.Equal("Mission4", Level.CurrentLevelName);
    }

    [Fact]
    public void Retry_on_the_lose_menu_starts_the_same_mission_with_fresh_counters()
    {
        var m = StartMission("Mission 6");
        // Despite its name this counts kills made, not kills left. It and the head shots are
        // static, so they outlive the scene and a retry has to reset them.
        LevelManager.EnimesToKill = 3;
        LevelManager.HeadShots = 2;
        // Less than a frame of time, so the countdown runs out at once and the mission is lost.
        m.time = 0.01f;
        UntilResults();
        Assert.True(Shown("LoseMenu"));
        Press("LevelManager.RetryButtonPressed");
        Frames(2);
        // The scene is loaded anew, so the mission object must be fetched again; the old one still
        // holds the lost run.
        var again = M;
        Assert.NotSame(m, again);
        Assert.Equal("Mission 6", Scenes.ActiveSceneName);
        Assert.Equal(0, LevelManager.EnimesToKill);
        Assert.Equal(0, LevelManager.HeadShots);
        Assert.False(LevelManager.paused);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(12, again.KillTarget);
        // The mission starts at 800 seconds, and the range leaves room for the frames already
        // counted down.
        Assert.InRange(again.time, 799f, 800f);
        Assert.False(Shown("LoseMenu"));
    }

    [Fact]
    public void Keys_press_the_buttons_on_screen_escape_pauses_resumes_and_goes_back_i_opens_and_closes_the_inventory()
    {
        StartMission();
        Tap(Key.Escape);
        Assert.True(Shown("PauseMenu"));
        Assert.Equal(0f, Time.Scale);
        Tap(Key.Escape);
        Assert.Equal(1f, Time.Scale);
        Frames(8);
        Assert.False(Shown("PauseMenu"));

        Tap(Key.I);
        Assert.True(Shown("InventoryPanal"));
        Assert.Equal(0f, Time.Scale);
        Tap(Key.Escape);
        Assert.False(Shown("PauseMenu"));
        Tap(Key.I);
        Assert.Equal(1f, Time.Scale);
        Frames(8);
        Assert.False(Shown("InventoryPanal"));

        Tap(Key.Escape);
        Press("LevelManager.SettingButtonPressed");
        Frames(8);
        Assert.True(Shown("SettingPanal"));
        // In the settings Escape means back, so it leads to the pause menu and not straight into
        // the game.
        Tap(Key.Escape);
        Frames(8);
        Assert.True(Shown("PauseMenu"));
        Assert.False(Shown("SettingPanal"));
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void Escape_on_an_open_list_in_the_settings_closes_only_the_list()
    {
        StartMission();
        Tap(Key.Escape);
        Press("LevelManager.SettingButtonPressed");
        Frames(8);
        var list = W<Dropdown>("Setting_script.SetFrameRate");
        // The open list takes the first Escape. The eight frames after it would reveal a panel
        // change started by the same key, and a second Escape then goes back as usual.
        Engine.Ui.Press(list);
        Frames(1);
        Assert.True(list.IsOpen);
        Tap(Key.Escape);
        Frames(8);
        Assert.False(list.IsOpen);
        Assert.True(Shown("SettingPanal"));
        Tap(Key.Escape);
        Frames(8);
        Assert.False(Shown("SettingPanal"));
        Assert.True(Shown("PauseMenu"));
    }

    [Fact]
    public void Escape_that_cancels_a_rebind_in_the_settings_stays_in_the_settings()
    {
        StartMission();
        Tap(Key.Escape);
        Press("LevelManager.SettingButtonPressed");
        Frames(8);
        Press("SettingsTab.KEYS");
        Press("Rebind.Reload");
        // The page must be waiting for a key before Escape comes, or Escape would count as the
        // back key.
        Frames(1);
        Tap(Key.Escape);
        Frames(8);
        Assert.True(Shown("SettingPanal"));
        // The cancelled rebind leaves nothing waiting, which is why the next Escape can go back.
        Assert.Null(Part<Salvo.Game.Frontend.SettingsPages>().Waiting);
        Tap(Key.Escape);
        Frames(8);
        Assert.False(Shown("SettingPanal"));
        Assert.True(Shown("PauseMenu"));
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void The_gamepad_start_pauses_and_b_resumes()
    {
        StartMission();
        // The button is held for one frame and then released, so the press is seen once and does
        // not carry over to the next check.
        Engine.Input.SetGamepad(GamepadButton.Start, true);
        Frames(1);
        Engine.Input.SetGamepad(GamepadButton.Start, false);
        Assert.True(Shown("PauseMenu"));
        Engine.Input.SetGamepad(GamepadButton.East, true);
        Frames(1);
        Engine.Input.SetGamepad(GamepadButton.East, false);
        Assert.Equal(1f, Time.Scale);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.I)]
    public void A_key_does_nothing_over_a_results_menu(Key key)
    {
        StartMission();
        ReachTarget();
        UntilResults();
        // The pause button itself is out of reach over a results menu, and the keys act through
        // the buttons on screen.
        Assert.Null(Engine.Ui.FindUsable(Pause));
        Tap(key);
        // Ten frames, longer than the menus' tenth of a second, so a panel that opened late would
        // show too.
        Frames(10);
        Assert.False(Shown("PauseMenu"));
        Assert.False(Shown("InventoryPanal"));
        Assert.Equal(0f, Time.Scale);
        Assert.True(Shown("WonMenu"));
    }

    [Fact]
    public void The_mouse_is_captured_only_while_playing()
    {
        StartMission();
        Frames(1);
        Assert.True(Engine.Input.MouseCaptured);
        Press(Pause);
        Frames(1);
        Assert.False(Engine.Input.MouseCaptured);
        Press(Resume);
        // The mouse is checked after the pause menu has gone, not at the press of Resume.
        Frames(8);
        Assert.True(Engine.Input.MouseCaptured);
    }

    [Fact]
    public void An_escape_that_closes_an_ad_over_the_mission_does_not_also_pause_it()
    {
        StartMission();
        var ads = Engine.Service<Salvo.Ads.HouseAdNetwork>();
        ads.Initialize("test", false, null);
        // Time for the ad to become ready before it is shown.
        Frames(40);
        ads.Show("Interstitial_Android", null);
        // About four seconds, since the close button is not offered at once; the check below stops
        // the case early if it is still absent.
        Frames(4 * 60);
        Assert.True(Engine.Ui.FindUsable("close") != null || Engine.Gui.ShowsText("CLOSE"), "the interstitial should offer its close button by now");

        Tap(Key.Escape);
        Frames(2);
        Assert.False(Engine.Gui.ShowsText("CLOSE"));
        Assert.False(Shown("PauseMenu"));
        Assert.Equal(1f, Time.Scale);

        // With the ad gone the same key pauses again, so the first press was taken by the ad and
        // Escape was not simply dead.
        Tap(Key.Escape);
        Frames(2);
        Assert.True(Shown("PauseMenu"));
    }
}
