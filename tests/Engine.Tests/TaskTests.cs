/*
 * Checks tasks started from a component, delayed calls by name and delayed destruction against a
 * count of frames. Frames(n) steps the engine by hand, and the counts rest on 60 frames to a
 * second: a one-second wait is still open after 59 frames and over after 61. Tests set Time.Scale
 * to tell scaled waits, which stand still at zero, from real-time ones. Probe supplies coroutines
 * and the Fire target, and the tests read the effects from lists, flags and a counter.
 */
using System.Collections;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class TaskTests : EngineTest
{
    private readonly List<string> _j = new();

    [Fact]
    public void Scaled_wait_never_ends_at_time_scale_zero_and_ends_on_time_after()
    {
        var p = new SceneObject("a").Add(new Probe(_j));
        var done = false;
        Time.Scale = 0f;
        p.StartTask(p.WaitScaled(1f, () => done = true));
        Frames(600);
        Assert.False(done);

        Time.Scale = 1f;
        var start = Time.Now;
        Frames(59);
        Assert.False(done);
        // Two frames, not one, leave room for rounding in the summed frame times; the range below
        // then caps the overshoot at 2/60 s.
        Frames(2);
        Assert.True(done);
        Assert.InRange(Time.Now - start, 1.0 - 1e-3, 1.0 + 2 / 60.0);
    }

    [Fact]
    public void Real_time_wait_runs_while_frozen()
    {
        var p = new SceneObject("a").Add(new Probe(_j));
        Time.Scale = 0f;
        var done = false;
        p.StartTask(Steps());
        // 31 frames come to about 0.517 s, just past the 0.5 s wait, although scaled time has not
        // moved.
        Frames(31);
        Assert.True(done);

        IEnumerator Steps()
        {
            yield return Wait.RealSeconds(0.5f);
            done = true;
        }
    }

    [Fact]
    public void Task_runs_to_its_first_wait_at_once_then_once_per_frame()
    {
        var p = new SceneObject("a").Add(new Probe(_j));
        var frames = new List<long>();
        Frames(1);
        p.StartTask(p.Ticker(frames));
        Assert.Equal([1L], frames);
        Frames(3);
        Assert.Equal([1L, 2L, 3L, 4L], frames);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_tasks_for_good_and_disabling_does_not()
    {
        var parent = new SceneObject("parent");
        var p = new SceneObject("child", parent.Node).Add(new Probe(_j));
        var frames = new List<long>();
        var task = p.StartTask(p.Ticker(frames));

        p.Enabled = false;
        Frames(2);
        // One entry from StartTask itself plus one for each of the two frames, so a disabled
        // component's task keeps stepping.
        Assert.Equal(3, frames.Count);
        Assert.True(task.IsRunning);

        parent.SetActive(false);
        Assert.False(task.IsRunning);
        parent.SetActive(true);
        // The count stays at 3 through these frames: reactivating the parent does not revive a
        // task that deactivation ended.
        Frames(3);
        Assert.Equal(3, frames.Count);
    }

    [Fact]
    public void Destroying_the_object_stops_its_tasks()
    {
        var obj = new SceneObject("a");
        var p = obj.Add(new Probe(_j));
        var frames = new List<long>();
        var task = p.StartTask(p.Ticker(frames));
        obj.Destroy();
        Frames(3);
        Assert.False(task.IsRunning);
        // The first entry comes from StartTask and the second from a frame after Destroy, so the
        // task still gets one step before it ends; the other two frames add nothing.
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void Nested_steps_and_a_stopped_handle()
    {
        var p = new SceneObject("a").Add(new Probe(_j));
        var log = new List<string>();
        var task = p.StartTask(Outer());
        Frames(30);
        Assert.Equal(["outer", "inner", "after"], log);

        var t2 = p.StartTask(p.WaitScaled(0.1f, () => log.Add("never")));
        t2.Stop();
        Frames(30);
        Assert.DoesNotContain("never", log);
        Assert.False(task.IsRunning);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after");
        }

        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.2f);
            log.Add("inner");
        }
    }

    [Fact]
    public void Delayed_call_by_name_fires_on_scaled_time()
    {
        var p = new SceneObject("a").Add(new Probe(_j));
        p.CallLater(nameof(Probe.Fire), 0.5f);
        Time.Scale = 0f;
        Frames(120);
        Assert.Equal(0, p.Fired);
        Assert.True(p.IsCallPending(nameof(Probe.Fire)));

        Time.Scale = 1f;
        // The frozen frames counted for nothing: 29 frames reach about 0.483 s of the 0.5 s delay,
        // and two more pass it.
        Frames(29);
        Assert.Equal(0, p.Fired);
        Frames(2);
        Assert.Equal(1, p.Fired);
        Frames(60);
        Assert.Equal(1, p.Fired);
    }

    [Fact]
    public void Delayed_call_of_an_unknown_name_is_logged_and_a_cancelled_one_never_fires()
    {
        ExpectErrors("NoSuchOperation");
        var p = new SceneObject("a").Add(new Probe(_j));
        p.CallLater("NoSuchOperation", 0.1f);
        // No frame has run since CallLater, so the unknown name is reported at the call and not
        // when the delay ends.
        Assert.Contains(Logged.Messages(LogSeverity.Error), m => m.Contains("NoSuchOperation"));

        p.CallLater(nameof(Probe.Fire), 0.1f);
        p.CancelCalls(nameof(Probe.Fire));
        Frames(30);
        Assert.Equal(0, p.Fired);
    }

    [Fact]
    public void Object_destroyed_after_a_delay_of_scaled_time()
    {
        var obj = new SceneObject("a");
        obj.Destroy(1f);
        Frames(59);
        Assert.False(obj.IsDestroyed);
        Frames(2);
        Assert.True(obj.IsDestroyed);
    }
}
