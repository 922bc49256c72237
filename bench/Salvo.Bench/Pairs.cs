using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Bench;

/// <summary>
/// The physics' broad-phase pairs over the measured frames: the most, the slots of the set that holds them and
/// how often it was re-sized (each time a new array of 128 KB or more). <c>SALVO_PAIRS=1</c> also prints, every
/// 150 frames, the pairs it still holds by kind: enemy with enemy (one body's limbs, or two bodies'), with the
/// level (static), with what is dynamic.
/// </summary>
internal sealed class Pairs(PhysicsWorld physics)
{
    private readonly bool _byKind = Environment.GetEnvironmentVariable("SALVO_PAIRS") != null;
    private int _most, _slots = physics.PairSet.Slots, _resizes;

    public void Watch(int frame)
    {
        var (slots, count) = physics.PairSet;
        _most = Math.Max(_most, count);
        if (slots != _slots) _resizes++;
        _slots = slots;
        if (!_byKind || frame % 150 != 0) return;
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        physics.ForEachPair((a, b) =>
        {
            var (ka, kb) = (Kind(a), Kind(b));
            var k = ka == "enemy" && kb == "enemy" ? Root(a!) == Root(b!) ? "enemy-same" : "enemy-other"
                : string.CompareOrdinal(ka, kb) <= 0 ? ka + "-" + kb : kb + "-" + ka;
            kinds[k] = kinds.GetValueOrDefault(k) + 1;
        });
        Console.WriteLine($"    frame {frame}: {count} pairs in {slots} slots; current " + string.Join(" ", kinds.Select(k => $"{k.Key} {k.Value}")));
    }

    public override string ToString() => $"pairs: most {_most}, {_slots} slots, re-sized {_resizes} times";

    private static string Kind(Collider? c) =>
        c == null ? "other" : c.AttachedRigidbody is { IsKinematic: false } ? "dynamic" : c.Object.Layer == KitLayers.Enemy ? "enemy" : c.AttachedRigidbody == null ? "static" : "kinematic";

    private static Node Root(Collider c)
    {
        var n = c.Object.Node;
        while (n.Parent != null && n.Object.Get<NpcAi>() == null) n = n.Parent;
        return n;
    }
}
