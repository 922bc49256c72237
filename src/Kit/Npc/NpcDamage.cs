using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The kit's standard enemy damage: hit points; a hit from someone makes the enemy turn on them; at 0 the
/// enemy goes limp (or, with one body, simply falls still), leaves the registry and its spawner, drops
/// its gun and is removed after a while. The game's combat code builds on this role.
/// </summary>
public sealed class NpcDamage : Component
{
    public float hitPoints = 100f;
    public float attackForce = 2.75f;
    public float bodyStayTime = 15f;
    public ObjectTemplate? gunItem;
    public Node? gunObj;

    private NpcAi? _ai;
    private readonly List<Rigidbody> _bodies = new();

    public bool IsDead => hitPoints <= 0f;

    public override void OnEnabled()
    {
        _ai = Object.Get<NpcAi>();
        _bodies.Clear();
        _bodies.AddRange(Object.GetAllInChildren<Rigidbody>());
    }

    public void ApplyDamage(in DamageEntry hit, Rigidbody? hitBody)
    {
        if (hitPoints <= 0f || _ai == null) return;
        if (hit.Attacker != null && !_ai.provoked)
        {
            _ai.provoked = true;
            _ai.target = hit.CausedByPlayer ? _ai.player?.Node : hit.Attacker;
            _ai.playerAttacked |= hit.CausedByPlayer;
        }
        _ai.lastAttackedTime = Object.Engine.Clock.Now;
        hitPoints -= hit.Damage;
        if (hitPoints > 0f) return;
        Die(hit, hitBody);
    }

    private void Die(in DamageEntry hit, Rigidbody? hitBody)
    {
        var engine = Object.Engine;
        var ai = _ai!;
        foreach (var listener in Object.GetAll<IEnemyDeathListener>()) listener.EnemyDied();
        ai.voice?.Stop();
        if (KitExtensions.KillAccounting is { } accounting) accounting.EnemyKilled(Object);
        else KitExtensions.ReportMissing("kill accounting", KitExtensions.KillBit);
        var sounds = engine.Service<KitSounds>();
        sounds.PlayAt(sounds.EnemyDeath, Node.Position, 1f, 1f, 1f, 1f, 500f);
        ai.registry?.Unregister(ai);
        if (ai.spawned) ai.spawner?.Unregister(ai);
        ai.StopAllTimers();
        ai.attack.Enabled = false;
        if (ai.attack.muzzleFlash != null) ai.attack.muzzleFlash.Enabled = false;
        ai.agent.Enabled = false;
        ai.animator.Enabled = false;
        ai.Enabled = false;
        foreach (var c in ai.colliders)
            if (ai.playerWalker is { } w) Physics.IgnoreCollision(c, w.Capsule);
        foreach (var b in _bodies) b.IsKinematic = false;
        if (gunObj != null && gunItem != null)
        {
            gunObj.Object.SetActive(false);
            var gun = engine.Instantiate(gunItem, gunObj.Position, gunObj.Rotation);
            foreach (var c in ai.colliders)
                if (gun.Get<Collider>() is { } gc) Physics.IgnoreCollision(c, gc);
        }
        var push = hit.Explosion ? (Node.Position - hit.AttackOrigin) : hit.AttackDirection;
        if (push.LengthSquared() > 1e-8f) push = Vector3.Normalize(push);
        if (hit.Explosion) foreach (var b in _bodies) b.AddImpulse(push * engine.Random.Range(2.5f, 4.5f));
        else hitBody?.AddImpulse(push * attackForce);
        Object.Destroy(bodyStayTime);
    }
}

/// <summary>The kit's standard hit zone on one body part: scales the player's damage and forwards it with the part's body.</summary>
public sealed class NpcHitZone : Component, IHitReceiver
{
    public NpcAi AIComponent = null!;
    public float damageMultiplier = 1f;

    public void ApplyDamage(in DamageEntry hit)
    {
        if (AIComponent?.damageComponent is not NpcDamage damage) return;
        var scaled = hit.CausedByPlayer ? hit with { Damage = hit.Damage * damageMultiplier } : hit;
        damage.ApplyDamage(scaled, Object.Get<Rigidbody>());
    }
}
