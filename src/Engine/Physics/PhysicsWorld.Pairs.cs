using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Salvo.Engine;

// What the broad phase holds, for the benchmarks and tests that watch its size.
public sealed partial class PhysicsWorld
{
    /// <summary>The broad phase's candidate pairs now, and the slots of the set that holds them.</summary>
    internal (int Slots, int Count) PairSet => _world.DynamicTree.HashSetInfo;

    /// <summary>The colliders of each held pair whose boxes still overlap (null for a proxy that is no collider's).</summary>
    internal void ForEachPair(Action<Collider?, Collider?> visit) =>
        _world.DynamicTree.EnumerateOverlaps((a, b) => visit(ColliderOf(a), ColliderOf(b)), false);

    private Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && _colliders.TryGetValue(s, out var c) ? c : null;
}
