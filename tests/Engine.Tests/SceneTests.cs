/*
 * Tests scene loading and the handlers that belong to a scene. Scenes are registered as builder
 * callbacks, and their probes write to one shared journal, which shows what a load created and
 * destroyed. LoadNow switches at once, whereas Load and LoadAsync need frames to pass, so those
 * tests step the engine before checking. The later tests raise calls on an interface and check who
 * receives them and what is logged when nobody does.
 */
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class SceneTests : EngineTest
{
    private readonly List<string> _j = new();

    public SceneTests()
    {
        Engine.Scenes.Register("One", () => new SceneObject("one-thing").Add(new Probe(_j, "one")));
        Engine.Scenes.Register("Two", () => new SceneObject("two-thing").Add(new Probe(_j, "two")));
    }

    [Fact]
    public void Load_replaces_the_scene_but_keeps_objects_marked_to_survive()
    {
        Engine.Scenes.LoadNow("One");
        var music = new SceneObject("music");
        music.KeepAcrossLoads();
        // The child is never marked itself. It must survive because its parent does.
        var child = new SceneObject("music-child", music.Node);
        var oneThing = Engine.FindByName("one-thing")!;

        Scenes.Load("Two");
        // Load only requests the change, so the old scene stays active until the next frame.
        Assert.Equal("One", Scenes.ActiveSceneName);
        Frames(1);

        Assert.Equal("Two", Scenes.ActiveSceneName);
        Assert.True(oneThing.IsDestroyed);
        Assert.False(music.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.NotNull(Engine.FindByName("two-thing"));
        Assert.Contains("one.destroy", _j);
        Assert.Contains("two.start", _j);
    }

    [Fact]
    public void Async_load_reports_rising_progress_and_completes()
    {
        Engine.Scenes.LoadNow("One");
        var op = Scenes.LoadAsync("Two");
        var seen = new List<float>();
        var completed = 0;
        op.Completed += _ => completed++;
        // The cap of 20 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        for (var i = 0; i < 20 && !op.IsDone; i++)
        {
            // Sampled only while the load is unfinished, so these values must stay at or below
            // 0.9. The step to 1 comes with completion.
            seen.Add(op.Progress);
            Frames(1);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Two", Scenes.ActiveSceneName);
        Assert.True(seen.Count > 2, "the load should take a few frames");
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        ExpectErrors("Nowhere");
        Engine.Scenes.LoadNow("One");
        Scenes.Load("Nowhere");
        var op = Scenes.LoadAsync("Nowhere");
        Frames(20);
        Assert.Equal("One", Scenes.ActiveSceneName);
        // An operation for an unknown scene never completes within these 20 frames, so code
        // waiting on IsDone needs its own way out.
        Assert.False(op.IsDone);
        Assert.Contains(Logged.Messages(LogSeverity.Error), m => m.Contains("Nowhere"));
    }

    private interface IRoundOver
    {
        void RoundOver();
    }

    private sealed class Listener : Component, IRoundOver
    {
        public int Calls;
        /// <summary>
        /// Registers whenever the component is enabled and has no matching removal of its own, so
        /// the count of 0 after the unload shows that the engine drops the handler.
        /// </summary>
        public override void OnEnabled() => Object.Engine.Handlers.Add<IRoundOver>(this, this);
        public void RoundOver() => Calls++;
    }

    [Fact]
    public void A_scene_handler_is_called_while_its_scene_runs_and_gone_after_the_scene_is_unloaded()
    {
        Engine.Scenes.Register("Rules", () => new SceneObject("rules").Add(new Listener()));
        Engine.Scenes.LoadNow("Rules");
        Frames(1);
        var listener = Engine.FindFirst<Listener>()!;
        Engine.Handlers.Raise<IRoundOver>(h => h.RoundOver());
        Assert.Equal((1, 1), (listener.Calls, Engine.Handlers.Count<IRoundOver>()));

        Engine.Scenes.LoadNow("One");
        Engine.Handlers.Raise<IRoundOver>(h => h.RoundOver());
        // Calls stays at 1 because the second raise finds nobody, even though the test still holds
        // a reference to the old listener.
        Assert.Equal((1, 0), (listener.Calls, Engine.Handlers.Count<IRoundOver>()));
    }
    [Fact]
    public void A_call_with_no_handler_is_logged_once_per_kind_and_scene()
    {
        Engine.Scenes.Register("Empty", () => _ = new SceneObject("nothing"));
        Engine.Scenes.LoadNow("Empty");
        // Reads the log afresh on each call, so the later checks include messages added since the
        // first.
        string[] Reports() =>
            Logged.Messages(LogSeverity.Info).Where(m => m.Contains("no IRoundOver handler", StringComparison.Ordinal)).ToArray();
        Engine.Handlers.Raise<IRoundOver>(h => h.RoundOver());
        Engine.Handlers.Raise<IRoundOver>(h => h.RoundOver());
        Assert.Equal(["Scene \"Empty\" has no IRoundOver handler; the call was skipped"], Reports());

        // A handler of another kind does not fill this seam; the next scene reports it again.
        Engine.Handlers.Raise<IDisposable>(h => h.Dispose());
        Engine.Scenes.LoadNow("One");
        Engine.Handlers.Raise<IRoundOver>(h => h.RoundOver());
        // One report for "Empty" and one for "One": the scene change, not the number of raises,
        // allows another message.
        Assert.Equal(2, Reports().Length);
        Assert.Contains("\"One\"", Reports()[1], StringComparison.Ordinal);
        Assert.Single(Logged.Messages(LogSeverity.Info),
            m => m.Contains("no IDisposable handler", StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_that_finds_its_handler_logs_nothing()
    {
        Engine.Scenes.Register("Rules", () => new SceneObject("rules").Add(new Listener()));
        Engine.Scenes.LoadNow("Rules");
        Frames(1);
        Engine.Handlers.Raise<IRoundOver>(h => h.RoundOver());
        Assert.DoesNotContain(Logged.Messages(LogSeverity.Info), m => m.Contains("handler", StringComparison.Ordinal));
    }
}
