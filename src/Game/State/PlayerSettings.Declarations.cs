using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Game.Frontend;

namespace Salvo.Game.State;

// The declarations, in the order the pages show their rows. The list they join is first in this part, as
// static fields start in their written order only within one part of a class.
public static partial class PlayerSettings
{
    private static readonly List<SettingDef> _all = [];

    /// <summary>Every setting, in the order the pages show their rows.</summary>
    public static IReadOnlyList<SettingDef> All => _all;

    // The quality list's one reference point: the level names and their count come from it.
    private static readonly IReadOnlyList<string> QualityNames = ApplicationSettings.QualityNames;

    private static SettingDef Declare(SettingDef setting)
    {
        _all.Add(setting);
        return setting;
    }

    // A handler is given once, as `s => s.SetQuality`: the compiler checks it, and its text names the widget.
    private static SettingDef OnScript(SettingDef setting, Func<Setting_script, Delegate> handler,
        [CallerArgumentExpression(nameof(handler))] string text = "") => Declare(SettingDef.Handled(setting, handler, text));

    private static SettingDef OnPages(SettingDef setting, Func<SettingsPages, Delegate> handler,
        [CallerArgumentExpression(nameof(handler))] string text = "") => Declare(SettingDef.Handled(setting, handler, text));

    // ---- game ----

    /// <summary>1 (or absent) until the game has been set up by its first start.</summary>
    public static readonly SettingDef FirstTimeOpening = Declare(new() { Key = "FIRSTTIMEOPENING", Absent = 1, FirstStart = 0, Min = int.MinValue, Max = int.MaxValue, Whole = true });
    public static readonly SettingDef SelectedQuality = OnScript(new()
    {
        Key = "SelectedQuality",
        FirstStart = 2,
        Max = QualityNames.Count - 1,
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = "GAME",
        Label = "Graphics quality",
        Options = QualityNames,
    }, s => s.SetQuality);
    public static readonly SettingDef FrameRates = OnScript(new()
    {
        Key = "FrameRates",
        FirstStart = 2,
        Max = Setting_script.FrameRateTable.Count - 1,
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = "GAME",
        Label = "Frame rate cap",
        Initial = 3,
        Options = [.. Setting_script.FrameRateTable.Select(f => f + " FPS")],
    }, s => s.SetFrameRate);

    // ---- display ----

    public static readonly SettingDef DisplayMode = OnPages(new()
    {
        Key = "DisplayMode",
        Max = 2,
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = "DISPLAY",
        Label = "Display mode",
        Options = ["Windowed", "Borderless window", "Full screen"],
    }, p => p.SetDisplayMode);
    /// <summary>Full-screen size; 0 × 0 is the monitor's own. One row sets both keys, from the sizes the monitor offers.</summary>
    public static readonly SettingDef FullscreenWidth = OnPages(new()
    {
        Key = "FullscreenWidth",
        Max = 7680,
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = "DISPLAY",
        Label = "Full-screen resolution",
    }, p => p.SetResolution);
    public static readonly SettingDef FullscreenHeight = Declare(new() { Key = "FullscreenHeight", Max = 4320, Whole = true });
    public static readonly SettingDef VSync = OnPages(new()
    {
        Key = "VSync",
        Absent = 1,
        Whole = true,
        Widget = SettingWidget.Toggle,
        Page = "DISPLAY",
        Label = "Vertical sync",
    }, p => p.SetVSync);

    // ---- audio ----

    /// <summary>1 = sound muted. The toggle shows the opposite, sound on, and its change only flips the flag.</summary>
    public static readonly SettingDef MuteState = OnScript(new()
    {
        Key = "MuteState",
        Whole = true,
        Widget = SettingWidget.Toggle,
        Page = "AUDIO",
        Label = "Sound",
    }, s => s.mute);
    public static readonly SettingDef MasterVolume = OnPages(Volume("MasterVolume", "Master volume", false), p => p.SetMasterVolume);
    public static readonly SettingDef MusicVolume = OnPages(Volume(nameof(Variables.volumeMusic), "Music volume", true), p => p.SetMusicVolume);
    public static readonly SettingDef EffectsVolume = OnPages(Volume(nameof(Variables.volumeSFX), "Effects volume", true), p => p.SetEffectsVolume);

    private static SettingDef Volume(string key, string label, bool inGameState) => new()
    {
        Key = key,
        Absent = 1,
        InGameState = inGameState,
        Widget = SettingWidget.Slider,
        Page = "AUDIO",
        Label = label,
        Format = "0%",
    };

    // ---- controls: the first column, then the second ----

    public static readonly SettingDef Sensitivity = OnScript(new()
    {
        Key = nameof(Variables.SensitivityValue),
        FirstStart = 3.0f,
        Min = 0.5f,
        Max = 10f,
        InGameState = true,
        Widget = SettingWidget.Slider,
        Page = "CONTROLS",
        Label = "Look sensitivity",
        Step = 0.25f,
        Initial = 0.5f,
    }, s => s.AdjustSliderSensitivity);
    public static readonly SettingDef Smoothness = OnScript(new()
    {
        Key = nameof(Variables.SmoothnessValue),
        FirstStart = 0.3f,
        InGameState = true,
        Widget = SettingWidget.Slider,
        Page = "CONTROLS",
        Label = "Look smoothing",
    }, s => s.AdjustSliderSmoothness);
    /// <summary>0: the field of view is given horizontally (on a 16:9 screen), 1: vertically.</summary>
    public static readonly SettingDef FieldOfViewAxis = OnPages(new()
    {
        Key = "FieldOfViewAxis",
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = "CONTROLS",
        Label = "Field of view as",
        Options = ["Horizontal (16:9)", "Vertical"],
    }, p => p.SetFieldOfViewAxis);
    /// <summary>The field of view's row; its range follows the axis it is given on.</summary>
    public static readonly SettingDef HorizontalFieldOfView = OnPages(new()
    {
        Key = "FieldOfView",
        Absent = 90,
        Min = 80,
        Max = 120,
        Widget = SettingWidget.Slider,
        Page = "CONTROLS",
        Label = "Field of view",
        Step = 1f,
        Format = "0",
    }, p => p.SetFieldOfView);
    public static readonly SettingDef VerticalFieldOfView = Declare(new() { Key = "FieldOfView", Absent = 59, Min = 55, Max = 90 });
    public static readonly SettingDef InvertY = OnPages(new()
    {
        Key = "InvertY",
        Whole = true,
        Widget = SettingWidget.Toggle,
        Page = "CONTROLS",
        Label = "Invert look up/down",
    }, p => p.SetInvertY);
    public static readonly SettingDef ZoomSensitivity = OnPages(new()
    {
        Key = "ZoomSensitivity",
        Absent = 0.45f,
        Min = 0.1f,
        Max = 1.5f,
        Widget = SettingWidget.Slider,
        Page = "CONTROLS",
        Label = "Zoomed sensitivity",
    }, p => p.SetZoomSensitivity);
    public static readonly SettingDef GamepadSensitivity = OnPages(new()
    {
        Key = "GamepadSensitivity",
        Absent = 2f,
        Min = 0.5f,
        Max = 5f,
        Widget = SettingWidget.Slider,
        Page = "CONTROLS",
        Label = "Gamepad look speed",
        Step = 0.25f,
    }, p => p.SetGamepadSensitivity);
    public static readonly SettingDef GamepadDeadZone = OnPages(new()
    {
        Key = "GamepadDeadZone",
        Absent = 0.15f,
        Min = 0f,
        Max = 0.5f,
        Widget = SettingWidget.Slider,
        Page = "CONTROLS",
        Label = "Gamepad dead zone",
        Step = 0.01f,
    }, p => p.SetGamepadDeadZone);

    // ---- comfort ----

    /// <summary>0: crouch while the key is held, 1: a press crouches and the next stands.</summary>
    public static readonly SettingDef CrouchMode = OnPages(HoldOrToggle("CrouchToggle", "Crouch"), p => p.SetCrouchMode);
    /// <summary>0: zoom while the key is held, 1: a press zooms and the next lets go.</summary>
    public static readonly SettingDef ZoomMode = OnPages(HoldOrToggle("ZoomToggle", "Zoom"), p => p.SetZoomMode);

    /// <summary>How strongly explosions, a shot's kick and a hurt shake the camera, 0 to 100 %.</summary>
    public static readonly SettingDef CameraShake = OnPages(new()
    {
        Key = "CameraShake",
        Absent = 1,
        Widget = SettingWidget.Slider,
        Page = "COMFORT",
        Label = "Camera shake",
        Format = "0%",
    }, p => p.SetCameraShake);
    /// <summary>What the finished picture, world and display, is multiplied by: 50 to 150 %.</summary>
    public static readonly SettingDef Brightness = OnPages(new()
    {
        Key = "Brightness",
        Absent = 1,
        Min = 0.5f,
        Max = 1.5f,
        Widget = SettingWidget.Slider,
        Page = "COMFORT",
        Label = "Brightness",
        Format = "0%",
    }, p => p.SetBrightness);
    /// <summary>The size of the menus and the display, 80 to 150 % of the size that fits the window.</summary>
    public static readonly SettingDef UiScale = OnPages(new()
    {
        Key = "UiScale",
        Absent = 1,
        Min = 0.8f,
        Max = 1.5f,
        Widget = SettingWidget.Slider,
        Page = "COMFORT",
        Label = "Interface size",
        Format = "0%",
    }, p => p.SetUiScale);
    /// <summary>The colours of the hit, kill and head-shot markers, the damage arc and the low-health cue.</summary>
    public static readonly SettingDef MarkerColours = OnPages(new()
    {
        Key = "MarkerPalette",
        Max = 2,
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = "COMFORT",
        Label = "Marker colours",
        Options = ["Standard", "Red-green safe", "Blue-yellow safe"],
    }, p => p.SetMarkerColours);

    /// <summary>1: sounds from out of view show a short arc toward where they are heard: gunfire, an enemy's steps near, a grenade landing.</summary>
    public static readonly SettingDef SoundCues = OnPages(new()
    {
        Key = "SoundCues",
        Whole = true,
        Widget = SettingWidget.Toggle,
        Page = "COMFORT",
        Label = "Show unseen sounds",
    }, p => p.SetSoundCues);

    /// <summary>1: no blood on hits, and a dead body sinks from view a few seconds after death (it is still removed when it always was).</summary>
    public static readonly SettingDef ReducedGore = OnPages(new()
    {
        Key = "ReducedGore",
        Whole = true,
        Widget = SettingWidget.Toggle,
        Page = "COMFORT",
        Label = "Reduced gore",
    }, p => p.SetReducedGore);

    // ---- the crosshair: laid out by the comfort page's crosshair section, beside its preview ----

    /// <summary>The page name of the crosshair's rows: the comfort page's own section, not a tab.</summary>
    public const string CrosshairSection = "CROSSHAIR";

    public static readonly SettingDef CrosshairShape = OnPages(new()
    {
        Key = "CrosshairShape",
        Max = 3,
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = CrosshairSection,
        Label = "Shape",
        Options = ["Cross", "Dot", "Circle", "T"],
    }, p => p.SetCrosshairShape);
    public static readonly SettingDef CrosshairColour = OnPages(new()
    {
        Key = "CrosshairColour",
        Max = State.CrosshairColour.All.Count - 1,
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = CrosshairSection,
        Label = "Colour",
        Options = [.. State.CrosshairColour.All.Select(c => c.Name)],
    }, p => p.SetCrosshairColour);
    public static readonly SettingDef CrosshairOutline = OnPages(new()
    {
        Key = "CrosshairOutline",
        Whole = true,
        Widget = SettingWidget.Toggle,
        Page = CrosshairSection,
        Label = "Outline",
    }, p => p.SetCrosshairOutline);
    public static readonly SettingDef CrosshairSize = OnPages(CrosshairSlider("CrosshairSize", "Size", 10, 2, 24), p => p.SetCrosshairSize);
    public static readonly SettingDef CrosshairThickness = OnPages(CrosshairSlider("CrosshairThickness", "Thickness", 2, 1, 6), p => p.SetCrosshairThickness);
    public static readonly SettingDef CrosshairGap = OnPages(CrosshairSlider("CrosshairGap", "Gap", 6, 0, 20), p => p.SetCrosshairGap);
    public static readonly SettingDef CrosshairDot = OnPages(new()
    {
        Key = "CrosshairDot",
        Absent = 1,
        Whole = true,
        Widget = SettingWidget.Toggle,
        Page = CrosshairSection,
        Label = "Centre dot",
    }, p => p.SetCrosshairDot);

    private static SettingDef CrosshairSlider(string key, string label, float absent, float min, float max) => new()
    {
        Key = key,
        Absent = absent,
        Min = min,
        Max = max,
        Whole = true,
        Widget = SettingWidget.Slider,
        Page = CrosshairSection,
        Label = label,
        Step = 1f,
        Format = "0",
    };

    private static SettingDef HoldOrToggle(string key, string label) => new()
    {
        Key = key,
        Whole = true,
        Widget = SettingWidget.Dropdown,
        Page = "COMFORT",
        Label = label,
        Options = ["Hold", "Toggle"],
    };

    /// <summary>The settings a page shows, in their order.</summary>
    public static IEnumerable<SettingDef> OnPage(string tab) => All.Where(s => s.Widget != SettingWidget.None && s.Page == tab);

    /// <summary>
    /// Stores the first start's values of the settings kept as keys, in their order ("FIRSTTIMEOPENING",
    /// then "SelectedQuality", then "FrameRates").
    /// </summary>
    public static void StoreFirstStart(PreferenceStore prefs)
    {
        foreach (var s in All)
            if (s.FirstStart is { } v && !s.InGameState) s.Write(prefs, v);
    }

    /// <summary>Puts the first start's values of the settings kept in the game state into <see cref="Variables"/>; its save stores them.</summary>
    public static void SeedFirstStartGameState()
    {
        foreach (var s in All)
        {
            if (s.FirstStart is not { } v || !s.InGameState) continue;
            var field = Variables.Fields.Single(f => f.Name == s.Key);
            if (s.Whole) field.SetInt!((int)v);
            else field.SetFloat!(v);
        }
    }
}
