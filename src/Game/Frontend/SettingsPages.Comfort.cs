/*
 * Shows and changes the comfort page's brightness, interface size, gore and crosshair settings.
 * Refresh calls RefreshComfort, which puts the values in force on the widgets without raising
 * their change handlers. The setters run the other way: they give a value to the engine or a
 * service object and write it to E.Prefs. Interface size alone can be held back during a mouse
 * drag, and OnUpdate or OnDisabled then finishes it.
 */
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Frontend;

// The comfort page's rows beyond crouch, zoom, shake, marker colours and the gunfire cue, and its crosshair section.
public sealed partial class SettingsPages
{
    private CrosshairStyle Style => E.Service<CrosshairStyle>();

    /// <summary>
    /// The argument's type picks the overload: an int goes to a dropdown, a float to a slider, a
    /// bool to a toggle. A value of the wrong type for its widget fails at the cast, which is why
    /// the shape enum is turned into an int before the call.
    /// </summary>
    private void Show(SettingDef setting, int index) => ((Dropdown)Widgets[setting]).SetValueWithoutNotify(index);

    private void RefreshComfort()
    {
        Show(PlayerSettings.Brightness, E.Rendering.Brightness);
        Show(PlayerSettings.UiScale, E.Gui.UiScale);
        Show(PlayerSettings.ReducedGore, E.Service<GoreOptions>().Reduced);
        var s = Style;
        Show(PlayerSettings.CrosshairShape, (int)s.Shape);
        // The style holds the colour itself and not its index, so the index comes from the store.
        Show(PlayerSettings.CrosshairColour, (int)PlayerSettings.CrosshairColour.Read(E.Prefs));
        Show(PlayerSettings.CrosshairOutline, s.Outline);
        Show(PlayerSettings.CrosshairSize, s.Size);
        Show(PlayerSettings.CrosshairThickness, s.Thickness);
        Show(PlayerSettings.CrosshairGap, s.Gap);
        Show(PlayerSettings.CrosshairDot, s.CentreDot);
    }

    public void SetBrightness(float value)
    {
        E.Rendering.Brightness = PlayerSettings.Brightness.Clamp(value);
        PlayerSettings.Brightness.Write(E.Prefs, value);
    }

    /// <summary>
    /// The size to apply once the left button is up; null when nothing waits.
    /// </summary>
    private float? _uiScaleAfterDrag;

    // Dragged with the mouse, the size waits for the button's release: a page shrinking or growing under the
    // pointer would move the slider away from it mid-drag.
    public void SetUiScale(float value)
    {
        PlayerSettings.UiScale.Write(E.Prefs, value);
        if (E.Input.IsDown(MouseButton.Left)) _uiScaleAfterDrag = PlayerSettings.UiScale.Clamp(value);
        else E.Gui.UiScale = PlayerSettings.UiScale.Clamp(value);
    }

    private void ApplyUiScaleAfterDrag()
    {
        if (_uiScaleAfterDrag is not { } size || E.Input.IsDown(MouseButton.Left)) return;
        E.Gui.UiScale = size;
        _uiScaleAfterDrag = null;
    }

    public void SetReducedGore(bool on)
    {
        E.Service<GoreOptions>().Reduced = on;
        PlayerSettings.ReducedGore.Write(E.Prefs, on ? 1 : 0);
    }

    // ---- crosshair ----

    public void SetCrosshairShape(int index)
    {
        Style.Shape = (Kit.CrosshairShape)(int)PlayerSettings.CrosshairShape.Clamp(index);
        PlayerSettings.CrosshairShape.Write(E.Prefs, index);
    }

    public void SetCrosshairColour(int index)
    {
        // Clamped before the lookup, so an index past either end takes the nearest allowed row.
        // The setting's range must stay inside CrosshairColour.All, or this throws.
        Style.Colour = CrosshairColour.All[(int)PlayerSettings.CrosshairColour.Clamp(index)].Colour;
        PlayerSettings.CrosshairColour.Write(E.Prefs, index);
    }

    public void SetCrosshairOutline(bool on)
    {
        Style.Outline = on;
        PlayerSettings.CrosshairOutline.Write(E.Prefs, on ? 1 : 0);
    }

    public void SetCrosshairSize(float value)
    {
        Style.Size = PlayerSettings.CrosshairSize.Clamp(value);
        PlayerSettings.CrosshairSize.Write(E.Prefs, value);
    }

    public void SetCrosshairThickness(float value)
    {
        Style.Thickness = PlayerSettings.CrosshairThickness.Clamp(value);
        PlayerSettings.CrosshairThickness.Write(E.Prefs, value);
    }

    public void SetCrosshairGap(float value)
    {
        Style.Gap = PlayerSettings.CrosshairGap.Clamp(value);
        PlayerSettings.CrosshairGap.Write(E.Prefs, value);
    }

    public void SetCrosshairDot(bool on)
    {
        Style.CentreDot = on;
        PlayerSettings.CrosshairDot.Write(E.Prefs, on ? 1 : 0);
    }
}
