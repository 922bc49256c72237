using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// An enemy's brain: patrols the grid, sees the player (field of view and line of sight), hunts, keeps its
/// distance, takes cover now and then, and shoots through its attack component. It holds the members the
/// combat code works on: agent, animator, attack, voice, targeting flags and eye heights, faction, registry
/// and spawner links, its colliders, and timed tasks that can all be stopped.
/// </summary>
public sealed class NpcAi : Component
{
    public NavAgent Agent { get; set; } = null!;
    public NpcAnimator Animator { get; set; } = null!;
    public NpcAttack Attack { get; set; } = null!;
    public AudioSource Voice { get; set; } = null!;
    public List<Collider> Colliders { get; set; } = new();

    public bool HuntPlayer { get; set; }
    public bool Provoked { get; set; }
    public bool IgnoreFriendlyFire { get; set; }
    public bool PlayerAttacked { get; set; }
    public Node? Target { get; set; }
    public NpcAi? TargetController { get; set; }
    public float TargetEyeHeight { get; set; } = 1.6f;
    public int FactionNum { get; set; } = 1;
    public float EyeHeight { get; set; } = 1.65f;
    public bool PlayerIsBehind { get; set; }
    public double LastAttackedTime { get; set; } = double.NegativeInfinity;
    public NpcRegistry? Registry { get; set; }
    public NpcSpawner? Spawner { get; set; }
    public bool Spawned { get; set; }

    /// <summary>The enemy damage component on this object, looked up each time the controller is enabled (none when it has none).</summary>
    public IEnemyDamage? EnemyDamage { get; set; }

    public float SightRange { get; set; } = 60f;
    public float FieldOfViewDegrees { get; set; } = 130f;
    public float PreferredDistance { get; set; } = 14f;

    public FpsPlayer? Player { get; set; }
    public PlayerWalker? PlayerWalker { get; set; }
    public WeaponsManager? PlayerWeapons { get; set; }

    private Vector3 _lastSeen;
    private double _lastSeenTime = double.NegativeInfinity;
    private double _nextThink;
    private double _nextCover;
    private double _coverUntil;
    private float _runSpeed;

    public bool SeesTarget { get; private set; }
    public Vector3 Home { get; private set; }

    public override void OnEnabled()
    {
        Agent ??= Object.Get<NavAgent>()!;
        Animator ??= Object.Get<NpcAnimator>()!;
        Attack ??= Object.Get<NpcAttack>()!;
        Voice ??= Object.Get<AudioSource>()!;
        EnemyDamage = Object.Get<IEnemyDamage>();
        if (Colliders.Count == 0) Colliders.AddRange(Object.GetAllInChildren<Collider>(includeInactive: true));
    }

    public override void OnStart()
    {
        Registry = Object.Engine.Service<NpcRegistry>();
        Registry.Register(this);
        Player = Object.Engine.FindFirst<FpsPlayer>();
        PlayerWalker = Player?.Object.Get<PlayerWalker>();
        PlayerWeapons = Player?.Object.GetInChildren<WeaponsManager>(includeInactive: true);
        Home = Node.Position;
        _runSpeed = Agent.Speed;
        _nextCover = Object.Engine.Clock.Now + Object.Engine.Random.Range(4f, 9f);
    }

    // The registry lives as long as the engine: an enemy that goes with its scene must leave it.
    public override void OnDestroyed() => Registry?.Unregister(this);

    /// <summary>Heard something: goes looking for it.</summary>
    public void Alert(Node who)
    {
        if (Target != null) return;
        Target = who;
        TargetEyeHeight = PlayerEyeHeight;
        _lastSeen = who.Position;
        _lastSeenTime = Object.Engine.Clock.Now;
    }

    /// <summary>The share of the player's capsule height its eye point stands above the capsule's centre (chest-high standing).</summary>
    public const float TargetEyeShare = 0.25f;

    private float PlayerEyeHeight => PlayerWalker is { } w ? w.Capsule.Height * TargetEyeShare : 1.6f;

    /// <summary>
    /// Where a body's eye heights are measured from: the player's capsule centre, which drops as it crouches;
    /// an enemy's root, from which its own eye height is given.
    /// </summary>
    public static Vector3 CentreOf(Node who) =>
        who.Object.Get<PlayerWalker>() is { Capsule: { } capsule } ? who.Position + capsule.Center : who.Position;

    /// <summary>The nearest thing along a ray from this body that is not part of it (friends block, its own limbs do not).</summary>
    public bool Ray(Vector3 from, Vector3 dir, float distance, out RaycastHit hit)
    {
        // The eyes and the muzzle sit inside its own head and arms, where a ray meets the body at once:
        // each time it does, on a little past it.
        var travelled = 0f;
        for (var i = 0; i < 12 && travelled < distance; i++)
        {
            if (!Object.Engine.Physics.Raycast(from, dir, out hit, distance - travelled, KitLayers.EnemySight)) return false;
            if (!Colliders.Contains(hit.Collider) && !hit.Object.Node.IsDescendantOf(Node) && hit.Object.Node != Node)
            {
                hit = new RaycastHit(hit.Collider, hit.Point, hit.Normal, hit.Distance + travelled);
                return true;
            }
            var step = hit.Distance + 0.1f;
            travelled += step;
            from += dir * step;
        }
        hit = default;
        return false;
    }

    /// <summary>Stops every timed task this enemy runs (its barks, its bursts, its waits).</summary>
    public void StopAllTimers() => StopAllTasks();

    public override void OnUpdate()
    {
        var engine = Object.Engine;
        if (engine.Clock.Delta <= 0f) return;
        var now = engine.Clock.Now;
        if (Player != null)
        {
            var toPlayer = Player.Node.Position - Node.Position;
            PlayerIsBehind = toPlayer.Length() < 3f && Vector3.Dot(Vector3.Normalize(toPlayer with { Y = 0 }), Node.Forward) < -0.3f;
        }
        if (now >= _nextThink)
        {
            _nextThink = now + 0.2 + engine.Random.Range(0f, 0.05f);
            Think(now);
        }
        if (Animator != null) Animator.AimPoint = SeesTarget && Target != null ? CentreOf(Target) + new Vector3(0, TargetEyeHeight * 0.8f, 0) : null;
        if (SeesTarget && Target != null)
        {
            Agent.Face(Target.Position - Node.Position, engine.Clock.Delta);
            Attack.Engage(Target, TargetEyeHeight, TargetController == null ? Player : null);
        }
        else Attack.Engage(null, 0, null);
    }

    private void Think(double now)
    {
        var engine = Object.Engine;
        if (Target == null && Player != null && !Player.IsDead && (HuntPlayer || Provoked || PlayerAttacked || CanSee(Player.Node, PlayerEyeHeight, wide: false)))
        {
            Target = Player.Node;
            TargetEyeHeight = PlayerEyeHeight;
            if (!SeesTarget) Bark();
        }
        if (Target != null && (Target.Object.IsDestroyed || Player is { IsDead: true } && TargetController == null))
        {
            Target = null;
            SeesTarget = false;
        }
        if (Target == null)
        {
            Patrol(now);
            return;
        }
        // A patrol walks; with a target it moves at its own pace again.
        Agent.Speed = _runSpeed;

        SeesTarget = CanSee(Target, TargetEyeHeight, wide: true);
        if (SeesTarget)
        {
            _lastSeen = Target.Position;
            _lastSeenTime = now;
        }
        var distance = Vector3.Distance(Node.Position, Target.Position);
        if (SeesTarget)
        {
            if (now >= _nextCover && now >= _coverUntil && TryCover())
            {
                _coverUntil = now + engine.Random.Range(2.5f, 4f);
                _nextCover = now + engine.Random.Range(7f, 12f);
                return;
            }
            if (now < _coverUntil) return;
            if (distance > PreferredDistance + 8f) Agent.SetDestination(Target.Position);
            else if (distance < PreferredDistance * 0.45f) Agent.SetDestination(Node.Position + Vector3.Normalize(Node.Position - Target.Position) * 5f);
            else Agent.ResetPath();
        }
        else if (now - _lastSeenTime < 8)
        {
            if (!Agent.HasPath || Vector3.Distance(Agent.Destination, _lastSeen) > 2f) Agent.SetDestination(_lastSeen);
        }
        else if (!HuntPlayer && !Provoked)
        {
            Target = null;
            Patrol(now);
        }
        else if (!Agent.HasPath) Agent.SetDestination(Target.Position);
    }

    private void Patrol(double now)
    {
        SeesTarget = false;
        Agent.Speed = 2.0f;
        if (Agent.HasPath || Agent.Grid == null) return;
        for (var tries = 0; tries < 6; tries++)
        {
            var r = Object.Engine.Random;
            var goal = Home + new Vector3(r.Range(-20f, 20f), 0, r.Range(-20f, 20f));
            if (Agent.Grid.IsWalkable(goal) && Agent.SetDestination(goal)) break;
        }
    }

    /// <summary>
    /// Line of sight from the eyes to a point <paramref name="height"/> above the target's centre where it is now,
    /// within range (and the field of view unless told otherwise).
    /// </summary>
    public bool CanSee(Node who, float height, bool wide)
    {
        var eye = Node.Position + new Vector3(0, EyeHeight, 0);
        var aim = CentreOf(who) + new Vector3(0, height, 0);
        var to = aim - eye;
        var d = to.Length();
        if (d > SightRange || d < 1e-3f) return d < 1e-3f;
        if (!wide && Vector3.Dot(Vector3.Normalize(to with { Y = 0 }), Node.Forward) < MathF.Cos(FieldOfViewDegrees * MathF.PI / 360f)) return false;
        if (!Ray(eye, to / d, d, out var hit)) return true;
        return hit.Object.Node == who || hit.Object.Node.IsDescendantOf(who) || hit.Distance > d - 0.3f;
    }

    /// <summary>Moves to a nearby cell the target cannot see; false when there is none.</summary>
    private bool TryCover()
    {
        if (Target == null || Agent.Grid == null) return false;
        var r = Object.Engine.Random;
        var eye = CentreOf(Target) + new Vector3(0, TargetEyeHeight, 0);
        for (var i = 0; i < 10; i++)
        {
            var p = Node.Position + new Vector3(r.Range(-9f, 9f), 0, r.Range(-9f, 9f));
            if (!Agent.Grid.IsWalkable(p)) continue;
            var chest = p + new Vector3(0, 1.1f, 0);
            var to = chest - eye;
            if (Object.Engine.Physics.Raycast(eye, to, out var hit, to.Length(), KitLayers.EnemySight) && hit.Distance < to.Length() - 1f)
                return Agent.SetDestination(p);
        }
        return false;
    }

    private void Bark()
    {
        if (Voice == null || Object.Engine.Random.Value > 0.6f) return;
        Voice.PlayOneShot(Object.Engine.Service<KitSounds>().EnemyVoice);
    }
}
