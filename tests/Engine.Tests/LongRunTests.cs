using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

/// <summary>What a run of hours must not keep: destroyed objects held by the physics, and every log line.</summary>
public class LongRunTests : EngineTest
{
    [Fact]
    public void A_destroyed_objects_ignored_pairs_are_let_go()
    {
        var kept = new SceneObject("kept").Add(new BoxCollider { Size = Vector3.One });
        var dead = new SceneObject("dead");
        dead.Node.Position = new Vector3(5, 0, 0);
        var c = dead.Add(new BoxCollider { Size = Vector3.One });
        Engine.Step(1f / 60f);
        Physics.IgnoreCollision(kept, c);
        // Deactivated first, as a scene's objects are on a load: the body leaves the world before the object goes.
        dead.SetActive(false);
        Engine.Step(1f / 60f);
        Assert.True(Engine.Physics.IsIgnoring(kept, c));
        dead.Destroy();
        // The pair, held on, would keep the object and all it hangs from alive; it goes within a couple of seconds.
        for (var i = 0; i < 120; i++) Engine.Step(1f / 60f);
        Assert.False(Engine.Physics.IsIgnoring(kept, c));
    }

    [Fact]
    public void The_memory_log_keeps_the_latest_entries_only()
    {
        var log = new DebugLog(() => 0);
        for (var i = 0; i < MemoryLogSink.Capacity + 50; i++) log.Write(LogSeverity.Info, "line " + i);
        var entries = log.Memory.Entries;
        Assert.Equal(MemoryLogSink.Capacity, entries.Count);
        Assert.Equal("line 50", entries[0].Message);
        Assert.Equal("line " + (MemoryLogSink.Capacity + 49), entries[^1].Message);
    }
}
