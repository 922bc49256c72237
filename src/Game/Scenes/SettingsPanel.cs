using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// The settings panel's widgets, built the same way in the main menu and in a mission: tabs for the Game,
/// Display, Audio, Controls, Keys and About pages. The quality, frame-rate, sound and two look widgets are
/// driven by the <see cref="Setting_script"/> that <see cref="NewController"/> makes; the other pages by the
/// <see cref="SettingsPages"/> on the panel itself, bound here.
/// </summary>
public sealed record SettingsPanel(SceneObject Panel, Dropdown Quality, Dropdown FrameRate, Toggle Mute, Slider Sensitivity, Slider Smoothness)
{
    public static readonly IReadOnlyList<string> TabNames = ["GAME", "DISPLAY", "AUDIO", "CONTROLS", "KEYS", "ABOUT"];

    /// <summary>Licences of what the game is built with, for the About page.</summary>
    public static readonly IReadOnlyList<string> Licences =
    [
        "Raylib-cs and raylib: zlib licence (Copyright (c) Ramon Santamaria and the Raylib-cs authors)",
        "Jitter2 physics: MIT licence (Copyright (c) Thorben Linneweber and contributors)",
        "System.CommandLine: MIT licence (Copyright (c) .NET Foundation and contributors)",
        ".NET runtime and libraries: MIT licence (Copyright (c) .NET Foundation and contributors)",
    ];

    /// <summary>The pages' own controller, on the panel object.</summary>
    public SettingsPages Pages { get; private init; } = null!;

    private static readonly ControlStyle Row = ControlStyle.Default with { TextSize = 20f };

    public static SettingsPanel Build(Node parent, string name, RectF area, SoundBank sounds, bool active = false)
    {
        var panel = MenuKit.Panel(parent, name, area, Palette.PanelFill, Palette.CardEdge, active: active);
        MenuKit.Label(panel.Node, "SettingsTitle", new RectF(24, 10, 300, 48), "SETTINGS", 36, Palette.Accent);

        var pages = new List<SceneObject>();
        var tabs = new List<Button>();
        Action<int>? select = null;
        for (var i = 0; i < TabNames.Count; i++)
        {
            var index = i;
            var tab = MenuKit.Button(panel.Node, "SettingsTab." + TabNames[i], new RectF(290 + i * 148, 14, 140, 44), TabNames[i], () => select?.Invoke(index), sounds, Palette.Small with { TextSize = 20 });
            tabs.Add(tab);
            pages.Add(MenuKit.Panel(panel.Node, "SettingsPage." + TabNames[i], new RectF(0, 70, area.Width, area.Height - 70), active: i == 0));
        }
        foreach (var (tab, i) in tabs.Select((t, i) => (t, i)))
        {
            var page = pages[i];
            tab.Painter = (gui, r, b) =>
            {
                var on = page.ActiveSelf;
                gui.Rect(r, on ? Palette.AccentDark : b.Hovered ? b.Style.Hover : Palette.Card);
                if (b.Focused) gui.Outline(r, Palette.Accent, 3f);
                else if (on) gui.Rect(new RectF(r.X, r.Bottom - 4, r.Width, 4), Palette.Accent);
                gui.Text(b.Text, new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + (r.Height - 20) / 2), 20, on ? Palette.Text : Palette.Soft, TextAlign.Center);
            };
        }

        // Game: the two settings the menus have always had, and the progress reset.
        var game = pages[0].Node;
        var quality = new SceneObject("Setting_script.SetQuality", game).Add(new Dropdown { Rect = new RectF(220, 20, 760, 60), Text = "Graphics quality" });
        quality.Options.AddRange(ApplicationSettings.QualityNames);
        var frameRate = new SceneObject("Setting_script.SetFrameRate", game).Add(new Dropdown { Rect = new RectF(220, 96, 760, 60), Text = "Frame rate cap" });
        frameRate.Options.AddRange(Setting_script.FrameRateTable.Select(f => f + " FPS"));
        frameRate.SetValueWithoutNotify(3);
        MenuKit.Label(game, "ResetHint", new RectF(220, 300, 760, 30), "Reset progress deletes your money, guns, missions and settings.", 20, Palette.Dim, TextAlign.Center);

        // Display.
        var display = pages[1].Node;
        var mode = new SceneObject("SettingsPages.SetDisplayMode", display).Add(new Dropdown { Rect = new RectF(220, 20, 760, 60), Text = "Display mode" });
        mode.Options.AddRange(["Windowed", "Borderless window", "Full screen"]);
        var resolution = new SceneObject("SettingsPages.SetResolution", display).Add(new Dropdown { Rect = new RectF(220, 96, 760, 60), Text = "Full-screen resolution" });
        var vsync = new SceneObject("SettingsPages.SetVSync", display).Add(new Toggle { Rect = new RectF(220, 172, 760, 60), Text = "Vertical sync" });
        MenuKit.Label(display, "DisplayHint", new RectF(220, 250, 760, 30), "F11 or Alt+Enter switches between a window and full screen.", 20, Palette.Dim, TextAlign.Center);

        // Audio.
        var audio = pages[2].Node;
        var mute = new SceneObject("Setting_script.mute", audio).Add(new Toggle { Rect = new RectF(220, 20, 760, 60), Text = "Sound" });
        var master = VolumeSlider(audio, "SettingsPages.SetMasterVolume", 96, "Master volume");
        var music = VolumeSlider(audio, "SettingsPages.SetMusicVolume", 172, "Music volume");
        var effects = VolumeSlider(audio, "SettingsPages.SetEffectsVolume", 248, "Effects volume");

        // Controls, in two columns.
        var controls = pages[3].Node;
        var sensitivity = Slider(controls, "Setting_script.AdjustSliderSensitivity", 20, 20, "Look sensitivity", 0.5f, 10f, 0.25f);
        sensitivity.SetValueWithoutNotify(0.5f);
        var smoothness = Slider(controls, "Setting_script.AdjustSliderSmoothness", 20, 96, "Look smoothing", 0f, 1f, 0.05f);
        var fovAxis = new SceneObject("SettingsPages.SetFieldOfViewAxis", controls).Add(new Dropdown { Rect = new RectF(20, 172, 570, 60), Text = "Field of view as", Style = Row });
        fovAxis.Options.AddRange(["Horizontal (16:9)", "Vertical"]);
        var fov = Slider(controls, "SettingsPages.SetFieldOfView", 20, 248, "Field of view", 80f, 120f, 1f, "0");
        var invert = new SceneObject("SettingsPages.SetInvertY", controls).Add(new Toggle { Rect = new RectF(610, 20, 570, 60), Text = "Invert look up/down", Style = Row });
        var zoom = Slider(controls, "SettingsPages.SetZoomSensitivity", 610, 96, "Zoomed sensitivity", 0.1f, 1.5f, 0.05f);
        var padSensitivity = Slider(controls, "SettingsPages.SetGamepadSensitivity", 610, 172, "Gamepad look speed", 0.5f, 5f, 0.25f);
        var deadZone = Slider(controls, "SettingsPages.SetGamepadDeadZone", 610, 248, "Gamepad dead zone", 0f, 0.5f, 0.01f);
        MenuKit.Label(controls, "ControlsHint", new RectF(20, 330, 1160, 30), "Zoomed sensitivity is a share of the look sensitivity. The KEYS page lists and changes the bindings.", 20, Palette.Dim, TextAlign.Center);

        // Keys: every action's binding (press one to change it), and the gamepad's layout.
        var keys = pages[4].Node;
        var bindingButtons = new Dictionary<InputAction, Button>();
        SettingsPages? owner = null;
        var actions = Content.GameActions.All;
        for (var i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var column = i < 11 ? 0 : 1;
            var rowY = 6 + (i % 11) * 38;
            var b = MenuKit.Button(keys, "Rebind." + Content.GameActions.Name(action), new RectF(20 + column * 400, rowY, 390, 34), SettingsPages.ActionName(action), () => owner?.StartRebind(action), sounds, Row with { TextSize = 19 });
            b.Painter = (gui, r, button) =>
            {
                var waiting = owner?.Waiting == action;
                gui.Rect(r, waiting ? Palette.AccentDark : button.Hovered ? button.Style.Hover : Palette.Card);
                if (button.Focused) gui.Outline(r, Palette.Accent, 3f);
                gui.Text(button.Text, new System.Numerics.Vector2(r.X + 12, r.Y + (r.Height - 19) / 2), 19, Palette.Soft);
                gui.Text(owner?.BindingShown(action) ?? "", new System.Numerics.Vector2(r.Right - 12, r.Y + (r.Height - 19) / 2), 19, waiting ? Palette.Text : Palette.Accent, TextAlign.Right);
            };
            bindingButtons[action] = b;
        }
        MenuKit.Label(keys, "GamepadTitle", new RectF(830, 6, 350, 30), "GAMEPAD", 20, Palette.Accent);
        for (var i = 0; i < GamepadSource.Layout.Count; i++)
        {
            var (control, what) = GamepadSource.Layout[i];
            MenuKit.Label(keys, "Pad" + i, new RectF(830, 40 + i * 30, 170, 28), control, 17, Palette.Soft);
            MenuKit.Label(keys, "PadAction" + i, new RectF(1000, 40 + i * 30, 180, 28), what, 17, Palette.Text);
        }
        MenuKit.Label(keys, "FixedKeys", new RectF(830, 44 + GamepadSource.Layout.Count * 30, 350, 24), "Esc or B: back, and pause in a mission", 16, Palette.Dim);
        MenuKit.Label(keys, "SystemKeys", new RectF(830, 68 + GamepadSource.Layout.Count * 30, 350, 24), "F11: full screen    F12: screenshot", 16, Palette.Dim);
        var status = MenuKit.Label(keys, "BindingStatus", new RectF(20, 457, 790, 30), "Press an action to change its key. Keys go by their place on the keyboard.", 17, Palette.Dim);
        MenuKit.Button(keys, "SettingsPages.ResetBindings", new RectF(830, 452, 350, 40), "RESET KEYS TO DEFAULTS", () => owner?.ResetBindings(), sounds, Palette.Small with { TextSize = 19 });

        // About.
        var about = pages[5].Node;
        var version = MenuKit.Label(about, "AboutVersion", new RectF(40, 10, 1120, 40), "Salvo", 30, Palette.Text);
        var data = MenuKit.Label(about, "AboutData", new RectF(40, 60, 1120, 30), "", 20, Palette.Soft);
        var log = MenuKit.Label(about, "AboutLog", new RectF(40, 92, 1120, 30), "", 20, Palette.Soft);
        MenuKit.Label(about, "LicencesTitle", new RectF(40, 150, 1120, 30), "BUILT WITH", 20, Palette.Accent);
        for (var i = 0; i < Licences.Count; i++)
            MenuKit.Label(about, "Licence" + i, new RectF(40, 186 + i * 32, 1120, 30), Licences[i], 19, Palette.Text);
        MenuKit.Label(about, "LicencesNote", new RectF(40, 330, 1120, 30), "The full licence texts come with each library's package.", 17, Palette.Dim);

        // The reset confirmation covers the whole panel while it is open.
        var confirm = MenuKit.Panel(panel.Node, "ResetConfirm", new RectF(0, 0, area.Width, area.Height), Color.Hex(0x06080b, 235), active: false);
        MenuKit.Label(confirm.Node, "ResetQuestion", new RectF(0, 160, area.Width, 50), "Reset all progress?", 40, Palette.Warn, TextAlign.Center);
        MenuKit.Label(confirm.Node, "ResetWarning", new RectF(0, 220, area.Width, 30), "Money, guns, gear, missions and settings go back to a first start. This cannot be undone.", 22, Palette.Soft, TextAlign.Center);
        MenuKit.Button(confirm.Node, "SettingsPages.ConfirmResetPressed", new RectF(area.Width / 2 - 290, 300, 280, 60), "RESET", () => owner?.ConfirmResetPressed(), sounds, Palette.Small with { Normal = Color.Hex(0x6a2420), Hover = Color.Hex(0x8a3028) });
        var cancel = MenuKit.Button(confirm.Node, "SettingsPages.CancelResetPressed", new RectF(area.Width / 2 + 10, 300, 280, 60), "KEEP MY PROGRESS", () => owner?.CancelResetPressed(), sounds, Palette.Small);
        cancel.IsCancel = true;
        MenuKit.Button(game, "SettingsPages.ResetProgressPressed", new RectF(440, 240, 320, 52), "RESET PROGRESS", () => owner?.ResetProgressPressed(), sounds, Palette.Small with { Normal = Color.Hex(0x4a2220) });

        owner = panel.Add(new SettingsPages
        {
            Tabs = tabs, Pages = pages,
            DisplayModeDropDown = mode, ResolutionDropDown = resolution, VSyncToggle = vsync,
            MasterSlider = master, MusicSlider = music, EffectsSlider = effects,
            FieldOfViewAxisDropDown = fovAxis, FieldOfViewSlider = fov, InvertYToggle = invert,
            ZoomSensitivitySlider = zoom, GamepadSensitivitySlider = padSensitivity, GamepadDeadZoneSlider = deadZone,
            BindingButtons = bindingButtons, BindingStatus = status, ConfirmReset = confirm,
            AboutVersion = version, AboutData = data, AboutLog = log,
        });
        select = owner.SelectTab;
        mode.ValueChanged += owner.SetDisplayMode;
        resolution.ValueChanged += owner.SetResolution;
        vsync.ValueChanged += owner.SetVSync;
        master.ValueChanged += owner.SetMasterVolume;
        music.ValueChanged += owner.SetMusicVolume;
        effects.ValueChanged += owner.SetEffectsVolume;
        fovAxis.ValueChanged += owner.SetFieldOfViewAxis;
        fov.ValueChanged += owner.SetFieldOfView;
        invert.ValueChanged += owner.SetInvertY;
        zoom.ValueChanged += owner.SetZoomSensitivity;
        padSensitivity.ValueChanged += owner.SetGamepadSensitivity;
        deadZone.ValueChanged += owner.SetGamepadDeadZone;

        return new SettingsPanel(panel, quality, frameRate, mute, sensitivity, smoothness) { Pages = owner };
    }

    private static Slider VolumeSlider(Node page, string name, float y, string text) =>
        new SceneObject(name, page).Add(new Slider { Rect = new RectF(220, y, 760, 60), Text = text, Min = 0f, Max = 1f, StepSize = 0.05f, Format = "0%" });

    private static Slider Slider(Node page, string name, float x, float y, string text, float min, float max, float step, string format = "0.00") =>
        new SceneObject(name, page).Add(new Slider { Rect = new RectF(x, y, 570, 60), Text = text, Min = min, Max = max, StepSize = step, Format = format, Style = Row });

    /// <summary>A settings controller over these widgets, their change events bound to its handlers.</summary>
    public Setting_script NewController()
    {
        var s = new Setting_script
        {
            QualityDropDown = Quality,
            FrameRateDropDown = FrameRate,
            SensitivitySliderValue = Sensitivity,
            SmoothnessSliderValue = Smoothness,
        };
        Quality.ValueChanged += s.SetQuality;
        FrameRate.ValueChanged += s.SetFrameRate;
        Mute.ValueChanged += _ => s.mute();
        Sensitivity.ValueChanged += _ => s.AdjustSliderSensitivity();
        Smoothness.ValueChanged += _ => s.AdjustSliderSmoothness();
        return s;
    }
}
