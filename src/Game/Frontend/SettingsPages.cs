/*
 * Keeps the settings panel's widgets and the running game in step. Opening the panel runs Refresh,
 * which copies the values in force onto the widgets silently, and then shows the page last used.
 * The Set methods carry a new value the other way, to the engine, the controls or a service, and
 * the audio, control and comfort ones also store it. OnUpdate steps through the tabs and finishes
 * a postponed interface size, while a rebind in progress reads its input through E.Ui.Capture.
 * Closing the panel ends whatever is still pending.
 */
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Frontend;

/// <summary>
/// The settings panel's pages beyond the frame-rate and look settings: display, audio volumes, controls
/// (field of view, invert, sensitivities, key bindings), reset progress and about. Lives on the panel
/// object, so every panel built by the settings builder has it; it shows the current values each time
/// the panel opens. Each change goes to the engine or the kit at once and to the store.
/// </summary>
public sealed partial class SettingsPages : Component
{
    /// <summary>
    /// Tabs and Pages share one index. Stepping wraps by Tabs.Count but SelectTab checks against
    /// Pages.Count, so the lists must be equally long; a step onto a tab without a page would be
    /// ignored.
    /// </summary>
    public required IReadOnlyList<Button> Tabs;
    public required IReadOnlyList<SceneObject> Pages;
    /// <summary>Each setting row's widget, by its declaration.</summary>
    public required IReadOnlyDictionary<SettingDef, Selectable> Widgets;
    public required IReadOnlyDictionary<InputAction, Button> BindingButtons;
    public required Label BindingStatus;
    public required SceneObject ConfirmReset;
    public required Label AboutVersion;
    public required Label AboutData;
    public required Label AboutLog;
    public required Label AboutSettings;

    /// <summary>
    /// The sizes in the order of the dropdown's rows, rebuilt by Refresh. SetResolution looks its
    /// index up here, so list and rows must change together.
    /// </summary>
    private IReadOnlyList<Resolution> _resolutions = [];
    private InputAction? _waiting;
    /// <summary>
    /// The frame the wait began on; ReadBinding ignores input until a later one.
    /// </summary>
    private long _waitingSince;
    private long _escapeTakenOn = -1;

    /// <summary>True on the frame an Esc cancelled a rebind: that Esc is spent and leaves nothing else.</summary>
    public bool EscapeTaken => _escapeTakenOn == E.Clock.Frame;

    public int CurrentTab { get; private set; }

    /// <summary>The action waiting for its new key, if any.</summary>
    public InputAction? Waiting => _waiting;

    private Dropdown DisplayModeDropDown => (Dropdown)Widgets[PlayerSettings.DisplayMode];
    /// <summary>
    /// The resolution dropdown is filed under the full-screen width setting.
    /// </summary>
    private Dropdown ResolutionDropDown => (Dropdown)Widgets[PlayerSettings.FullscreenWidth];
    private Toggle VSyncToggle => (Toggle)Widgets[PlayerSettings.VSync];
    private Dropdown FieldOfViewAxisDropDown => (Dropdown)Widgets[PlayerSettings.FieldOfViewAxis];
    /// <summary>
    /// One slider serves both axes and is filed under the horizontal setting;
    /// ShapeFieldOfViewSlider gives it the range and caption of the axis in use.
    /// </summary>
    private Slider FieldOfViewSlider => (Slider)Widgets[PlayerSettings.HorizontalFieldOfView];

    private void Show(SettingDef setting, float value) => ((Slider)Widgets[setting]).SetValueWithoutNotify(value);

    private void Show(SettingDef setting, bool on) => ((Toggle)Widgets[setting]).SetIsOnWithoutNotify(on);

    private GameEngine E => Object.Engine;
    private ControlSettings Controls => E.Service<ControlSettings>();

    public override void OnEnabled()
    {
        Refresh();
        SelectTab(CurrentTab);
    }

    public override void OnDisabled()
    {
        // A size still waiting for the mouse release is applied now, so that closing the panel
        // mid-drag does not leave the stored size and the one on screen apart.
        if (_uiScaleAfterDrag is { } size) E.Gui.UiScale = size;
        _uiScaleAfterDrag = null;
        // Also releases E.Ui.Capture if ReadBinding holds it, so a key pressed after closing is
        // not taken as a binding.
        CancelRebind();
        ConfirmReset.SetActive(false);
    }

    public override void OnUpdate()
    {
        ApplyUiScaleAfterDrag();
        // Page Up or Page Down may be the very key being bound, and the reset question must be
        // answered before the page behind it can change.
        if (_waiting != null || ConfirmReset.ActiveSelf) return;
        var input = E.Input;
        var step = input.WasPressed(Key.PageDown) || input.WasPressed(GamepadButton.RightShoulder) ? 1
            : input.WasPressed(Key.PageUp) || input.WasPressed(GamepadButton.LeftShoulder) ? -1 : 0;
        // Adding Tabs.Count keeps the sum from going negative, since % keeps the sign in C#. With
        // six tabs, a step back from tab 0 gives (0 - 1 + 6) % 6 = 5, the last one.
        if (step != 0) SelectTab((CurrentTab + step + Tabs.Count) % Tabs.Count);
    }

    /// <summary>Shows one page and marks its tab.</summary>
    public void SelectTab(int index)
    {
        if (index < 0 || index >= Pages.Count) return;
        // Otherwise the next key press would be bound to an action whose button is no longer on
        // show.
        CancelRebind();
        CurrentTab = index;
        for (var i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == index);
    }

    /// <summary>Every widget to the value in force now, without raising its change.</summary>
    public void Refresh()
    {
        var display = E.Settings.Display;
        DisplayModeDropDown.SetValueWithoutNotify((int)display.Mode);
        // A copy, so a size can be added below without touching the display's own list.
        var offered = display.Resolutions.ToList();
        // A size chosen on another monitor stays on the list, so the page shows what is in force.
        if (!display.Resolution.IsNative && !offered.Contains(display.Resolution)) offered.Add(display.Resolution);
        _resolutions = offered;
        ResolutionDropDown.Options.Clear();
        ResolutionDropDown.Options.AddRange(_resolutions.Select((r, i) => i == 0 ? $"Monitor's own ({display.MonitorSize.Width} x {display.MonitorSize.Height})" : r.ToString()));
        var chosen = offered.IndexOf(display.Resolution);
        // IndexOf gives -1 when the size in force is not listed, as a native resolution may not
        // be; row 0, the monitor's own size, is shown then.
        ResolutionDropDown.SetValueWithoutNotify(Math.Max(0, chosen));
        VSyncToggle.SetIsOnWithoutNotify(display.VSync);

        Show(PlayerSettings.MasterVolume, E.Audio.MasterVolume);
        Show(PlayerSettings.MusicVolume, E.Audio.MusicVolume);
        Show(PlayerSettings.EffectsVolume, E.Audio.EffectsVolume);

        var axis = (int)PlayerSettings.FieldOfViewAxis.Read(E.Prefs);
        FieldOfViewAxisDropDown.SetValueWithoutNotify(axis);
        // The range comes before the value, because the two axes have different limits and the
        // value belongs to the stored axis.
        ShapeFieldOfViewSlider(axis);
        FieldOfViewSlider.SetValueWithoutNotify(PlayerSettings.FieldOfView(axis).Read(E.Prefs));
        var c = Controls;
        Show(PlayerSettings.InvertY, c.InvertY);
        Show(PlayerSettings.ZoomSensitivity, c.ZoomSensitivity);
        Show(PlayerSettings.GamepadSensitivity, c.GamepadSensitivity);
        Show(PlayerSettings.GamepadDeadZone, c.GamepadDeadZone);
        ((Dropdown)Widgets[PlayerSettings.CrouchMode]).SetValueWithoutNotify(c.ToggleCrouch ? 1 : 0);
        ((Dropdown)Widgets[PlayerSettings.ZoomMode]).SetValueWithoutNotify(c.ToggleZoom ? 1 : 0);
        Show(PlayerSettings.CameraShake, E.Rendering.ShakeScale);
        ((Dropdown)Widgets[PlayerSettings.MarkerColours]).SetValueWithoutNotify(E.Service<ComfortOptions>().MarkerPalette);
        Show(PlayerSettings.SoundCues, E.Service<ComfortOptions>().SoundCues);
        RefreshComfort();
        RefreshBindings();
        FillAbout();
    }

    private void ShapeFieldOfViewSlider(int axis)
    {
        var def = PlayerSettings.FieldOfView(axis);
        FieldOfViewSlider.Min = def.Min;
        FieldOfViewSlider.Max = def.Max;
        FieldOfViewSlider.Text = axis == 1 ? "Vertical degrees" : "Horizontal degrees";
    }

    // ---- display ----

    public void SetDisplayMode(int index)
    {
        // An index outside the setting's range is dropped, not clamped. The display setters only
        // hand their value to E.Settings.Display and write nothing to E.Prefs themselves.
        if (index < PlayerSettings.DisplayMode.Min || index > PlayerSettings.DisplayMode.Max) return;
        E.Settings.Display.Mode = (Engine.DisplayMode)index;
    }

    public void SetResolution(int index)
    {
        if (index < 0 || index >= _resolutions.Count) return;
        // Row 0 stands for following the monitor, so it sets Resolution.Native whatever size the
        // list holds there.
        E.Settings.Display.Resolution = index == 0 ? Resolution.Native : _resolutions[index];
    }

    public void SetVSync(bool on) => E.Settings.Display.VSync = on;

    // ---- audio ----

    public void SetMasterVolume(float value)
    {
        E.Audio.MasterVolume = value;
        // Stores what the audio engine reports back, not the argument, so the store matches the
        // volume in force.
        PlayerSettings.MasterVolume.Write(E.Prefs, E.Audio.MasterVolume);
    }

    public void SetMusicVolume(float value)
    {
        E.Audio.MusicVolume = value;
        // Music and effects volumes belong to the game state record, unlike the master volume, so
        // they are saved with the whole record.
        Variables.volumeMusic = E.Audio.MusicVolume;
        SavedVariables.SaveVariables();
    }

    public void SetEffectsVolume(float value)
    {
        E.Audio.EffectsVolume = value;
        Variables.volumeSFX = E.Audio.EffectsVolume;
        SavedVariables.SaveVariables();
    }

    // ---- controls ----

    /// <summary>Gives the field of view horizontally (0) or vertically (1); the view itself stays as near as the new range allows.</summary>
    public void SetFieldOfViewAxis(int axis)
    {
        if (axis < PlayerSettings.FieldOfViewAxis.Min || axis > PlayerSettings.FieldOfViewAxis.Max) return;
        // The old axis must be read before the new one is written. Going from 0 to 1, the stored
        // horizontal angle is read and converted to a vertical one, and only then is 1 stored.
        var from = (int)PlayerSettings.FieldOfViewAxis.Read(E.Prefs);
        var value = PlayerSettings.Convert(PlayerSettings.FieldOfView(from).Read(E.Prefs), from, axis);
        PlayerSettings.FieldOfViewAxis.Write(E.Prefs, axis);
        ShapeFieldOfViewSlider(axis);
        // Set silently because SetFieldOfView is called next. That method reads the axis from the
        // store, so the new axis has to be there already for the value to land under the right
        // setting.
        FieldOfViewSlider.SetValueWithoutNotify(value);
        SetFieldOfView(value);
    }

    public void SetFieldOfView(float value)
    {
        var axis = (int)PlayerSettings.FieldOfViewAxis.Read(E.Prefs);
        var def = PlayerSettings.FieldOfView(axis);
        value = def.Clamp(value);
        def.Write(E.Prefs, value);
        // The controls take a vertical angle whichever axis the player uses, so a horizontal value
        // is converted here while the store keeps it as given on the slider.
        Controls.VerticalFieldOfView = PlayerSettings.VerticalDegrees(axis, value);
    }

    public void SetInvertY(bool on)
    {
        Controls.InvertY = on;
        PlayerSettings.InvertY.Write(E.Prefs, on ? 1 : 0);
    }

    public void SetZoomSensitivity(float value)
    {
        Controls.ZoomSensitivity = PlayerSettings.ZoomSensitivity.Clamp(value);
        PlayerSettings.ZoomSensitivity.Write(E.Prefs, value);
    }

    public void SetGamepadSensitivity(float value)
    {
        Controls.GamepadSensitivity = PlayerSettings.GamepadSensitivity.Clamp(value);
        PlayerSettings.GamepadSensitivity.Write(E.Prefs, value);
    }

    public void SetGamepadDeadZone(float value)
    {
        Controls.GamepadDeadZone = PlayerSettings.GamepadDeadZone.Clamp(value);
        PlayerSettings.GamepadDeadZone.Write(E.Prefs, value);
    }

    // ---- comfort ----

    public void SetCrouchMode(int mode)
    {
        // Mode 1 is toggle; any other value turns toggling off. Refresh maps it back to rows 1 and
        // 0.
        Controls.ToggleCrouch = mode == 1;
        PlayerSettings.CrouchMode.Write(E.Prefs, mode);
    }

    public void SetZoomMode(int mode)
    {
        Controls.ToggleZoom = mode == 1;
        PlayerSettings.ZoomMode.Write(E.Prefs, mode);
    }

    public void SetCameraShake(float value)
    {
        E.Rendering.ShakeScale = PlayerSettings.CameraShake.Clamp(value);
        PlayerSettings.CameraShake.Write(E.Prefs, value);
    }

    public void SetMarkerColours(int index)
    {
        E.Service<ComfortOptions>().MarkerPalette = (int)PlayerSettings.MarkerColours.Clamp(index);
        PlayerSettings.MarkerColours.Write(E.Prefs, index);
    }

    public void SetSoundCues(bool on)
    {
        E.Service<ComfortOptions>().SoundCues = on;
        PlayerSettings.SoundCues.Write(E.Prefs, on ? 1 : 0);
    }
}
