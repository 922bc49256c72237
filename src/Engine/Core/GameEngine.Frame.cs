/*
 * Advances the game by one frame, running every stage on the calling thread in a fixed order. Step
 * first applies a waiting scene load and posted work, then starts new components, so these join
 * the phase lists before the fixed, update and late passes run. Drawing goes through the presenter
 * when there is one; otherwise RunGuiPass is called directly, so GUI steps run headless too.
 * Queued destruction waits until after drawing.
 */
using System.Numerics;

namespace Salvo.Engine;

// The frame step: its stages in order, each timed into Timings.
public sealed partial class GameEngine
{
    /// <summary>Time spent in each stage of the frame step.</summary>
    public FrameTimings Timings { get; } = new();

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        Timings.BeginFrame();
        Clock.BeginFrame(realDelta);
        if (Overlay.Visible) Overlay.FrameStart();
        Scenes.ApplyPending();
        while (_posted.TryDequeue(out var action)) Guard(action, "posted work");
        RunStarts();
        Timings.EndStage(FrameStage.Starts);

        _fixedAccumulator += Clock.Delta;
        var steps = 0;
        // Runs as many fixed steps as the scaled time covers and carries the rest over: 2.5 steps'
        // worth runs two and keeps half. The small tolerance stops rounding from delaying a step
        // that is due. After eight steps the remaining time is dropped, so 20 steps' worth runs
        // eight and loses twelve, and a slow frame cannot pile up ever more work.
        while (_fixedAccumulator >= GameClock.FixedDelta - 1e-6f)
        {
            _fixedAccumulator -= GameClock.FixedDelta;
            _fixed.Run(this);
            FixedStepped?.Invoke(GameClock.FixedDelta);
            _trace?.Write(this, "fixed");
            if (++steps == 8)
            {
                _fixedAccumulator = 0f;
                break;
            }
        }

        Timings.EndStage(FrameStage.Fixed);

        Ui.ProcessInput(Input, Gui);
        Timings.EndStage(FrameStage.Input);
        _update.Run(this);
        Tasks.Resume();
        DelayedCalls.Run();
        Timings.EndStage(FrameStage.Update);
        _late.Run(this);
        Rendering.Update(Clock.Delta);
        Timings.EndStage(FrameStage.Late);

        Gui.BeginFrame();
        if (Presenter != null) Presenter.Present(this);
        else RunGuiPass();
        Timings.EndStage(FrameStage.Draw);

        ProcessDestroyQueue();
        Input.EndFrame();
        Audio.EndFrame(Clock.RealNow, Clock.UnscaledDelta);
        Prefs.Tick();
        _trace?.Write(this, "end");
        Timings.EndStage(FrameStage.Commit);
        Timings.EndFrame();
    }

    /// <summary>The GUI pass; the presenter calls it while drawing.</summary>
    public void RunGuiPass()
    {
        Ui.Draw(Gui);
        ImmediateGui.BeginPass();
        _gui.Run(this);
        ImmediateGui.EndPass();
        Overlay.GuiPass(Gui);
        Ui.DrawOpenDropdown(Gui);
        Notices.Draw(Gui);
    }

    private void RunStarts()
    {
        // Components that become live during a start are picked up in the next round, so they
        // usually start in the same frame. The cap of eight rounds stops an endless chain; what
        // remains waits for the next frame.
        for (var round = 0; round < 8 && _pendingStart.Count > 0; round++)
        {
            _startScratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startScratch)
            {
                // An entry may have been switched off since it was queued, or be queued twice
                // after a quick off and on.
                if (!c.Live || c.Started) continue;
                // Set before the call, so a start that throws is not tried again.
                c.Started = true;
                Guard(c, Lifecycle.Start);
                if (c.Live) RegisterPhases(c);
            }
            _startScratch.Clear();
        }
    }
}
