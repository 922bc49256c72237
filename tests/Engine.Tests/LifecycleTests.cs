/*
 * Pins down the order in which components are created, enabled, started, updated, disabled and
 * destroyed. Probe components write their events to one shared journal as "name.event", and a
 * probe's EachUpdate hook lets a test act in the middle of a frame. Each test builds objects, runs
 * frames and compares the journal, clearing or filtering it where only some events matter.
 */
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class LifecycleTests : EngineTest
{
    private readonly List<string> _j = new();

    [Fact]
    public void Component_is_created_enabled_and_started_once_before_its_first_update()
    {
        var obj = new SceneObject("a");
        obj.Add(new Probe(_j));
        // Creating and enabling happen within Add, before any frame has run; starting waits for
        // the first frame.
        Assert.Equal(["p.create", "p.enable"], _j);

        Frames(3);
        Assert.Equal(["p.create", "p.enable", "p.start", "p.update", "p.late", "p.update", "p.late", "p.update", "p.late"], _j);
    }

    [Fact]
    public void Component_added_during_an_update_starts_on_the_next_frame_before_updating()
    {
        var host = new SceneObject("host");
        Probe? late = null;
        var first = host.Add(new Probe(_j, "a"));
        first.EachUpdate = () =>
        {
            // The hook runs in both frames; without this guard the second would add another "b".
            if (late != null) return;
            late = new SceneObject("b").Add(new Probe(_j, "b"));
        };
        Frames(2);
        var b = _j.Where(e => e.StartsWith("b.")).ToList();
        // Two frames ran but "b" has one update: it was added during the first and started in the
        // second.
        Assert.Equal(["b.create", "b.enable", "b.start", "b.update", "b.late"], b);
        Assert.True(_j.IndexOf("b.start") > _j.IndexOf("a.late"));
    }

    [Fact]
    public void Disabling_stops_updates_and_enabling_again_does_not_start_twice()
    {
        var p = new SceneObject("a").Add(new Probe(_j));
        Frames(1);
        p.Enabled = false;
        _j.Clear();
        Frames(2);
        Assert.DoesNotContain("p.update", _j);
        p.Enabled = true;
        Frames(1);
        // No "p.start" among these: a component starts once, however often it is enabled.
        Assert.Equal(["p.enable", "p.update", "p.late"], _j);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var victim = new SceneObject("victim") { Tag = "Enemy" };
        var vp = victim.Add(new Probe(_j, "v"));
        var killer = new SceneObject("killer").Add(new Probe(_j, "k"));
        var seenAfterDestroy = false;
        killer.EachUpdate = () =>
        {
            victim.Destroy();
            // Read right after Destroy, within the same update: the object can still be found by
            // its tag and is not yet marked destroyed.
            seenAfterDestroy = Engine.FindByTag("Enemy") == victim && !victim.IsDestroyed;
        };
        Frames(1);
        Assert.True(seenAfterDestroy);
        Assert.True(victim.IsDestroyed);
        Assert.True(vp.IsDestroyed);
        Assert.Null(Engine.FindByTag("Enemy"));
        Assert.Equal(["v.disable", "v.destroy"], _j.Where(e => e.StartsWith("v.")).TakeLast(2));
        // The victim still gets its late update in the frame that destroys it; the disable and
        // destroy come after.
        Assert.Equal("v.late", _j.Where(e => e.StartsWith("v.")).SkipLast(2).Last());
    }

    [Fact]
    public void Children_of_an_inactive_parent_are_created_when_first_activated()
    {
        var parent = new SceneObject("parent");
        // The parent is inactive before the child is made, so the child's component is added
        // without being created, even over two frames.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Node);
        child.Add(new Probe(_j, "c"));
        Frames(2);
        Assert.Empty(_j);

        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable"], _j);
        Frames(1);
        Assert.Contains("c.start", _j);

        parent.SetActive(false);
        // Deactivating the parent disables the child's component within the call, with no frame
        // needed.
        Assert.Equal("c.disable", _j[^1]);
    }

    [Fact]
    public void Built_objects_see_their_fields_and_siblings_when_created()
    {
        Marker? marker = null;
        var template = new ObjectTemplate("thing", () =>
        {
            var o = new SceneObject("thing");
            marker = o.Add(new Marker());
            // Both the value and the sibling come after the marker is added. The marker can see
            // the sibling on creation only if creation waits until the builder has returned,
            // unlike a plain Add outside a template.
            marker.Value = 7;
            o.Add(new Probe(_j));
            return o;
        });
        var made = Engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.True(marker!.SawSiblingOnCreate);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Node.Position);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_keep_running()
    {
        ExpectErrors("boom");
        var bad = new SceneObject("bad").Add(new Probe(_j, "bad"));
        // Throws in each of the two frames. The other probe's two updates show that the exception
        // ends neither the frame nor the run.
        bad.EachUpdate = () => throw new InvalidOperationException("boom");
        new SceneObject("good").Add(new Probe(_j, "good"));
        Frames(2);
        Assert.Equal(2, _j.Count(e => e == "good.update"));
        Assert.Contains(Logged.Messages(LogSeverity.Error), m => m.Contains("boom"));
    }
}
