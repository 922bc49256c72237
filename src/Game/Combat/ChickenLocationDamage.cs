using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// A hit zone on one body part of an enemy. The player's damage is scaled by the part's multiplier and
/// forwarded with the part's body to the enemy's damage component; a head zone (one with a head-shot clip)
/// scores a head shot once when a player's hit leaves the enemy dead. Parts of the living stop colliding
/// with parts of the dead.
/// </summary>
public sealed class ChickenLocationDamage : Component, IEnemyHitZone
{
    public NpcAi? AIComponent;
    public float damageMultiplier = 1f;

    /// <summary>Passed on as the body force, which the damage component does not use.</summary>
    public float damageForce = 2.75f;

    /// <summary>Head-shot sound; a zone with it set is a head zone.</summary>
    public AudioClip? headShot;

    public float sloMoKillChance;
    public float sloMoTime = 0.9f;

    private bool headShotState;
    private Node _node = null!;
    private Rigidbody? _body;

    public bool HeadShotState => headShotState;

    NpcAi? IEnemyHitZone.Controller => AIComponent;

    public override void OnEnabled()
    {
        _node = Node;
        headShotState = false;
        _body = Object.Get<Rigidbody>();
    }

    void IHitReceiver.ApplyDamage(in DamageEntry hit) =>
        ApplyDamage(hit.Damage, hit.AttackDirection, hit.AttackOrigin, hit.Attacker, hit.CausedByPlayer, hit.Explosion);

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Node? attacker, bool isPlayer, bool isExplosion)
    {
        if (AIComponent?.EnemyDamage is not { } enemy)
        {
            Object.Engine.Log.Write(LogSeverity.Info, "<color=red>ChickenLocationDamage:</color> an NPC body part was hit but has no reference to its main AI controller script; set AIComponent on " + Object.Name + " in the scene editor");
            return;
        }
        if (!isPlayer)
        {
            enemy.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion, _body, damageForce);
            return;
        }

        var wasAlive = enemy.HitPoints > 0f;
        enemy.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, true, isExplosion, _body, damageForce);

        var scored = false;
        if (headShot != null && !headShotState && enemy.HitPoints <= 0f && Vector3.Distance(_node.Position, attackerPos) < 10000f && !isExplosion)
        {
            Object.Engine.Service<KitSounds>().PlayAt(headShot, _node.Position, 0.6f, 0f, 1f, 1f, 500f);
            var r = Rng.Value;
            if (sloMoKillChance >= r) AIComponent.PlayerWeapons?.Player?.ActivateSlowMo(sloMoTime);
            headShotState = true;
            LevelManager.HeadShots++;
            if (LevelManager.HeadShotPopUP1 is { } popUp) popUp.SetActive(true);
            scored = true;
        }

        var kind = scored ? HitMarkerKind.HeadShot : wasAlive && enemy.HitPoints <= 0f ? HitMarkerKind.Kill : HitMarkerKind.Hit;
        Object.Engine.Handlers.Raise<IHitMarkerDisplay>(kind == HitMarkerKind.Hit ? ShowHit : kind == HitMarkerKind.Kill ? ShowKill : ShowHeadShot);
    }

    private static readonly Action<IHitMarkerDisplay> ShowHit = d => d.PlayerHit(HitMarkerKind.Hit);
    private static readonly Action<IHitMarkerDisplay> ShowKill = d => d.PlayerHit(HitMarkerKind.Kill);
    private static readonly Action<IHitMarkerDisplay> ShowHeadShot = d => d.PlayerHit(HitMarkerKind.HeadShot);

    public override void OnContactBegin(in Contact contact)
    {
        if (AIComponent is not { Enabled: true }) return;
        if (contact.Other.Get<IEnemyHitZone>() is not { Controller: { Enabled: false } }) return;
        if (contact.Other.Get<Collider>() is { } other && Object.Get<Collider>() is { } own) Physics.IgnoreCollision(other, own);
    }
}
