/*
 * Tests the settings from the widgets down to the store and back: values changed on the pages must
 * outlive a restart, and bad stored values must be clamped or replaced when PlayerSettings.Apply
 * reads them. Key bindings take the largest share, with swaps, refused keys, waiting for a key
 * press, and stored codes that can't be used. The rest covers display mode, field of view,
 * changing tabs, and the reset of all progress. Tests that write to Prefs directly call Apply
 * afterwards, since the services don't see the change until then.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Frontend;

public class ComfortSettingsTests : MenuTest
{
    /// <summary>
    /// Looked up at each use, so after a restart it gives the page component of the new menu and
    /// not a stale one.
    /// </summary>
    private SettingsPages Pages => Part<SettingsPages>();

    /// <summary>
    /// Has to start from the main menu, where the SETTINGS button is; each press gets a frame
    /// before the next step.
    /// </summary>
    private void OpenSettings(string tab)
    {
        Press("SETTINGS");
        Frames(1);
        Press("SettingsTab." + tab);
        Frames(1);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second tap of the same
    /// key counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void Every_new_setting_changed_through_its_widget_survives_a_restart()
    {
        OpenMainMenu();
        OpenSettings("DISPLAY");
        W<Dropdown>("SettingsPages.SetDisplayMode").Value = 1;
        W<Dropdown>("SettingsPages.SetResolution").Value = 2;
        // Remembered as chosen, so the test doesn't depend on which size the second entry after
        // the native one happens to be.
        var chosenSize = Engine.Settings.Display.Resolution;
        W<Toggle>("SettingsPages.SetVSync").IsOn = false;
        Press("SettingsTab.AUDIO");
        W<Slider>("SettingsPages.SetMasterVolume").Value = 0.8f;
        W<Slider>("SettingsPages.SetMusicVolume").Value = 0.3f;
        W<Slider>("SettingsPages.SetEffectsVolume").Value = 0.6f;
        Press("SettingsTab.CONTROLS");
        W<Slider>("SettingsPages.SetFieldOfView").Value = 105f;
        W<Toggle>("SettingsPages.SetInvertY").IsOn = true;
        W<Slider>("SettingsPages.SetZoomSensitivity").Value = 0.7f;
        W<Slider>("SettingsPages.SetGamepadSensitivity").Value = 3.5f;
        W<Slider>("SettingsPages.SetGamepadDeadZone").Value = 0.25f;
        Pages.Bind(InputAction.Reload, new InputBinding(Key.F));
        Pages.Bind(InputAction.Zoom, InputBinding.Of(MouseButton.Middle));
        Frames(2);
        // The music volume lives in three places, the static variable, the store and the audio
        // engine. The first two are checked here and the engine after the restart.
        Assert.Equal(0.3f, Variables.volumeMusic);
        Assert.Equal(0.3f, Prefs.GetFloat("volumeMusic"));

        RestartInMainMenu();
        Assert.Equal(DisplayMode.Borderless, Engine.Settings.Display.Mode);
        // Guards the next check: if the choice had stayed at the native size, equality after the
        // restart would prove little.
        Assert.False(chosenSize.IsNative);
        Assert.Equal(chosenSize, Engine.Settings.Display.Resolution);
        Assert.False(Engine.Settings.Display.VSync);
        Assert.Equal((0.8f, 0.3f, 0.6f), (Engine.Audio.MasterVolume, Engine.Audio.MusicVolume, Engine.Audio.EffectsVolume));
        Assert.Equal((0.3f, 0.6f), (Variables.volumeMusic, Variables.volumeSFX));
        var c = Engine.Service<ControlSettings>();
        // The slider is horizontal but the setting is kept vertically: 105 degrees across at 16:9
        // is about 72.5 degrees from top to bottom.
        Assert.Equal(FieldOfView.VerticalFromHorizontal(105f, 16f / 9f), c.VerticalFieldOfView, 3);
        Assert.True(c.InvertY);
        Assert.Equal((0.7f, 3.5f, 0.25f), (c.ZoomSensitivity, c.GamepadSensitivity, c.GamepadDeadZone));
        Assert.Equal(new InputBinding(Key.F), c[InputAction.Reload]);
        Assert.Equal(InputBinding.Of(MouseButton.Middle), c[InputAction.Zoom]);

        // The pages show the kept values when they open.
        OpenSettings("CONTROLS");
        Assert.Equal(105f, W<Slider>("SettingsPages.SetFieldOfView").Value);
        Assert.True(W<Toggle>("SettingsPages.SetInvertY").IsOn);
        Press("SettingsTab.AUDIO");
        Assert.Equal(0.3f, W<Slider>("SettingsPages.SetMusicVolume").Value);
        Press("SettingsTab.DISPLAY");
        Assert.Equal(1, W<Dropdown>("SettingsPages.SetDisplayMode").Value);
    }

    [Fact]
    public void F11_keeps_its_choice_for_the_next_start_and_a_command_line_mode_is_for_one_run_only()
    {
        OpenMainMenu();
        Tap(Key.F11);
        // Mode 2 is fullscreen, as the restart confirms.
        Assert.Equal(2, Prefs.GetInt("DisplayMode"));
        RestartInMainMenu();
        Assert.Equal(DisplayMode.Fullscreen, Engine.Settings.Display.Mode);
        // The override changes the running display only. The stored 2 must stay, or a single run
        // in a window would replace the player's own choice.
        PlayerSettings.OverrideDisplayMode(Engine, DisplayMode.Windowed);
        Assert.Equal(DisplayMode.Windowed, Engine.Settings.Display.Mode);
        Assert.Equal(2, Prefs.GetInt("DisplayMode"));
    }

    [Fact]
    public void A_settings_panel_built_on_another_scenes_canvas_has_the_same_pages()
    {
        // As a mission builds its own: its canvas, the panel shown from the start.
        var canvas = Salvo.Game.Frontend.MenuKit.Canvas("MissionCanvas");
        var panel = Salvo.Game.SceneBuilders.SettingsPanel.Build(canvas.Node, "SettingPanal", new RectF(40, 100, 1200, 590), Engine.Service<Salvo.Game.Content.SoundBank>(), active: true);
        // The controller goes on an object of its own, outside the panel it drives.
        new SceneObject("Settings").Add(panel.NewController());
        Frames(2);
        Press("SettingsTab.KEYS");
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("Gun 6: Longshot Sniper"));
        Press("SettingsTab.AUDIO");
        // Works without the main menu ever being opened: the slider on this canvas reaches the
        // same audio engine and the same stored key.
        W<Slider>("SettingsPages.SetEffectsVolume").Value = 0.5f;
        Assert.Equal(0.5f, Engine.Audio.EffectsVolume);
        Assert.Equal(0.5f, Prefs.GetFloat("volumeSFX"));
    }

    [Fact]
    public void Settings_out_of_range_or_of_the_wrong_kind_in_the_store_read_as_clamped_or_default()
    {
        Prefs.SetFloat("MasterVolume", 7f);
        Prefs.SetInt("DisplayMode", 9);
        Prefs.SetString("InvertY", "yes");
        Prefs.SetFloat("FieldOfView", 10f);
        Prefs.SetInt("BindingReload", 123456);
        // Each bad value has its own way out: volume 7 becomes 1, mode 9 becomes the last mode,
        // the text in a switch reads as off, a view of 10 degrees becomes the narrowest horizontal
        // one of 80, and the unknown key code gives way to R.
        PlayerSettings.Apply(Engine);
        Assert.Equal(1f, Engine.Audio.MasterVolume);
        Assert.Equal(DisplayMode.Fullscreen, Engine.Settings.Display.Mode);
        var c = Engine.Service<ControlSettings>();
        Assert.False(c.InvertY);
        Assert.Equal(FieldOfView.VerticalFromHorizontal(80f, 16f / 9f), c.VerticalFieldOfView, 3);
        Assert.Equal(new InputBinding(Key.R), c[InputAction.Reload]);
    }

    /// <summary>Stored bindings the KEYS page could not have made go back to the defaults of the actions concerned.</summary>
    [Theory]
    [InlineData("Reload", (int)Key.Escape, "kept for the game")]
    [InlineData("Reload", (int)Key.F12, "kept for the game")]
    [InlineData("Fire", (int)Key.W, "also the key of")]
    [InlineData("Jump", 0, "no key")]
    [InlineData("Jump", 99999, "unknown key code")]
    [InlineData("Jump", -9, "unknown key code")]
    public void A_stored_binding_that_cannot_be_used_falls_back_to_the_default_with_a_warning(string action, int code, string reason)
    {
        var c = Engine.Service<ControlSettings>();
        // Turns the name in the test data back into an action by its stored key, such as "Reload"
        // to "BindingReload". Single makes the test fail if no action or more than one matches.
        var which = c.Defaults.Keys.Single(a => PlayerSettings.BindingKey(a) == "Binding" + action);
        // A legitimate rebind beside it survives.
        Prefs.SetInt(PlayerSettings.BindingKey(InputAction.Grenade), (int)Key.T);
        // Written straight to the store, past the checks that the KEYS page makes when a key is
        // bound.
        Prefs.SetInt(PlayerSettings.BindingKey(which), code);
        PlayerSettings.Apply(Engine);

        Assert.Equal(c.Defaults[which], c[which]);
        Assert.Equal(new InputBinding(Key.T), c[InputAction.Grenade]);
        // As many different bindings as bound actions means that no two actions share one. Unbound
        // actions are left out, since several of them would look like duplicates.
        Assert.Equal(c.Bindings.Count(p => !p.Value.IsNone), c.Bindings.Where(p => !p.Value.IsNone).Select(p => p.Value).Distinct().Count());
        // Exactly one such warning: the legitimate Grenade rebind must not raise a second.
        var warning = Assert.Single(Logged.Messages(LogSeverity.Warning), w => w.Contains("stored key"));
        Assert.Contains(reason, warning);
        // Stored as fixed: the next start is quiet.
        Assert.Equal(c.Defaults[which].Code, Prefs.GetInt(PlayerSettings.BindingKey(which)));
    }

    [Fact]
    public void Two_actions_stored_on_one_key_both_leave_it_when_neither_has_it_by_default()
    {
        var c = Engine.Service<ControlSettings>();
        // T is the default of neither action, so neither has the better claim and both go back, to
        // R and V.
        Prefs.SetInt(PlayerSettings.BindingKey(InputAction.Reload), (int)Key.T);
        Prefs.SetInt(PlayerSettings.BindingKey(InputAction.Knife), (int)Key.T);
        PlayerSettings.Apply(Engine);
        Assert.Equal(new InputBinding(Key.R), c[InputAction.Reload]);
        Assert.Equal(new InputBinding(Key.V), c[InputAction.Knife]);
    }

    [Fact]
    public void Binding_a_taken_key_swaps_it_with_a_warning_a_reserved_key_is_refused_and_reset_restores_every_default()
    {
        OpenMainMenu();
        OpenSettings("KEYS");
        var c = Engine.Service<ControlSettings>();
        // G belongs to Grenade, so the two trade places: Reload gets G and Grenade gets Reload's
        // old R. Neither action is left without a key.
        Pages.Bind(InputAction.Reload, new InputBinding(Key.G));
        Assert.Equal(new InputBinding(Key.G), c[InputAction.Reload]);
        Assert.Equal(new InputBinding(Key.R), c[InputAction.Grenade]);
        Assert.Contains("already Grenade", W<Label>("BindingStatus").Text);
        Assert.Equal((int)Key.R, Prefs.GetInt(PlayerSettings.BindingKey(InputAction.Grenade)));
        // The other half of the swap: G must have left Grenade, so one action alone holds it.
        Assert.Single(c.Bindings, p => p.Value == new InputBinding(Key.G));

        // A refused key changes nothing: Jump keeps Space, and the status line gives the reason.
        Pages.Bind(InputAction.Jump, new InputBinding(Key.F12));
        Assert.Equal(new InputBinding(Key.Space), c[InputAction.Jump]);
        Assert.Contains("kept for the game", W<Label>("BindingStatus").Text);

        Press("SettingsPages.ResetBindings");
        Assert.All(c.Defaults, p => Assert.Equal(p.Value, c[p.Key]));
        // The store is put back along with the live bindings; otherwise the swap would return at
        // the next start.
        Assert.Equal((int)Key.G, Prefs.GetInt(PlayerSettings.BindingKey(InputAction.Grenade)));
        Assert.Equal((int)Key.R, Prefs.GetInt(PlayerSettings.BindingKey(InputAction.Reload)));
    }

    [Fact]
    public void A_binding_button_takes_the_next_key_and_esc_cancels_without_leaving_the_settings()
    {
        OpenMainMenu();
        OpenSettings("KEYS");
        // From this press on the page waits, and the next key goes to the binding instead of the
        // menu.
        Press("Rebind.Reload");
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("press a key..."));
        Tap(Key.Escape);
        // Esc was used up by the waiting binding, so it ended the wait and the settings stayed
        // open with Reload unchanged.
        Assert.True(Shown("SettingPanal"));
        Assert.Equal(new InputBinding(Key.R), Engine.Service<ControlSettings>()[InputAction.Reload]);
        Assert.Null(Pages.Waiting);

        Press("Rebind.Reload");
        Frames(1);
        Tap(Key.T);
        Assert.Equal(new InputBinding(Key.T), Engine.Service<ControlSettings>()[InputAction.Reload]);
        Assert.Equal((int)Key.T, Prefs.GetInt("BindingReload"));
        // Input goes back to the widgets: Esc now goes back out of the settings.
        Tap(Key.Escape);
        // Leaves the panel a moment to close before it is looked for.
        Seconds(0.3f);
        Assert.False(Shown("SettingPanal"));
    }

    [Fact]
    public void The_field_of_view_given_vertically_keeps_the_view_and_reaches_the_camera()
    {
        OpenMainMenu();
        OpenSettings("CONTROLS");
        Assert.Equal(90f, W<Slider>("SettingsPages.SetFieldOfView").Value);
        // Changing the axis only changes how the view is expressed. The slider gets the vertical
        // range of 55 to 90, and the 90 degrees across become about 58.7, which lies inside it.
        W<Dropdown>("SettingsPages.SetFieldOfViewAxis").Value = 1;
        var slider = W<Slider>("SettingsPages.SetFieldOfView");
        Assert.Equal((55f, 90f), (slider.Min, slider.Max));
        Assert.Equal(FieldOfView.VerticalFromHorizontal(90f, 16f / 9f), slider.Value, 2);
        slider.Value = 75f;
        Assert.Equal(75f, Engine.Service<ControlSettings>().VerticalFieldOfView);

        // A mission is loaded because the setting has to arrive at the camera there, not just in
        // the service.
        Engine.Scenes.LoadNow("level - 2");
        Seconds(1f);
        Assert.Equal(75f, Engine.FindFirst<Camera>()!.FieldOfView, 1);
    }

    [Fact]
    public void The_tabs_change_pages_by_mouse_keyboard_and_gamepad_and_the_frame_rate_entries_stay()
    {
        OpenMainMenu();
        Press("SETTINGS");
        Frames(1);
        Assert.True(Shown("SettingsPage.GAME"));
        Assert.Equal(["15 FPS", "20 FPS", "30 FPS", "60 FPS"], W<Dropdown>("Setting_script.SetFrameRate").Options);
        // Page Down goes one tab forward and the left shoulder button one back, so the pair ends
        // on GAME again.
        Tap(Key.PageDown);
        Assert.True(Shown("SettingsPage.DISPLAY"));
        Assert.False(Shown("SettingsPage.GAME"));
        Engine.Input.SetGamepad(GamepadButton.LeftShoulder, true);
        Frames(1);
        Engine.Input.SetGamepad(GamepadButton.LeftShoulder, false);
        Frames(1);
        Assert.True(Shown("SettingsPage.GAME"));
        // GAME is the first tab, so going back from it wraps round to the last one, ABOUT.
        Tap(Key.PageUp);
        Assert.True(Shown("SettingsPage.ABOUT"));
        Assert.True(Engine.Gui.ShowsText("Jitter2 physics: MIT"));
        Assert.True(Engine.Gui.ShowsText("Saves and screenshots: " + DataDir));
        // Tab reaches the tab buttons too, and Enter presses the focused one.
        Engine.Ui.Focus(W<Button>("SettingsTab.AUDIO"));
        Tap(Key.Enter);
        Assert.True(Shown("SettingsPage.AUDIO"));
    }

    [Fact]
    public void Reset_progress_asks_first_then_wipes_the_store_and_opens_the_menu_as_a_first_start()
    {
        OpenMainMenu();
        Press("SHOP");
        Frames(1);
        // Buys a gun so that there is progress to lose; its sold flag tells the refusal and the
        // confirmation apart further down.
        Press("BuyGun3.buyGun");
        Frames(2);
        Press("< BACK");
        Seconds(0.3f);
        OpenSettings("AUDIO");
        W<Slider>("SettingsPages.SetMusicVolume").Value = 0.2f;
        Press("SettingsTab.GAME");
        Press("SettingsPages.ResetProgressPressed");
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("Reset all progress?"));
        // The first press only asks. After this answer the gun must still be sold.
        Press("KEEP MY PROGRESS");
        Frames(1);
        Assert.Equal(1, Prefs.GetInt("IsGunSold3"));

        Press("SettingsPages.ResetProgressPressed");
        Frames(1);
        Press("SettingsPages.ConfirmResetPressed");
        // Checked before another frame runs: the confirmation itself clears the values in memory,
        // and money stands at 0 for the moment.
        Assert.Equal(1f, Variables.volumeMusic);
        Assert.Equal(0, Variables.playerMoney);
        // These frames let the menu load again. It then runs its first start, which logs the
        // message and raises the money from 0 to the opening 10000.
        Frames(3);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        Assert.Contains(Logged.Messages(LogSeverity.Info), m => m == "First Time Opening");
        Assert.Equal(10000, Prefs.GetInt("playerMoney"));
        Assert.Equal(0, Prefs.GetInt("IsGunSold3"));
        Assert.Equal(1f, Engine.Audio.MusicVolume);
        // The default volume is in the store as well as in the engine, so the 0.2 set before the
        // reset can't come back at the next start.
        Assert.Equal(1f, Prefs.GetFloat("volumeMusic"));
    }
}
