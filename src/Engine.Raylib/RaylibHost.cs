using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The window: opens it, feeds keyboard and mouse into the engine, paces frames to the target frame
/// rate, and draws each frame (the 2D overlay scaled from the 1280×720 canvas). Owns every GPU resource it loads.
/// </summary>
public sealed partial class RaylibHost : IFramePresenter, IDisposable
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly Font _font;
    private RaylibAudio? _audio;
    private Task<RaylibAudio?>? _audioOpening;
    private WorldRenderer? _world;

    /// <summary>The world renderer, once made (in a menu's idle frame or for the first world drawn; the render benchmark's loops borrow its shadow map).</summary>
    internal WorldRenderer? World => _world;
    private int _skipMouse;
    private readonly bool _ownsFont;
    private int _appliedFps = int.MinValue;
    private string? _screenshotRequest;
    private bool _screenshotNotice;
    private bool _disposed;
    private readonly DisplayModes _display = new();
    private readonly XButtonTaps? _taps = XButtonTaps.TryOpen();

    private RaylibHost(Font font, bool ownsFont)
    {
        _font = font;
        _ownsFont = ownsFont;
    }

    /// <summary>Where F12 saves screenshots; null disables the key.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Opens the window, or explains in one line why it cannot. raylib's own messages go to <paramref name="log"/>.</summary>
    public static RaylibHost? TryOpen(WindowOptions options, out string error, DebugLog? log = null)
    {
        if (NativeConsole.CheckDisplay() is { } noDisplay)
        {
            error = $"cannot open a window: {noDisplay}. Run with --headless to play without a window, or under a display server (for example xvfb-run).";
            return null;
        }
        NativeConsole.RouteRaylib(log);
        JitWarmup.Start();
        SurfaceTextures.Prefetch();
        // The sound device opens on a worker while the window does (it needs no GL): its wait is off the start.
        var audio = log != null ? Task.Run(() => RaylibAudio.TryOpen(log)) : null;
        // No multisampling: the world is drawn into a single-sample texture (supersampled at the top quality),
        // so window samples would only slow the copy and the 2D overlay.
        // Always run: raylib otherwise blocks inside its input poll while the window is minimised, and a close
        // from the window manager would wait until the window is restored.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        NativeConsole.ReleaseDisplayProbe();
        if (!Rl.IsWindowReady())
        {
            error = "The window could not be opened (no usable display or OpenGL). Run with --headless.";
            return null;
        }
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(MinWidth, MinHeight);
        // The window's own icon (task bars, Alt+Tab), painted from the same picture as the desktop's icon files.
        var icon = IconImage.Paint(64);
        Rl.SetWindowIcon(icon);
        Rl.UnloadImage(icon);
        GamepadMappings.Apply(options.ConfigFolder, log);
        var path = SystemFont.Find();
        var font = path != null ? Rl.LoadFontEx(path, 96, null, 0) : Rl.GetFontDefault();
        var owns = path != null && font.Texture.Id != 0;
        if (owns) Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else font = Rl.GetFontDefault();
        error = "";
        return new RaylibHost(font, owns) { _audioOpening = audio };
    }

    /// <summary>Runs frames until the game quits, the window closes, <paramref name="shouldStop"/> says so, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(GameEngine engine, long? maxFrames, Func<bool> shouldStop, string? finalScreenshot = null, Func<bool>? beforeFrame = null)
    {
        engine.Presenter = this;
        XDisplayErrors.Install(engine);
        _audio ??= _audioOpening != null ? _audioOpening.Result : RaylibAudio.TryOpen(engine.Log);
        _audioOpening = null;
        engine.Audio.Backend = _audio;
        engine.Gui.Measurer = new FontMeasurer(_font);
        engine.Input.Clipboard = new RaylibClipboard();
        ShowSkipsOn(engine.Overlay);
        long frames = 0;
        while (maxFrames is not { } max || frames < max)
        {
            AwaitFrame(engine);
            if (Rl.WindowShouldClose() || engine.Settings.QuitRequested || shouldStop()) break;
            if (beforeFrame != null && !beforeFrame()) break;
            // Minimised, nothing is seen: a few frames a second keep the clock, the store and a close request going.
            ApplyFrameRate(Rl.IsWindowMinimized() ? Math.Min(MinimisedFps, Positive(engine.Settings.TargetFrameRate)) : engine.Settings.TargetFrameRate);
            ApplyDisplay(engine);
            FeedInput(engine.Input, engine.Gui);
            KeepMinimumSize();
            if (maxFrames is { } m && frames == m - 1 && finalScreenshot != null) _screenshotRequest = finalScreenshot;
            var dt = StepTime();
            engine.Step(frames == 0 ? 1f / 60f : dt);
            frames++;
        }
        FinishPending(engine);
        ShowPending();
        LogFrameCounts(engine.Log);
        engine.Presenter = null;
        engine.Audio.Backend = null;
        engine.Input.Clipboard = new MemoryClipboard();
    }

    /// <summary>World mesh draw calls and triangles of the last frame (0 when it had no world).</summary>
    public (int DrawCalls, int Triangles) LastFrame { get; private set; }

    /// <summary>Worlds copied into the window after the next frame's world was drawn (not at that frame's start).</summary>
    internal long LateCopies { get; private set; }

    /// <summary>Saves a PNG of the next frame drawn.</summary>
    public void RequestScreenshot(string path) => _screenshotRequest = path;

    public void Present(GameEngine engine)
    {
        // The GUI pass first: whether anything on screen changed is known only once its commands are in.
        engine.RunGuiPass();
        // The frame before is shown now, its pixels filled while this frame's update and GUI pass ran.
        ShowPending();
        var unchanged = Unchanged(engine);
        // A world still waiting for its copy into the window goes in now, unless this frame draws a moving world
        // into a target too: then it goes in after that world's draws (a copy right after the swap costs the
        // drawing thread milliseconds of waiting; later, next to nothing).
        var late = !unchanged && _finishPending && DefersWorld(engine);
        if (!late) FinishPending(engine);
        if (unchanged) return;
        Rl.BeginDrawing();
        var (shot, notice) = (_screenshotRequest, _screenshotNotice);
        (_screenshotRequest, _screenshotNotice) = (null, false);
        if (DrawFrame(engine))
        {
            var fence = FlushWorld();
            if (late)
            {
                FinishPending(engine);
                LateCopies++;
            }
            DeferFinish(engine, fence, shot, notice);
            return;
        }
        EndDrawn(engine, engine.Rendering.Brightness, shot, notice);
    }

    /// <summary>A drawn frame's end: the brightness over the finished picture, the screenshot asked for, the flush.</summary>
    private void EndDrawn(GameEngine engine, float brightness, string? shot, bool notice)
    {
        DrawBrightness(brightness);
        if (shot != null)
        {
            var saved = SaveScreenshot(shot, engine.Log);
            if (notice) ScreenshotNotice.Show(engine, shot, saved);
        }
        FlushFrame();
    }

    /// <summary>The smallest window the layout still reads in (the 2D canvas scales down to fit it).</summary>
    public const int MinWidth = 640, MinHeight = 360;

    private const int MinimisedFps = 10;

    // Some window managers (fluxbox) let a resize from outside go below the size hint: grow the window back.
    private void KeepMinimumSize()
    {
        if (!_polls.Resized || Rl.IsWindowFullscreen() || Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var (w, h) = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (w < MinWidth || h < MinHeight) Rl.SetWindowSize(Math.Max(w, MinWidth), Math.Max(h, MinHeight));
    }

    private static int Positive(int fps) => fps > 0 ? fps : int.MaxValue;

    // The host waits out the cap itself (AwaitFrame); raylib's own wait is never reached.
    private void ApplyFrameRate(int fps) => _appliedFps = fps;

    private void FeedInput(InputState input, GuiContext gui)
    {
        gui.SetScreen(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        // Every press any poll since the last frame saw first, then the state as of the latest poll.
        _polls.Feed(input);
        var pad = Rl.IsGamepadAvailable(0);
        foreach (var (ours, theirs) in RaylibPolls.Pad) input.SetGamepad(ours, pad && Rl.IsGamepadButtonDown(0, theirs));
        GamepadAxes.Feed(input, pad);
        input.SetFocus(Rl.IsWindowFocused());
        FeedButtons(input);

        // The mouse is held for looking only while the game wants it and the window has the focus.
        var capture = input.MouseCaptured && Rl.IsWindowFocused();
        if (capture != Rl.IsCursorHidden())
        {
            if (capture) Rl.DisableCursor();
            else Rl.EnableCursor();
            _skipMouse = 3;
        }
        // Capturing or releasing the cursor makes one large jump in the delta; drop it.
        input.SetMouse(Rl.GetMousePosition(), _skipMouse > 0 ? Vector2.Zero : _polls.MouseDelta);
        if (_skipMouse > 0) _skipMouse--;
        if (input.WasPressed(Key.F12) && ScreenshotFolder != null)
        {
            _screenshotRequest = Path.Combine(ScreenshotFolder, $"salvo-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            _screenshotNotice = true;
        }
    }

    // The state now, after the polls' presses: a press whose release came before this frame still counts once.
    private void FeedButtons(InputState input)
    {
        foreach (var k in AllKeys) input.SetKey(k, Rl.IsKeyDown((KeyboardKey)(int)k));
        _taps?.Drain(input.MouseCaptured || Rl.IsCursorOnScreen());
        for (var b = 0; b < 3; b++)
        {
            var down = Rl.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            if (_taps?.Tapped(b, down) == true) input.SetMouseButton((MouseButton)b, true);
            input.SetMouseButton((MouseButton)b, down || input.IsScripted((MouseButton)b));
        }
    }

    private static readonly RectF Canvas = new(0, 0, GuiContext.ReferenceWidth, GuiContext.ReferenceHeight);

    // Generic so that neither the GUI's list view nor a kept list is boxed.
    private void DrawOverlay<T>(T commands, float scale, Vector2 offset, int from, int to) where T : IReadOnlyList<GuiCommand>
    {
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            var r = new Rectangle(offset.X + c.Rect.X * scale, offset.Y + c.Rect.Y * scale, c.Rect.Width * scale, c.Rect.Height * scale);
            switch (c.Kind)
            {
                case GuiCommandKind.Rect:
                    // A rectangle over the whole canvas (a dimmer, a fade, a backdrop) covers the whole window.
                    if (c.Rect == Canvas) r = new Rectangle(0, 0, w, h);
                    Rl.DrawRectangleRec(r, ToRl(c.Color));
                    break;
                case GuiCommandKind.RectOutline:
                    Rl.DrawRectangleLinesEx(r, MathF.Max(1f, c.Size * scale), ToRl(c.Color));
                    break;
                case GuiCommandKind.VerticalGradient:
                    // Gradients fill the whole window when they span the canvas, so letterbox bars match.
                    if (c.Rect == Canvas) r = new Rectangle(0, 0, w, h);
                    Rl.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), ToRl(c.Color), ToRl(c.Color2));
                    break;
                case GuiCommandKind.Triangle:
                {
                    var a = offset + new Vector2(c.Rect.X, c.Rect.Y) * scale;
                    var b = offset + new Vector2(c.Rect.Width, c.Rect.Height) * scale;
                    var d = offset + c.Corner * scale;
                    // raylib wants counter-clockwise corners (on screen, y down).
                    if ((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) > 0) (b, d) = (d, b);
                    Rl.DrawTriangle(a, b, d, ToRl(c.Color));
                    break;
                }
                case GuiCommandKind.Circle:
                    Rl.DrawCircleV(offset + new Vector2(c.Rect.X, c.Rect.Y) * scale, c.Size * scale, ToRl(c.Color));
                    break;
                case GuiCommandKind.Text:
                    var size = c.Size * scale;
                    Rl.DrawTextEx(_font, c.Text!, new Vector2(r.X, r.Y), size, FontMeasurer.Spacing(c.Size) * scale, ToRl(c.Color));
                    break;
            }
        }
    }

    private static bool SaveScreenshot(string path, DebugLog log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            // Draw calls are batched until the frame ends; flush them so the pixels are there to read.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            bool ok;
            try { ok = ReplacingWrite.File(path, temp => Rl.ExportImage(image, temp)); }
            finally { Rl.UnloadImage(image); }
            log.Write(ok ? LogSeverity.Info : LogSeverity.Warning, ok ? $"Screenshot saved to {path}" : $"Could not save screenshot {path}");
            return ok;
        }
        catch (IOException e)
        {
            log.Write(LogSeverity.Warning, $"Could not save screenshot {path}: {e.Message}");
            return false;
        }
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        (_audio ?? _audioOpening?.Result)?.Dispose();
        _taps?.Dispose();
        _world?.Dispose();
        UnloadStill();
        if (_ownsFont) Rl.UnloadFont(_font);
        Rl.CloseWindow();
    }

    private sealed class FontMeasurer(Font font) : ITextMeasurer
    {
        public static float Spacing(float size) => size / 40f;

        public float Width(string text, float size) => Rl.MeasureTextEx(font, text, size, Spacing(size)).X;
    }
}
