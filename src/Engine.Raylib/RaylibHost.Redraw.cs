using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

// Frames that would show the same picture as the one on screen are not drawn again: the loop still takes
// input, steps the clock and the store and runs every component, at the same cap. A world that stands still
// (a paused mission under its menus) is drawn once and kept in a texture, which is shown until it moves.
public sealed unsafe partial class RaylibHost
{
    private RenderTexture2D _still;
    private WorldLook _stillLook;
    private bool _stillValid;
    private WorldLook _lastWorld;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, int, int, void> _copyTexSubImage;

    private readonly List<GuiCommand> _shownGui = new(256);
    private WorldLook _shownWorld;
    private float _shownScale;
    private float _shownBrightness;
    private bool _shown;
    private double _stepStart = -1;
    private long _frames, _skipped, _framesAtLine, _skippedAtLine;

    /// <summary>Whether an unchanged frame is left undrawn (off for benchmarks that time drawing itself).</summary>
    public bool SkipUnchangedFrames { get; set; } = true;

    /// <summary>Frames presented so far, and how many of them were not drawn because nothing on screen had changed.</summary>
    public (long Presented, long Skipped) FrameCounts => (_frames, _skipped);

    /// <summary>
    /// Seconds since the previous frame began, by the host's own clock: raylib's frame time only counts frames
    /// it drew, so after undrawn frames it would be stale and then too long.
    /// </summary>
    private float StepTime()
    {
        var now = Rl.GetTime();
        var dt = _stepStart < 0 ? 1f / 60f : (float)(now - _stepStart);
        _stepStart = now;
        return dt;
    }

    private void LogFrameCounts(DebugLog log)
    {
        log.Write(LogSeverity.Info, $"Window frames: {_frames} presented, {_skipped} not redrawn (nothing on screen had changed), {_layerFrames} drawn over the kept picture of the GUI's unchanged layers");
        if (JitWarmup.Result is var (methods, took)) log.Write(LogSeverity.Info, $"Warm-up: {methods} methods compiled ahead of their first use in {took.TotalMilliseconds:F0} ms");
    }

    /// <summary>The F3 overlay's line: frames not redrawn since it last refreshed.</summary>
    private void ShowSkipsOn(DeveloperOverlay overlay) => overlay.SetLine("redraw", () =>
    {
        var (frames, skipped) = (_frames - _framesAtLine, _skipped - _skippedAtLine);
        (_framesAtLine, _skippedAtLine) = (_frames, _skipped);
        return frames == 0 ? null : $"not redrawn {skipped} of {frames} frames";
    });

    /// <summary>True when this frame would show exactly what the last frame drawn shows (then nothing is drawn).</summary>
    private bool Unchanged(GameEngine engine)
    {
        _frames++;
        var world = _lastWorld = engine.Rendering.HasWorld ? WorldLook.Of(engine) : default;
        var same = SkipUnchangedFrames && _shown && _screenshotRequest == null && world.Equals(_shownWorld) && SameGui(engine.Gui.Commands)
            && Rl.GetScreenWidth() == _shownSize.W && Rl.GetScreenHeight() == _shownSize.H && engine.Gui.Scale == _shownScale
            && engine.Rendering.Brightness == _shownBrightness && !_polls.Resized;
        if (same)
        {
            _skipped++;
            // A screen left alone with no world (a menu) is the time to build the world's renderer, its shaders
            // and textures, once: the first mission entered from the menus then does not wait for them.
            if (_world == null && !engine.Rendering.HasWorld) _world = new WorldRenderer(engine.Log);
            return true;
        }
        _sharedWithShown = _shown ? GuiLayerCache<WorldLook>.SharedPrefix(engine.Gui.Commands, _shownGui) : 0;
        _shown = true;
        _shownWorld = world;
        _shownSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        // The menu size can change the scale with nothing else changed.
        _shownScale = engine.Gui.Scale;
        _shownBrightness = engine.Rendering.Brightness;
        _shownGui.Clear();
        _shownGui.AddRange(engine.Gui.Commands);
        return false;
    }

    private (int W, int H) _shownSize;

    private bool SameGui(ListView<GuiCommand> commands)
    {
        if (commands.Count != _shownGui.Count) return false;
        for (var i = 0; i < commands.Count; i++)
            if (!commands[i].Equals(_shownGui[i])) return false;
        return true;
    }

    /// <summary>
    /// The world, or the picture of it kept from when it last stood still. A world looking as it did the frame
    /// before is copied once into a texture after it is drawn; while it keeps that look, the texture is shown.
    /// </summary>
    private void DrawWorld(GameEngine engine, bool still, bool defer = false)
    {
        var (w, h) = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (still && _stillValid && _stillLook.Equals(_lastWorld) && _still.Texture.Width == w && _still.Texture.Height == h)
        {
            Rl.DrawTexturePro(_still.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
            return;
        }
        (_world ??= new WorldRenderer(engine.Log)).Draw(engine, defer);
        LastFrame = (_world.DrawCalls, _world.Triangles);
        _stillValid = false;
        if (still) _stillValid = CopyWindow(ref _still, w, h);
        if (_stillValid) _stillLook = _lastWorld;
    }

    private WorldLook _previousWorld;

    /// <summary>Copies what the window holds now (what has been drawn of this frame) into <paramref name="picture"/>.</summary>
    private static bool CopyWindow(ref RenderTexture2D picture, int w, int h)
    {
        if (_copyTexSubImage == null)
        {
            _bindTexture = (delegate* unmanaged<uint, uint, void>)GlEntry.Find("glBindTexture");
            _copyTexSubImage = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)GlEntry.Find("glCopyTexSubImage2D");
            if (_bindTexture == null || _copyTexSubImage == null) return false;
        }
        if (picture.Texture.Width != w || picture.Texture.Height != h)
        {
            if (picture.Id != 0) Rl.UnloadRenderTexture(picture);
            picture = Rl.LoadRenderTexture(w, h);
        }
        Rlgl.DrawRenderBatchActive();
        const uint texture2D = 0x0DE1;
        _bindTexture(texture2D, picture.Texture.Id);
        _copyTexSubImage(texture2D, 0, 0, 0, 0, 0, w, h);
        _bindTexture(texture2D, 0);
        return true;
    }

    private void UnloadStill()
    {
        if (_still.Id != 0) Rl.UnloadRenderTexture(_still);
        _still = default;
        UnloadLayers();
    }

    /// <summary>
    /// What the world looks like this frame, as far as drawing it goes. Scaled time is part of it, so a world
    /// whose time runs is never the same twice; a paused one is, until its camera, quality or anything drawn moves.
    /// </summary>
    private readonly record struct WorldLook(double Time, int Quality, Vector3 Eye, Vector3 Forward, Vector3 Up, float Fov, int Renderers, Vector3 Placed, Color Tint, float Shake)
    {
        public static WorldLook Of(GameEngine engine)
        {
            var world = engine.Rendering;
            var cam = world.MainCamera;
            var placed = Vector3.Zero;
            var count = 0;
            // Only a paused world can be the same twice, so only then is the walk over what is drawn worth it.
            if (engine.Clock.Delta == 0f)
                foreach (var r in world.Renderers)
                {
                    if (!r.DrawnAt(engine.Settings.Quality)) continue;
                    count++;
                    var m = r.WorldMatrix;
                    placed += m.Translation * (count % 7 + 1) + new Vector3(m.M11, m.M22, m.M33) + new Vector3(r.Color.R, r.Color.G, r.Color.B);
                }
            return new WorldLook(engine.Clock.Now, engine.Settings.QualityLevel, cam?.Node.Position ?? default, cam?.Node.Forward ?? default,
                cam?.Node.Up ?? default, cam?.FieldOfView ?? 0f, count, placed, world.ScreenTint, world.Shake);
        }
    }
}
