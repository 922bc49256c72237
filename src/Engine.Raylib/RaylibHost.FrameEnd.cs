using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

// The frame's end, taken apart. A drawn frame is handed to the rasterizer and not waited for: the swap that shows
// it comes at the next frame, after that frame's input, simulation and GUI layout ran on this thread while the
// driver's rasterizer threads filled the pixels. Waiting for the frame cap, the loop shows the frame as soon as its
// pixels are done, so a frame with time to spare reaches the screen no later than before.
public sealed partial class RaylibHost
{
    // How often a wait looks at the drawn frame's fence, and polls input while a gamepad is there (a pad's state
    // is read only at a poll, so a short press between two would be lost).
    private const int FenceCheckMs = 2, PadPollMs = 4;

    private readonly InputPolls _polls = new(new RaylibPolls());
    private bool _swapPending;
    private nint _drawnFence;
    private (DisplayMode, Resolution, bool) _displayWanted;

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

    /// <summary>
    /// Between frames: waits out the frame cap from the last frame's start, showing the last frame once its pixels
    /// are done and polling input every few milliseconds while a gamepad is there; then the poll whose input the
    /// coming frame uses.
    /// </summary>
    private void AwaitFrame()
    {
        var deadline = _appliedFps > 0 && _stepStart >= 0 ? _stepStart + 1.0 / _appliedFps : 0;
        while (true)
        {
            if (_swapPending && GlEntry.Done(_drawnFence)) ShowPending();
            var slice = _swapPending && _drawnFence != 0 ? FenceCheckMs : _polls.GamepadPresent ? PadPollMs : 0;
            var left = deadline - Rl.GetTime();
            // The last stretch in one wait: raylib's ends on a short busy loop, which keeps the cap exact.
            if (left < slice * 1.5e-3)
            {
                if (left > 0) Rl.WaitTime(left);
                break;
            }
            Thread.Sleep(slice);
            if (_polls.GamepadPresent) _polls.Poll();
        }
        _polls.Poll();
    }

    /// <summary>A change of display mode or size shows the pending frame first: it was drawn for the window as it was.</summary>
    private void ApplyDisplay(DisplaySettings display, DebugLog log)
    {
        var want = (display.Mode, display.Resolution, display.VSync);
        if (want != _displayWanted) ShowPending();
        _displayWanted = want;
        _display.Apply(display, log);
    }
}
