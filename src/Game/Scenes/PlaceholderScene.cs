/*
 * Gives back a delegate instead of building at once: the name, back scene and button text are
 * captured when For is called, and the canvas, labels and button are made each time the returned
 * action runs.
 */
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;

namespace Salvo.Game.SceneBuilders;

/// <summary>A plain screen for scenes still to be built (missions, test grounds): names what was asked for.</summary>
public static class PlaceholderScene
{
    public static Action For(string sceneName, string backScene, string backText) => () =>
    {
        var sounds = GameEngine.Current.Service<SoundBank>();
        var canvas = MenuKit.Canvas("PlaceholderCanvas");
        var screen = canvas.Add(new PlaceholderScreen { BackScene = backScene });
        MenuKit.Backdrop(canvas.Node);
        MenuKit.Label(canvas.Node, "Asked", new RectF(0, 220, 1280, 80), sceneName, 64, Palette.Accent, TextAlign.Center);
        MenuKit.Label(canvas.Node, "Note", new RectF(0, 310, 1280, 40), "This area is still being built. Check back soon.", 28, Palette.Soft, TextAlign.Center);
        // The handler is a method of the screen component, so that component has to be added
        // before this button.
        var back = MenuKit.Button(canvas.Node, "PlaceholderScreen.BackPressed", new RectF(440, 400, 400, 64), backText, screen.BackPressed, sounds, Palette.Primary);
        back.IsCancel = true;
    };
}
