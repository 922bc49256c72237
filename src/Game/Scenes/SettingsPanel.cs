using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// The settings panel's widgets (quality, frame-rate cap, sound, the two look sliders), built the same way
/// in the main menu and in a mission; <see cref="NewController"/> makes the <see cref="Setting_script"/>
/// that drives them and binds their change events to it.
/// </summary>
public sealed record SettingsPanel(SceneObject Panel, Dropdown Quality, Dropdown FrameRate, Toggle Mute, Slider Sensitivity, Slider Smoothness)
{
    public static SettingsPanel Build(Node parent, string name, RectF area, SoundBank sounds, bool active = false)
    {
        var panel = MenuKit.Panel(parent, name, area, Palette.PanelFill, Palette.CardEdge, active: active);
        MenuKit.Label(panel.Node, "SettingsTitle", new RectF(24, 10, 400, 48), "SETTINGS", 36, Palette.Accent);

        var quality = new SceneObject("Setting_script.SetQuality", panel.Node).Add(new Dropdown { Rect = new RectF(220, 90, 760, 64), Text = "Graphics quality" });
        quality.Options.AddRange(ApplicationSettings.QualityNames);

        var frameRate = new SceneObject("Setting_script.SetFrameRate", panel.Node).Add(new Dropdown { Rect = new RectF(220, 175, 760, 64), Text = "Frame rate cap" });
        frameRate.Options.AddRange(Setting_script.FrameRateTable.Select(f => f + " FPS"));
        frameRate.SetValueWithoutNotify(3);

        var mute = new SceneObject("Setting_script.mute", panel.Node).Add(new Toggle { Rect = new RectF(220, 260, 760, 64), Text = "Sound" });

        var sensitivity = new SceneObject("Setting_script.AdjustSliderSensitivity", panel.Node)
            .Add(new Slider { Rect = new RectF(220, 345, 760, 64), Text = "Look sensitivity", Min = 0.5f, Max = 10f, StepSize = 0.25f });
        sensitivity.SetValueWithoutNotify(0.5f);

        var smoothness = new SceneObject("Setting_script.AdjustSliderSmoothness", panel.Node)
            .Add(new Slider { Rect = new RectF(220, 430, 760, 64), Text = "Look smoothing", Min = 0f, Max = 1f, StepSize = 0.05f });

        MenuKit.Label(panel.Node, "SettingsHint", new RectF(220, 520, 760, 30), "Tab moves between rows, arrows change a value, Esc goes back.", 19, Palette.Dim, TextAlign.Center);
        return new SettingsPanel(panel, quality, frameRate, mute, sensitivity, smoothness);
    }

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
