namespace Salvo.Engine;

// The physics' part of the state trace (SALVO_TRACE).
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// For the state trace: a hash of every body's motion (in link order), and one of the active contacts and
    /// joints; each of them on a line of <paramref name="detail"/>.
    /// </summary>
    internal (ulong Motion, ulong Touching) Fingerprint(TextWriter? detail)
    {
        var h = 14695981039346656037UL;
        foreach (var link in _links.Values)
        {
            var b = link.Body;
            var p = JitterMath.FromJ(b.Position);
            var q = JitterMath.FromJ(b.Orientation);
            var v = JitterMath.FromJ(b.Velocity);
            var w = JitterMath.FromJ(b.AngularVelocity);
            h = StateTrace.Mix(StateTrace.Mix(StateTrace.Mix(StateTrace.Mix(StateTrace.Mix(h, link.Object.Name), p), q), v), w);
            h = StateTrace.Mix(h, b.IsActive ? 1u : 0u);
            detail?.WriteLine($"  b {link.Object.Name} {b.RigidBodyId} {StateTrace.Bits(p)} {StateTrace.Bits(q)} {StateTrace.Bits(v)} {StateTrace.Bits(w)} {b.IsActive}");
        }
        // Jitter keeps contacts and joints in the order they were made, which follows the broad phase's hash
        // seed; they are solved sorted by id, so that order is left out: sorted here too.
        var raw = _world.RawData;
        var contacts = new List<(ulong, ulong)>();
        foreach (ref var c in raw.ActiveContacts) contacts.Add((c.Key.Key1, c.Key.Key2));
        var joints = new List<ulong>();
        foreach (ref var c in raw.ActiveConstraints) joints.Add(c.ConstraintId);
        foreach (ref var c in raw.ActiveSmallConstraints) joints.Add(c.ConstraintId);
        contacts.Sort();
        joints.Sort();
        var touching = 14695981039346656037UL;
        foreach (var (k1, k2) in contacts)
        {
            touching = StateTrace.Mix(StateTrace.Mix(touching, k1), k2);
            detail?.WriteLine($"  c {k1} {k2}");
        }
        touching = StateTrace.Mix(touching, 0xC0u);
        foreach (var id in joints)
        {
            touching = StateTrace.Mix(touching, id);
            detail?.WriteLine($"  j {id}");
        }
        return (h, touching);
    }
}
