using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

// The frame's end, taken apart. A drawn frame is handed to the rasterizer and not waited for: the swap that shows
// it comes at the next frame, after that frame's input, simulation and GUI layout ran on this thread while the
// driver's rasterizer threads filled the pixels. Waiting for the frame cap, the loop shows the frame within a
// millisecond of its pixels being done, so a frame with time to spare reaches the screen about as soon as before.
// A world drawn into a target of its own is copied into the window once its pixels are done, or, in a frame with
// no time to spare, after the next world's draws: the swap waits for everything flushed before it, and a copy
// right after it stalls this thread while the rasterizer sits idle.
public sealed partial class RaylibHost
{
    // How often a wait looks at the drawn frame's fence, and polls input while a gamepad is there (a pad's state
    // is read only at a poll, so a short press between two would be lost).
    private const int FenceCheckMs = 1, PadPollMs = 4;

    private readonly InputPolls _polls = new(new RaylibPolls());
    private bool _swapPending;
    private nint _drawnFence;
    // A world drawn into its own target and not yet copied into the window, with the overlay to draw over it.
    private bool _finishPending;
    private nint _worldFence;
    private float _finishScale, _finishBrightness;
    private Vector2 _finishOffset;
    private string? _finishShot;
    private bool _finishNotice;
    private readonly List<GuiCommand> _finishGui = new(256);
    private (DisplayMode, Resolution, bool) _displayWanted;
    // When the last wait for the cap ended: the next one is due a frame after it, whatever ran in between.
    private double _waitEnded = -1;
    private double _displayChecked = double.MinValue;

    /// <summary>Ends a drawn frame: raylib's batch drawn and everything flushed to the rasterizer, the swap left for later.</summary>
    private void FlushFrame()
    {
        Rlgl.DrawRenderBatchActive();
        GlEntry.Delete(_drawnFence);
        _drawnFence = GlEntry.FlushWithFence();
        _swapPending = true;
    }

    /// <summary>Shows the frame drawn last if it is not shown yet (the swap waits for its last pixels).</summary>
    private void ShowPending()
    {
        if (!_swapPending) return;
        _swapPending = false;
        GlEntry.Delete(_drawnFence);
        _drawnFence = 0;
        Rl.SwapScreenBuffer();
    }

    /// <summary>The world drawn into its target handed to the rasterizer, with a fence after it.</summary>
    private static nint FlushWorld()
    {
        Rlgl.DrawRenderBatchActive();
        return GlEntry.FlushWithFence();
    }

    /// <summary>
    /// A world drawn at a scale of its own is copied into the window only at the next frame (the copy waits for its
    /// pixels): its overlay, the commands drawn last, is kept with the view and brightness it was laid out for, and
    /// the screenshot asked for goes with it.
    /// </summary>
    private void DeferFinish(GameEngine engine, nint fence, string? shot, bool notice)
    {
        _worldFence = fence;
        _finishPending = true;
        (_finishScale, _finishOffset, _finishBrightness) = (engine.Gui.Scale, engine.Gui.Offset, engine.Rendering.Brightness);
        (_finishShot, _finishNotice) = (shot, notice);
        // This frame's commands (the list the next frame's are set against is replaced before the copy is drawn).
        _finishGui.Clear();
        _finishGui.AddRange(_shownGui);
    }

    /// <summary>
    /// The deferred world copied into the window with its overlay and brightness, then flushed like any drawn frame:
    /// at the next frame's start, during the cap's wait, or after the next frame's own world was drawn into the other
    /// target (the oldest world waiting is the one copied).
    /// </summary>
    private void FinishPending(GameEngine engine)
    {
        if (!_finishPending) return;
        _finishPending = false;
        GlEntry.Delete(_worldFence);
        _worldFence = 0;
        ShowPending();
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(10, 12, 16, 255));
        _world!.ShowDeferred();
        DrawOverlay(_finishGui, _finishScale, _finishOffset, 0, _finishGui.Count);
        EndDrawn(engine, _finishBrightness, _finishShot, _finishNotice);
        _finishShot = null;
    }

    /// <summary>
    /// Between frames: waits out the frame cap from the end of the wait before, showing the last frame once its pixels
    /// are done and polling input every few milliseconds while a gamepad is there; then the poll whose input the
    /// coming frame uses.
    /// </summary>
    private void AwaitFrame(GameEngine engine)
    {
        var deadline = _appliedFps > 0 && _waitEnded >= 0 ? _waitEnded + 1.0 / _appliedFps : 0;
        while (true)
        {
            if (_swapPending && GlEntry.Done(_drawnFence)) ShowPending();
            if (!_swapPending && _finishPending && GlEntry.Done(_worldFence)) FinishPending(engine);
            var fenced = (_swapPending && _drawnFence != 0) || (_finishPending && _worldFence != 0);
            var slice = fenced ? FenceCheckMs : _polls.GamepadPresent ? PadPollMs : 0;
            var left = deadline - Rl.GetTime();
            // The last stretch in one wait: raylib's ends on a short busy loop, which keeps the cap exact.
            if (slice == 0 || left < slice * 1.5e-3)
            {
                if (left > 0) Rl.WaitTime(left);
                break;
            }
            Thread.Sleep(slice);
            if (_polls.GamepadPresent) _polls.Poll();
        }
        _waitEnded = Rl.GetTime();
        _polls.Poll();
    }

    /// <summary>
    /// A change of display mode or size is applied at once, the pending frame shown first (it was drawn for the
    /// window as it was). Otherwise only twice a second: reading the monitor's size takes X server round trips,
    /// about 0.7 ms of the main thread's frame under Xvfb.
    /// </summary>
    private void ApplyDisplay(GameEngine engine)
    {
        var display = engine.Settings.Display;
        var want = (display.Mode, display.Resolution, display.VSync);
        var now = Rl.GetTime();
        if (want == _displayWanted && now < _displayChecked + 0.5) return;
        if (want != _displayWanted)
        {
            FinishPending(engine);
            ShowPending();
        }
        (_displayWanted, _displayChecked) = (want, now);
        _display.Apply(display, engine.Log);
    }
}
