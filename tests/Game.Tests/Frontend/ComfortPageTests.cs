/*
 * Drives the settings pages through their widgets, then checks the services, the stored
 * preferences and the widgets themselves. The first test changes comfort settings and restarts to
 * prove they are read back; the second moves settings on several pages off their defaults, resets
 * them, and proves that progress survives. A restart separates what was merely in memory from what
 * was stored, so services are fetched again after it.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Game.Tests.Frontend;

public class ComfortPageTests : MenuTest
{
    /// <summary>
    /// Opens the settings from the main menu on the given page. A frame follows each press, so the
    /// page has been through an update before its widgets are used.
    /// </summary>
    private void OpenSettings(string tab)
    {
        Press("SETTINGS");
        Frames(1);
        Press("SettingsTab." + tab);
        Frames(1);
    }

    [Fact]
    public void Toggled_crouch_and_zoom_are_kept_through_a_restart_and_shown_by_the_page()
    {
        OpenMainMenu();
        OpenSettings("COMFORT");
        W<Dropdown>("SettingsPages.SetCrouchMode").Value = 1;
        W<Dropdown>("SettingsPages.SetZoomMode").Value = 1;
        W<Slider>("SettingsPages.SetCameraShake").Value = 0.4f;
        W<Dropdown>("SettingsPages.SetMarkerColours").Value = 2;
        W<Toggle>("SettingsPages.SetSoundCues").IsOn = true;
        var c = Engine.Service<ControlSettings>();
        Assert.True(c.ToggleCrouch && c.ToggleZoom);
        // In effect at once: an explosion's full shake reaches the camera at 40 %.
        Engine.Rendering.AddShake(1f);
        // The shake asked for is 1 and the slider stands at 0.4, so 1 × 0.4 arrives.
        Assert.Equal(0.4f, Engine.Rendering.Shake, 3);
        Assert.Equal(2, Engine.Service<ComfortOptions>().MarkerPalette);

        RestartInMainMenu();
        // Fetched anew: the object held from before the restart would say nothing about what was
        // loaded from the store.
        c = Engine.Service<ControlSettings>();
        Assert.True(c.ToggleCrouch && c.ToggleZoom);
        Assert.Equal(0.4f, Engine.Rendering.ShakeScale, 3);
        Assert.Equal(2, Engine.Service<ComfortOptions>().MarkerPalette);
        Assert.True(Engine.Service<ComfortOptions>().SoundCues);
        OpenSettings("COMFORT");
        Assert.True(W<Toggle>("SettingsPages.SetSoundCues").IsOn);
        Assert.Equal((1, 1), (W<Dropdown>("SettingsPages.SetCrouchMode").Value, W<Dropdown>("SettingsPages.SetZoomMode").Value));
        Assert.Equal(0.4f, W<Slider>("SettingsPages.SetCameraShake").Value, 3);
        Assert.Equal(2, W<Dropdown>("SettingsPages.SetMarkerColours").Value);

        // Only zoom goes back to hold, which shows that 0 is stored as a choice too and that
        // crouch keeps its own value.
        W<Dropdown>("SettingsPages.SetZoomMode").Value = 0;
        RestartInMainMenu();
        c = Engine.Service<ControlSettings>();
        Assert.True(c.ToggleCrouch);
        Assert.False(c.ToggleZoom);
    }

    [Fact]
    public void Reset_settings_brings_back_a_first_starts_settings_and_keys_and_keeps_the_progress()
    {
        OpenMainMenu();
        var levels = Engine.Service<LevelPackage>();
        // A completed mission and an odd sum of money stand for the progress that the reset must
        // not touch.
        levels.MarkCompleted("Mission1");
        Variables.playerMoney = 4321;
        OpenSettings("GAME");
        W<Dropdown>("Setting_script.SetQuality").Value = 0;
        W<Dropdown>("Setting_script.SetFrameRate").Value = 4;
        Press("SettingsTab.CONTROLS");
        W<Slider>("Setting_script.AdjustSliderSensitivity").Value = 7f;
        W<Toggle>("SettingsPages.SetInvertY").IsOn = true;
        Press("SettingsTab.AUDIO");
        W<Slider>("SettingsPages.SetMusicVolume").Value = 0.2f;
        // This toggle is on for sound: switching it off pauses the audio, which is checked below
        // before the reset.
        W<Toggle>("Setting_script.mute").IsOn = false;
        Press("SettingsTab.COMFORT");
        W<Dropdown>("SettingsPages.SetCrouchMode").Value = 1;
        W<Slider>("SettingsPages.SetCameraShake").Value = 0f;
        W<Dropdown>("SettingsPages.SetMarkerColours").Value = 1;
        // Binds through the page's own method, which spares the test the wait for a key press.
        Part<SettingsPages>().Bind(InputAction.Grenade, new InputBinding(Key.T));
        Assert.True(Engine.Audio.Paused);

        // The reset button sits on the GAME page, so that page has to be brought back first.
        Press("SettingsTab.GAME");
        Press("SettingsPages.ResetSettingsPressed");
        Frames(1);
        var c = Engine.Service<ControlSettings>();
        Assert.Equal((2, 2), (Prefs.GetInt("SelectedQuality"), Prefs.GetInt("FrameRates")));
        Assert.Equal(3f, Variables.SensitivityValue);
        Assert.False(c.InvertY || c.ToggleCrouch);
        Assert.Equal(1f, Engine.Audio.MusicVolume);
        Assert.False(Engine.Audio.Paused);
        Assert.Equal(new InputBinding(Key.G), c[InputAction.Grenade]);
        Assert.Equal(4321, Variables.playerMoney);
        Assert.Equal(1f, Engine.Rendering.ShakeScale);
        Assert.Equal(0, Engine.Service<ComfortOptions>().MarkerPalette);

        // The values so far could be right in memory alone. The restart shows that the defaults
        // were stored as well, and that the game doesn't take the reset for a first start.
        RestartInMainMenu();
        Assert.Equal(3f, Prefs.GetFloat("SensitivityValue"));
        Assert.Equal(1f, Prefs.GetFloat("volumeMusic"));
        Assert.Equal(0, Prefs.GetInt("MuteState"));
        Assert.Equal(4321, Variables.playerMoney);
        Assert.True(Engine.Service<LevelPackage>().IsCompleted("Mission1"));
        Assert.False(Shown("firstTimetext"));
    }
}
