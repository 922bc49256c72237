using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// An enemy's health and death, on the same object as its NPC controller. Hits come from its hit zones.
/// A hit from someone may turn the enemy on them; a knife from behind counts 32 times; at 0 hit points
/// the kill is paid and counted once, slow motion may start, and the enemy either goes limp as a rag doll
/// (two or more bodies) or is swapped for its corpse (one body).
/// </summary>
public sealed class ChickenDamage : Component, IEnemyDamage
{
    /// <summary>Told once, at the moment of death (after the enemy's death listeners).</summary>
    public event Action? onDie;

    /// <summary>The enemy's controller; looked up on this object when enabled unless set.</summary>
    public NpcAi? AIComponent;

    public float hitPoints = 100f;

    /// <summary>Impulse scale for the push of the hit part at a rag-doll death.</summary>
    public float attackForce = 2.75f;

    public ObjectTemplate? gunItem;
    public Node? gunObj;

    /// <summary>Extra local turn of the dropped gun, Euler degrees.</summary>
    public Vector3 gunItemRotation = new(0, 180, 180);

    public bool ragdollActive;
    public ObjectTemplate? deadReplacement;
    public AudioClip? dieSound;

    /// <summary>At a corpse swap, destroy the parent's object instead of this one.</summary>
    public bool notParent;

    public bool removeBody;
    public float bodyStayTime = 15f;

    /// <summary>Above 0: the dropped gun removes itself after this many seconds.</summary>
    public float gunStayTime = -1f;

    public float sloMoDeathChance;
    public bool sloMoBackstab = true;
    public float sloMoDeathTime = 0.9f;
    public float sloMoBackstabTime = 0.9f;

    /// <summary>Corpses lie on layer 13: the corpse push casts against it.</summary>
    private const int raymask = 1 << KitLayers.Corpse;

    private readonly List<Rigidbody> bodies = new();
    private BodyRemoval? _bodyRemoval;
    private Node _node = null!;
    private float initialHitPoints;
    private SceneObject? gunInst;
    private bool ragdollState;
    private SceneObject? dead;
    private Vector3 attackerPos2;
    private Vector3 attackDir2;
    private bool explosionCheck;

    public float InitialHitPoints => initialHitPoints;
    public Vector3 AttackerPos2 => attackerPos2;
    public Vector3 AttackDir2 => attackDir2;
    public bool ExplosionCheck => explosionCheck;
    public bool RagdollState => ragdollState;
    public IReadOnlyList<Rigidbody> Bodies => bodies;
    public SceneObject? DroppedGun => gunInst;
    public SceneObject? Corpse => dead;
    public BodyRemoval? BodyRemovalComponent => _bodyRemoval;

    float IEnemyDamage.HitPoints => hitPoints;

    public override void OnStart() => SavedVariables.Load();

    public override void OnEnabled()
    {
        _node = Node;
        _bodyRemoval = Object.Get<BodyRemoval>();
        if (removeBody && _bodyRemoval != null) _bodyRemoval.Enabled = false;
        AIComponent ??= Object.Get<NpcAi>();
        initialHitPoints = hitPoints;
        bodies.Clear();
        bodies.AddRange(Object.GetAllInChildren<Rigidbody>());
    }

    private FpsPlayer? Player => AIComponent?.PlayerWeapons?.Player ?? AIComponent?.Player;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Node? attacker, bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce)
    {
        if (hitPoints <= 0f) return;
        var ai = AIComponent;
        if (ai == null) return;

        if (!ai.Provoked && !ai.HuntPlayer && hitPoints / initialHitPoints < 0.65f && attacker != null && !isExplosion)
        {
            if (isPlayer)
            {
                if (!ai.IgnoreFriendlyFire && ai.PlayerWalker is { } walker)
                {
                    ai.Target = walker.Object.Node;
                    ai.TargetEyeHeight = walker.Capsule.Height * 0.25f;
                    ai.TargetController = null;
                    ai.PlayerAttacked = true;
                    ai.Provoked = true;
                }
            }
            else if (attacker.Object.Get<NpcAi>() is { } other && other.FactionNum != ai.FactionNum)
            {
                ai.Target = attacker;
                ai.TargetController = other;
                ai.Provoked = true;
                ai.TargetEyeHeight = other.EyeHeight;
            }
        }

        if (hitPoints - damage > 0f)
        {
            if (ai.PlayerIsBehind && ai.PlayerWeapons?.Current is { } weapon && (weapon.MeleeSwingDelay > 0f || weapon.MeleeActive))
            {
                hitPoints -= 32f * damage;
                if (sloMoBackstab) Player?.ActivateSlowMo(sloMoBackstabTime);
            }
            else hitPoints -= damage;
        }
        else hitPoints = 0f;

        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        ai.LastAttackedTime = Object.Engine.Clock.Now;
        if (hitPoints > 0f) ai.Animator?.Hit(attackDir, isExplosion ? 1f : damage / 25f);

        if (hitPoints > 0f) return;

        foreach (var listener in Object.GetAll<IEnemyDeathListener>()) listener.EnemyDied();
        onDie?.Invoke();
        ai.Voice?.Stop();
        GameKitExtensions.KillMonster();
        LevelManager.EnimesToKill++;
        var r = Rng.Value;
        if (sloMoDeathChance >= r && isPlayer) Player?.ActivateSlowMo(sloMoDeathTime);
        if (bodies.Count <= 1) Die();
        else if (!ragdollActive) RagDollDie(hitBody, bodyForce);
    }

    /// <summary>The rag-doll machine: animated on the first frame, limp on the frame after a rag-doll death.</summary>
    public override void OnUpdate()
    {
        if (bodies.Count < 2 || AIComponent is not { } ai) return;
        if (!ragdollActive && !ragdollState)
        {
            foreach (var b in bodies) b.IsKinematic = true;
            ai.Animator.Enabled = true;
            if (gunObj != null)
            {
                gunObj.Object.SetActive(true);
                if (gunInst != null)
                {
                    gunInst.Destroy();
                    gunInst = null;
                }
            }
            ragdollState = true;
        }
        else if (ragdollActive && ragdollState)
        {
            ai.Animator.Enabled = false;
            if (ai.PlayerWalker is { } walker)
                foreach (var c in ai.Colliders)
                    if (walker.Object.ActiveInHierarchy) Physics.IgnoreCollision(c, walker.Capsule);
            foreach (var b in bodies) b.IsKinematic = false;
            if (gunObj != null) DropGun(ai);
            ragdollState = false;
        }
    }

    private void DropGun(NpcAi ai)
    {
        gunObj!.Object.SetActive(false);
        if (gunItem == null) return;
        gunInst = Object.Engine.Instantiate(gunItem, gunObj.Position, gunObj.Rotation);
        if (gunInst.Get<Collider>() is { } gunCollider)
            foreach (var c in ai.Colliders) Physics.IgnoreCollision(c, gunCollider);
        var turn = gunItemRotation * (MathF.PI / 180f);
        gunInst.Node.Rotation *= Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z);
        gunInst.Node.Position += _node.Forward * 0.45f;
        if (gunStayTime > 0f && gunInst.Get<WeaponPickup>() is { } pickup) pickup.RemoveAfter(gunStayTime);
    }

    private void DeathSound()
    {
        if (dieSound == null) return;
        Object.Engine.Service<KitSounds>().PlayAt(dieSound, _node.Position, 1f, 1f, 1f, 1f, 500f);
    }

    private void Unregister(NpcAi ai)
    {
        ai.Registry?.Unregister(ai);
        if (ai.Spawned && ai.Spawner != null) ai.Spawner.Unregister(ai);
    }

    /// <summary>Rag-doll death: the controller stops and the body goes limp on the next frame.</summary>
    public void RagDollDie(Rigidbody? hitBody, float bodyForce)
    {
        var ai = AIComponent!;
        DeathSound();
        Unregister(ai);
        ai.Animator.Enabled = false;
        ragdollActive = true;
        if (ai.Attack.MuzzleFlash != null) ai.Attack.MuzzleFlash.Enabled = false;
        ai.Attack.Enabled = false;
        ai.StopAllTimers();
        ai.Agent.Enabled = false;
        ai.Enabled = false;
        ApplyForce(hitBody, bodyForce);
        BodyRemoval();
    }

    private void BodyRemoval()
    {
        if (_bodyRemoval == null) return;
        if (removeBody)
        {
            _bodyRemoval.BodyStayTime = bodyStayTime;
            _bodyRemoval.Enabled = true;
        }
        else _bodyRemoval.Enabled = false;
    }

    /// <summary>Starts the push of a rag-doll death; the force argument is not used (the push uses <see cref="attackForce"/>).</summary>
    public void ApplyForce(Rigidbody? body, float force) => StartTask(Push(body));

    private IEnumerator Push(Rigidbody? hitBody)
    {
        yield return Wait.Seconds(0.02f);
        if (explosionCheck)
        {
            var away = Away(attackerPos2 - Vector3.UnitY * 2.5f, _node.Position);
            foreach (var b in bodies) b.AddImpulse(away * Rng.Range(2.5f, 4.5f));
        }
        else hitBody?.AddImpulse(attackDir2 * attackForce);
    }

    /// <summary>The unit vector from one point to another; zero when they are 0.00001 or less apart.</summary>
    private static Vector3 Away(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 0.00001f ? d / length : Vector3.Zero;
    }

    /// <summary>Corpse swap: the living enemy is replaced by its corpse in the same pose.</summary>
    public void Die()
    {
        var ai = AIComponent!;
        DeathSound();
        Unregister(ai);
        ai.Agent.IsStopped = true;
        ai.StopAllTimers();
        if (deadReplacement == null) return;

        foreach (var arrow in Object.GetAllInChildren<ArrowProjectile>(includeInactive: true))
        {
            arrow.Node.SetParent(null);
            if (arrow.Body != null) arrow.Body.IsKinematic = false;
            if (arrow.Box != null) arrow.Box.IsTrigger = false;
            arrow.Object.Tag = "Usable";
            arrow.Falling = true;
        }

        var engine = Object.Engine;
        dead = engine.Instantiate(deadReplacement, _node.Position, _node.Rotation);
        _bodyRemoval = dead.Get<BodyRemoval>();
        CopyTransformsRecurse(_node, dead.Node);
        if (ai.PlayerWalker is { } walker)
            foreach (var c in dead.GetAllInChildren<Collider>()) Physics.IgnoreCollision(c, walker.Capsule);

        if (engine.Physics.SphereCast(attackerPos2, 0.2f, attackDir2, out var hit, 750f, raymask) && hit.Rigidbody is { } struck && attackDir2.X != 0f)
            struck.AddImpulse(attackDir2 * 10f);
        else
        {
            foreach (var b in dead.GetAllInChildren<Rigidbody>())
            {
                if (explosionCheck) b.AddImpulse(Away(attackerPos2 - Vector3.UnitY * 2.5f, _node.Position) * Rng.Range(4.5f, 7.5f));
                else if (b.Node.Name == "Chest") b.AddImpulse(Away(attackerPos2, _node.Position) * 10f);
            }
        }

        if (LevelManager.EnemyKilled_PopUp1 is { } popUp) popUp.SetActive(true);
        BodyRemoval();
        if (notParent && _node.Parent != null) _node.Parent.Object.Destroy();
        else Object.Destroy();
    }

    /// <summary>Gives <paramref name="destination"/> and its children, matched by name, the world pose of <paramref name="source"/>'s.</summary>
    public static void CopyTransformsRecurse(Node source, Node destination)
    {
        destination.Position = source.Position;
        destination.Rotation = source.Rotation;
        foreach (var child in destination.Children)
        {
            var match = source.FindChild(child.Name);
            if (match != null) CopyTransformsRecurse(match, child);
        }
    }
}
