using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

// A menu's layers that stay as they were come from a picture of the window kept when the GUI last changed: the
// frame shows it and draws only the commands from the first that changed on (see GuiLayerCache).
public sealed partial class RaylibHost
{
    private readonly GuiLayerCache<WorldLook> _layers = new();
    private RenderTexture2D _layerPicture;
    // Commands this frame shares with the frame drawn before it, counted before that frame's are replaced.
    private int _sharedWithShown;
    private long _layerFrames;
    private (float Scale, Vector2 Offset) _layerView;

    /// <summary>Frames drawn that showed the kept picture of the GUI's unchanged layers.</summary>
    internal long LayerFrames => _layerFrames;

    /// <summary>Whether this frame's world moves and is drawn at a scale of its own (into a target, copied later).</summary>
    private bool DefersWorld(GameEngine engine) =>
        engine.Rendering.HasWorld && !StillWorld && WorldRenderer.IntoTarget(engine);

    // The world looks as it did the frame before (read before DrawFrame moves the look on).
    private bool StillWorld => SkipUnchangedFrames && _lastWorld.Equals(_previousWorld);

    /// <summary>
    /// The backdrop (cleared window, or the world), then the overlay, its unchanged layers from the kept picture
    /// where it can. A moving world drawn at a scale of its own is only drawn into its target (true): the rest of
    /// the frame is finished later (<see cref="FinishPending"/>).
    /// </summary>
    private bool DrawFrame(GameEngine engine)
    {
        var hasWorld = engine.Rendering.HasWorld;
        var defer = DefersWorld(engine);
        var stillWorld = StillWorld;
        _previousWorld = _lastWorld;
        var size = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var commands = engine.Gui.Commands;
        // Cached only when the backdrop stands still: a moving world is drawn again under the GUI every frame.
        var still = SkipUnchangedFrames && (!hasWorld || stillWorld);
        // The kept picture holds the GUI at the scale and place it was drawn with (the menu size setting moves both).
        var view = (engine.Gui.Scale, engine.Gui.Offset);
        if (view != _layerView) _layers.Drop();
        _layerView = view;
        var reused = still ? _layers.Reusable(commands, _lastWorld, size) : 0;
        if (!still) _layers.Drop();
        if (defer)
        {
            DrawWorld(engine, false, defer: true);
            return true;
        }
        // The window is drawn into: the frame before must be on screen first.
        ShowPending();
        if (reused > 0)
        {
            ShowPicture(_layerPicture, size.Item1, size.Item2);
            _layerFrames++;
        }
        else
        {
            Rl.ClearBackground(new RlColor(10, 12, 16, 255));
            if (hasWorld) DrawWorld(engine, stillWorld);
            else LastFrame = (0, 0);
        }
        var at = GuiLayerCache<WorldLook>.CaptureAt(_sharedWithShown, still, reused);
        var (scale, offset) = view;
        if (at < 0)
        {
            DrawOverlay(commands, scale, offset, reused, commands.Count);
            return false;
        }
        DrawOverlay(commands, scale, offset, reused, at);
        if (CopyWindow(ref _layerPicture, size.Item1, size.Item2)) _layers.Captured(commands, at, _lastWorld, size);
        DrawOverlay(commands, scale, offset, at, commands.Count);
        return false;
    }

    /// <summary>A kept picture of the window, copied over it as it is (no blending: it is the whole window).</summary>
    private static void ShowPicture(RenderTexture2D picture, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void UnloadLayers()
    {
        if (_layerPicture.Id != 0) Rl.UnloadRenderTexture(_layerPicture);
        _layerPicture = default;
        _layers.Drop();
    }
}
