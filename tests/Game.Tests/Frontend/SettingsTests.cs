/*
 * Follows settings from the menu's controls to the running application and the stored preferences.
 * Tests either call Setting_script directly or move a widget, then compare Application,
 * Engine.Audio and Prefs. Others reload scenes or restart the game to show what lasts: the pause,
 * the single music object, and the stored quality and frame cap. The order of calls matters in
 * those, because stored values are applied outside the menus only by the first scene after a
 * start.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.State;

namespace Salvo.Game.Tests.Frontend;

public class SettingsTests : MenuTest
{
    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    public void The_frame_rate_table(int index, int fps)
    {
        OpenMainMenu();
        Part<Setting_script>().SetFrameRate(index);
        Assert.Equal(fps, Application.TargetFrameRate);
        Assert.Equal(index, Prefs.GetInt("FrameRates"));
    }

    /// <summary>
    /// The table has indices 0 to 3, so 4 is the first one past its end; -1 and int.MaxValue cover
    /// both far sides.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_table_changes_nothing(int index)
    {
        OpenMainMenu();
        var before = (Application.TargetFrameRate, Prefs.GetInt("FrameRates"));
        Part<Setting_script>().SetFrameRate(index);
        // Both the live frame rate and the stored index must stay put, or the next start would
        // read a bad index.
        Assert.Equal(before, (Application.TargetFrameRate, Prefs.GetInt("FrameRates")));
    }

    [Fact]
    public void After_the_first_start_the_panel_shows_and_applies_the_seeded_settings()
    {
        OpenMainMenu();
        // The seeded frame rate index is 2, which the table turns into 30.
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(2, W<Dropdown>("Setting_script.SetQuality").Value);
        Assert.Equal(2, W<Dropdown>("Setting_script.SetFrameRate").Value);
        Assert.Equal(3.0f, W<Slider>("Setting_script.AdjustSliderSensitivity").Value);
        Assert.Equal(0.3f, W<Slider>("Setting_script.AdjustSliderSmoothness").Value);
        Press("SETTINGS");
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("30 FPS"));
        Assert.True(Engine.Gui.ShowsText("Medium"));
    }

    [Fact]
    public void Mute_flips_the_global_pause_and_the_stored_state()
    {
        OpenMainMenu();
        var settings = Part<Setting_script>();
        settings.mute();
        Assert.True(Engine.Audio.Paused);
        Assert.Equal(1, Prefs.GetInt("MuteState"));
        settings.mute();
        Assert.False(Engine.Audio.Paused);
        Assert.Equal(0, Prefs.GetInt("MuteState"));

        Press("SETTINGS");
        // The second mute call left the sound on, so this is a real change of the toggle and its
        // handler runs. Off means paused.
        W<Toggle>("Setting_script.mute").IsOn = false;
        Assert.True(Engine.Audio.Paused);
        // The pause lasts across scene loads.
        Engine.Scenes.LoadNow("LevelMenu");
        Assert.True(Engine.Audio.Paused);
    }

    [Fact]
    public void Moving_a_look_slider_saves_the_whole_game_state()
    {
        OpenMainMenu();
        // The money is changed only in memory. No frame runs before the check, so it can reach the
        // store only through the save that the slider triggers.
        Variables.playerMoney = 777;
        W<Slider>("Setting_script.AdjustSliderSensitivity").Value = 7.5f;
        Assert.Equal(7.5f, Prefs.GetFloat("SensitivityValue"));
        Assert.Equal(777, Prefs.GetInt("playerMoney"));
        // 5 is above the range, so both the stored value and the live one end at 1.
        W<Slider>("Setting_script.AdjustSliderSmoothness").Value = 5f;
        Assert.Equal(1f, Prefs.GetFloat("SmoothnessValue"));
        Assert.Equal(1f, Part<Setting_script>().smoothnessVal);
    }

    [Fact]
    public void A_quality_choice_is_applied_and_stored()
    {
        OpenMainMenu();
        W<Dropdown>("Setting_script.SetQuality").Value = 5;
        Assert.Equal(5, Application.QualityLevel);
        Assert.Equal(5, Prefs.GetInt("SelectedQuality"));
    }

    [Fact]
    public void One_music_object_survives_every_reload_of_its_scene()
    {
        OpenMainMenu();
        var first = BackGrounddSound_Script.Instance;
        Assert.NotNull(first);
        Engine.Scenes.LoadNow("LevelMenu");
        Frames(1);
        Engine.Scenes.LoadNow("MainMenu");
        Frames(1);
        // Loading the menu while it is already the active scene is the case where a second music
        // object could appear beside the first.
        Engine.Scenes.LoadNow("MainMenu");
        Frames(1);
        Assert.Same(first, BackGrounddSound_Script.Instance);
        Assert.Single(Engine.FindAll<BackGrounddSound_Script>(includeInactive: true));
        // One entry in the play list means the track was also not started again by the reloads.
        Assert.Single(Engine.Audio.Played, p => p.Clip == "menu-music");
    }

    [Fact]
    public void Buttons_click()
    {
        OpenMainMenu();
        Press("SHOP");
        Frames(1);
        Press("GEAR");
        // Opening the shop and switching to its gear page give one click each.
        Assert.Equal(2, Engine.Audio.Played.Count(p => p.Clip == "ui-click" && p.OneShot));
    }

    [Theory]
    [InlineData("level - 1")]
    [InlineData("level - 2")]
    public void A_start_outside_the_menus_applies_the_stored_quality_and_frame_cap(string scene)
    {
        OpenMainMenu();
        Part<Setting_script>().SetQuality(4);
        Part<Setting_script>().SetFrameRate(1);
        // The restart puts the application back to quality 2 and 60 frames, while the preferences
        // survive; without it the check below would only see the values set above.
        RestartGame();
        Assert.Equal((2, 60), (Application.QualityLevel, Application.TargetFrameRate));
        Engine.Scenes.LoadNow(scene);
        // Index 1 was stored, and the table gives 20 for it.
        Assert.Equal((4, 20), (Application.QualityLevel, Application.TargetFrameRate));
    }

    [Fact]
    public void A_start_outside_the_menus_on_a_fresh_save_keeps_the_defaults_and_only_the_first_scene_counts()
    {
        Engine.Scenes.LoadNow("level - 1");
        Assert.Equal((2, 60), (Application.QualityLevel, Application.TargetFrameRate));
        // These are written after the first scene has loaded, so the next load must leave them
        // unapplied.
        Prefs.SetInt("SelectedQuality", 5);
        Prefs.SetInt("FrameRates", 0);
        Engine.Scenes.LoadNow("level - 2");
        Assert.Equal((2, 60), (Application.QualityLevel, Application.TargetFrameRate));
    }

    [Fact]
    public void The_menu_runs_while_its_music_is_made_and_plays_it_once_it_is_ready()
    {
        var samples = new TaskCompletionSource<float[]>();
        // The unfinished task has to be in place before the menu loads, as the menu's music waits
        // for it.
        Engine.Service<Salvo.Game.Content.SoundBank>().MusicSamples = samples.Task;
        Engine.Scenes.LoadNow("MainMenu");
        Frames(10);
        Assert.True(Engine.Ui.FindUsable("SHOP") != null, "the menu is not usable while the music is made");
        Assert.DoesNotContain(Engine.Audio.Played, p => p.Clip == "menu-music");
        samples.SetResult(new float[2205]);
        // A few frames let the waiting music notice the finished task and start, as a track and
        // not as a one-shot.
        Frames(3);
        Assert.Single(Engine.Audio.Played, p => p.Clip == "menu-music" && !p.OneShot);
    }
}
