using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.State;

// The comfort and accessibility settings beyond the controls: read from the store and handed to the engine,
// the kit's crosshair and the game's own display.
public static partial class PlayerSettings
{
    private static void ApplyComfort(GameEngine engine)
    {
        var prefs = engine.Prefs;
        engine.Rendering.Brightness = Brightness.Read(prefs);
        engine.Gui.UiScale = UiScale.Read(prefs);
        engine.Service<GoreOptions>().Reduced = ReducedGore.Read(prefs) != 0;
        var style = engine.Service<CrosshairStyle>();
        style.Shape = (Kit.CrosshairShape)(int)CrosshairShape.Read(prefs);
        style.Colour = State.CrosshairColour.All[(int)CrosshairColour.Read(prefs)].Colour;
        style.Outline = CrosshairOutline.Read(prefs) != 0;
        style.Size = CrosshairSize.Read(prefs);
        style.Thickness = CrosshairThickness.Read(prefs);
        style.Gap = CrosshairGap.Read(prefs);
        style.CentreDot = CrosshairDot.Read(prefs) != 0;
    }
}
