using System.Reflection;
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
public sealed class SettingsPages : Component
{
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

    private IReadOnlyList<Resolution> _resolutions = [];
    private InputAction? _waiting;
    private long _waitingSince;
    private long _escapeTakenOn = -1;

    /// <summary>True on the frame an Esc cancelled a rebind: that Esc is spent and leaves nothing else.</summary>
    public bool EscapeTaken => _escapeTakenOn == E.Clock.Frame;

    public int CurrentTab { get; private set; }

    /// <summary>The action waiting for its new key, if any.</summary>
    public InputAction? Waiting => _waiting;

    private Dropdown DisplayModeDropDown => (Dropdown)Widgets[PlayerSettings.DisplayMode];
    private Dropdown ResolutionDropDown => (Dropdown)Widgets[PlayerSettings.FullscreenWidth];
    private Toggle VSyncToggle => (Toggle)Widgets[PlayerSettings.VSync];
    private Dropdown FieldOfViewAxisDropDown => (Dropdown)Widgets[PlayerSettings.FieldOfViewAxis];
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
        CancelRebind();
        ConfirmReset.SetActive(false);
    }

    public override void OnUpdate()
    {
        if (_waiting != null || ConfirmReset.ActiveSelf) return;
        var input = E.Input;
        var step = input.WasPressed(Key.PageDown) || input.WasPressed(GamepadButton.RightShoulder) ? 1
            : input.WasPressed(Key.PageUp) || input.WasPressed(GamepadButton.LeftShoulder) ? -1 : 0;
        if (step != 0) SelectTab((CurrentTab + step + Tabs.Count) % Tabs.Count);
    }

    /// <summary>Shows one page and marks its tab.</summary>
    public void SelectTab(int index)
    {
        if (index < 0 || index >= Pages.Count) return;
        CancelRebind();
        CurrentTab = index;
        for (var i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == index);
    }

    /// <summary>Every widget to the value in force now, without raising its change.</summary>
    public void Refresh()
    {
        var display = E.Settings.Display;
        DisplayModeDropDown.SetValueWithoutNotify((int)display.Mode);
        var offered = display.Resolutions.ToList();
        // A size chosen on another monitor stays on the list, so the page shows what is in force.
        if (!display.Resolution.IsNative && !offered.Contains(display.Resolution)) offered.Add(display.Resolution);
        _resolutions = offered;
        ResolutionDropDown.Options.Clear();
        ResolutionDropDown.Options.AddRange(_resolutions.Select((r, i) => i == 0 ? $"Monitor's own ({display.MonitorSize.Width} x {display.MonitorSize.Height})" : r.ToString()));
        var chosen = offered.IndexOf(display.Resolution);
        ResolutionDropDown.SetValueWithoutNotify(Math.Max(0, chosen));
        VSyncToggle.SetIsOnWithoutNotify(display.VSync);

        Show(PlayerSettings.MasterVolume, E.Audio.MasterVolume);
        Show(PlayerSettings.MusicVolume, E.Audio.MusicVolume);
        Show(PlayerSettings.EffectsVolume, E.Audio.EffectsVolume);

        var axis = (int)PlayerSettings.FieldOfViewAxis.Read(E.Prefs);
        FieldOfViewAxisDropDown.SetValueWithoutNotify(axis);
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
        RefreshBindings();
        AboutVersion.Text = "Salvo " + Version();
        AboutData.Text = "Saves and screenshots: " + (E.Options.DataDirectory ?? "(kept in memory only)");
        AboutLog.Text = "Log: " + (E.Options.LogDirectory ?? "(no log file)");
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
        if (index < PlayerSettings.DisplayMode.Min || index > PlayerSettings.DisplayMode.Max) return;
        E.Settings.Display.Mode = (Engine.DisplayMode)index;
    }

    public void SetResolution(int index)
    {
        if (index < 0 || index >= _resolutions.Count) return;
        E.Settings.Display.Resolution = index == 0 ? Resolution.Native : _resolutions[index];
    }

    public void SetVSync(bool on) => E.Settings.Display.VSync = on;

    // ---- audio ----

    public void SetMasterVolume(float value)
    {
        E.Audio.MasterVolume = value;
        PlayerSettings.MasterVolume.Write(E.Prefs, E.Audio.MasterVolume);
    }

    public void SetMusicVolume(float value)
    {
        E.Audio.MusicVolume = value;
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
        var from = (int)PlayerSettings.FieldOfViewAxis.Read(E.Prefs);
        var value = PlayerSettings.Convert(PlayerSettings.FieldOfView(from).Read(E.Prefs), from, axis);
        PlayerSettings.FieldOfViewAxis.Write(E.Prefs, axis);
        ShapeFieldOfViewSlider(axis);
        FieldOfViewSlider.SetValueWithoutNotify(value);
        SetFieldOfView(value);
    }

    public void SetFieldOfView(float value)
    {
        var axis = (int)PlayerSettings.FieldOfViewAxis.Read(E.Prefs);
        var def = PlayerSettings.FieldOfView(axis);
        value = def.Clamp(value);
        def.Write(E.Prefs, value);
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

    // ---- key bindings ----

    /// <summary>Waits for the next key or mouse button pressed and binds it to <paramref name="action"/>; Esc cancels.</summary>
    public void StartRebind(InputAction action)
    {
        _waiting = action;
        _waitingSince = E.Clock.Frame;
        BindingStatus.Text = $"Press a key or mouse button for {ActionName(action)}  -  Esc cancels";
        BindingStatus.Color = Content.Palette.Accent;
        RefreshBindings();
        E.Ui.Capture = ReadBinding;
    }

    private void ReadBinding(InputState input)
    {
        // The press that started the wait (Enter, a click) must not become the binding.
        if (_waiting is not { } action || E.Clock.Frame <= _waitingSince) return;
        if (input.WasPressed(Key.Escape))
        {
            _escapeTakenOn = E.Clock.Frame;
            CancelRebind();
            BindingStatus.Text = "Binding unchanged.";
            BindingStatus.Color = Content.Palette.Dim;
            return;
        }
        InputBinding? pressed = null;
        for (var b = 0; b < 3 && pressed == null; b++)
            if (input.WasPressed((MouseButton)b)) pressed = InputBinding.Of((MouseButton)b);
        foreach (var k in AllKeys)
            if (pressed == null && input.WasPressed(k)) pressed = new InputBinding(k);
        if (pressed is not { } binding) return;
        Bind(action, binding);
    }

    /// <summary>Binds as a key press while waiting would; the warning names any action that gave up the key.</summary>
    public void Bind(InputAction action, InputBinding binding)
    {
        CancelRebind();
        if (!Controls.Rebind(action, binding, out var moved))
        {
            BindingStatus.Text = $"{binding} is kept for the game (pause, full screen, screenshots); pick another.";
            BindingStatus.Color = Content.Palette.Warn;
            return;
        }
        PlayerSettings.StoreBindings(E, [action, .. moved]);
        if (moved.Count > 0)
        {
            BindingStatus.Text = $"{binding} was already {string.Join(", ", moved.Select(ActionName))}: swapped, now {string.Join(", ", moved.Select(m => $"{ActionName(m)} is {Controls[m]}"))}.";
            BindingStatus.Color = Content.Palette.Warn;
        }
        else
        {
            BindingStatus.Text = $"{ActionName(action)}: {binding}";
            BindingStatus.Color = Content.Palette.Soft;
        }
        RefreshBindings();
    }

    public void ResetBindings()
    {
        CancelRebind();
        Controls.ResetBindings();
        PlayerSettings.StoreBindings(E, Controls.Defaults.Keys);
        BindingStatus.Text = "Every key is back to its default.";
        BindingStatus.Color = Content.Palette.Soft;
        RefreshBindings();
    }

    private void CancelRebind()
    {
        if (_waiting == null) return;
        _waiting = null;
        if (E.Ui.Capture == ReadBinding) E.Ui.Capture = null;
        RefreshBindings();
    }

    private void RefreshBindings()
    {
        foreach (var (action, button) in BindingButtons)
            button.Text = ActionName(action);
    }

    /// <summary>What a binding button shows on its right: the key, or the prompt while it waits.</summary>
    public string BindingShown(InputAction action) => _waiting == action ? "press a key..." : Controls[action].ToString();

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    // The gun keys name their gun, since each key always takes the same one.
    private static string GunName(int number) =>
        Content.Catalog.Guns.FirstOrDefault(g => g.Number == number) is { } gun ? $"Gun {number}: {gun.Name}" : $"Gun {number}";

    public static string ActionName(InputAction a) => a switch
    {
        InputAction.MoveForward => "Move forward",
        InputAction.MoveBack => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.HealthPack => "Health pack",
        InputAction.NextWeapon => "Next weapon",
        InputAction.PreviousWeapon => "Previous weapon",
        _ when a.SlotNumber() > 0 => GunName(a.SlotNumber()),
        _ => a.ToString(),
    };

    // ---- reset progress ----

    public void ResetProgressPressed() => ConfirmReset.SetActive(true);

    /// <summary>
    /// Every setting back to what a first start leaves, through its widget (so it takes effect and is stored
    /// as a change by hand would be) and the game state record, then saved; the keys back to their defaults.
    /// Progress (money, guns, gear, missions, statistics) is not touched.
    /// </summary>
    public void ResetSettingsPressed()
    {
        foreach (var (setting, widget) in Widgets)
        {
            var value = setting.FirstStart ?? setting.Absent;
            switch (widget)
            {
                case Slider s: s.Value = value; break;
                // The sound toggle shows the opposite of its stored mute flag.
                case Toggle t: t.IsOn = setting == PlayerSettings.MuteState ? value == 0 : value != 0; break;
                case Dropdown d: d.Value = (int)value; break;
            }
        }
        ResetBindings();
        SavedVariables.SaveVariables();
        Refresh();
        E.Log.Write(LogSeverity.Info, "Settings reset to a first start's values");
    }

    public void CancelResetPressed() => ConfirmReset.SetActive(false);

    /// <summary>
    /// Wipes the store, puts the game state and every setting back to their defaults in memory (so the next
    /// save cannot write the old values back) and opens the main menu, which then starts as a first start.
    /// </summary>
    public void ConfirmResetPressed()
    {
        ConfirmReset.SetActive(false);
        E.FindFirst<Mission.LevelManager>()?.DiscardPlayTime();
        SavedVariables.DeleteAll();
        Variables.RestoreDefaults();
        E.Audio.Paused = false;
        PlayerSettings.Apply(E);
        E.Log.Write(LogSeverity.Info, "Progress reset: the store was wiped");
        Time.Scale = 1f;
        Scenes.Load("MainMenu");
    }

    // ---- about ----

    public static string Version()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(SettingsPages).Assembly;
        var v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "?";
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? v[..plus] : v;
    }
}
