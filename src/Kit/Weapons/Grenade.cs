/*
 * Carries a thrown explosive from its start to its blast. OnStart lists it in the NpcRegistry and
 * starts Burn, which waits out the fuse and calls Explode. Explode hurts and pushes what lies in
 * range, then destroys the object, and OnDestroyed takes it off the registry's list.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>A thrown grenade: bounces, then explodes after its Fuse, hurting everything within its Radius.</summary>
public sealed class Grenade : Component
{
    public float Fuse { get; set; } = 2.2f;
    public float Radius { get; set; } = 7f;
    public float Damage { get; set; } = 160f;
    public Node? Thrower { get; set; }
    private bool _exploded;
    private NpcRegistry? _registry;

    public override void OnStart()
    {
        // Listed while live, so that enemies near it can run.
        _registry = Object.Engine.Service<NpcRegistry>();
        _registry.Grenades.Add(this);
        StartTask(Burn());
    }

    public override void OnDestroyed() => _registry?.Grenades.Remove(this);

    public override void OnContactBegin(in Contact contact)
    {
        var sounds = Object.Engine.Service<KitSounds>();
        sounds.PlayAt(sounds.GrenadeBounce, Node.Position, 0.6f);
    }

    private IEnumerator Burn()
    {
        yield return Wait.Seconds(Fuse);
        Explode();
    }

    public void Explode()
    {
        // Explode is public and may run before the fuse does; the flag lets only the first call
        // deal damage.
        if (_exploded) return;
        _exploded = true;
        var engine = Object.Engine;
        var at = Node.Position;
        var sounds = engine.Service<KitSounds>();
        sounds.PlayAt(sounds.Explosion, at, 1f, 0.8f);
        engine.Rendering.Explosion(at, Radius, engine.Rendering.MainCamera?.Node.Position, engine.Random);
        var byPlayer = Thrower?.Object.Get<FpsPlayer>() != null;
        var done = new HashSet<IHitReceiver>();
        foreach (var c in engine.FindAll<Collider>())
        {
            var centre = c.Node.Position;
            var d = Vector3.Distance(centre, at);
            if (d > Radius || c.IsTrigger) continue;
            var receiver = Hits.ReceiverOf(c);
            // Falls linearly to zero at the rim: 3.5 m into a 7 m radius gives 0.5, so 80 of 160
            // damage.
            var falloff = 1f - d / Radius;
            // A receiver with several colliders is hurt once, at the distance of the first one
            // found; the impulse below is applied per collider.
            if (receiver != null && done.Add(receiver))
            {
                var dir = d > 1e-4f ? (centre - at) / d : Vector3.UnitY;
                receiver.ApplyDamage(new DamageEntry(Damage * falloff, dir, at, Thrower, byPlayer, true));
            }
            if (c.AttachedRigidbody is { IsKinematic: false } rb && d > 1e-4f) rb.AddImpulse((centre - at) / d * 12f * falloff);
        }
        Object.Destroy();
    }
}
