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
    public NavAgent agent = null!;
    public NpcAnimator animator = null!;
    public NpcAttack attack = null!;
    public AudioSource voice = null!;
    public List<Collider> colliders = new();

    public bool huntPlayer;
    public bool provoked;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public Node? target;
    public NpcAi? targetController;
    public float targetEyeHeight = 1.6f;
    public int factionNum = 1;
    public float eyeHeight = 1.65f;
    public bool playerIsBehind;
    public double lastAttackedTime = double.NegativeInfinity;
    public NpcRegistry? registry;
    public NpcSpawner? spawner;
    public bool spawned;

    /// <summary>The enemy damage component on this object, looked up each time the controller is enabled (none when it has none).</summary>
    public IEnemyDamage? enemyDamage;

    public float sightRange = 60f;
    public float fieldOfViewDegrees = 130f;
    public float preferredDistance = 14f;

    public FpsPlayer? player;
    public PlayerWalker? playerWalker;
    public WeaponsManager? playerWeapons;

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
        agent ??= Object.Get<NavAgent>()!;
        animator ??= Object.Get<NpcAnimator>()!;
        attack ??= Object.Get<NpcAttack>()!;
        voice ??= Object.Get<AudioSource>()!;
        enemyDamage = Object.Get<IEnemyDamage>();
        if (colliders.Count == 0) colliders.AddRange(Object.GetAllInChildren<Collider>(includeInactive: true));
    }

    public override void OnStart()
    {
        registry = Object.Engine.Service<NpcRegistry>();
        registry.Register(this);
        player = Object.Engine.FindFirst<FpsPlayer>();
        playerWalker = player?.Object.Get<PlayerWalker>();
        playerWeapons = player?.Object.GetInChildren<WeaponsManager>(includeInactive: true);
        Home = Node.Position;
        _runSpeed = agent.speed;
        _nextCover = Object.Engine.Clock.Now + Object.Engine.Random.Range(4f, 9f);
    }

    // The registry lives as long as the engine: an enemy that goes with its scene must leave it.
    public override void OnDestroyed() => registry?.Unregister(this);

    /// <summary>Heard something: goes looking for it.</summary>
    public void Alert(Node who)
    {
        if (target != null) return;
        target = who;
        targetEyeHeight = playerWalker?.EyeHeight ?? 1.6f;
        _lastSeen = who.Position;
        _lastSeenTime = Object.Engine.Clock.Now;
    }

    /// <summary>Stops every timed task this enemy runs (its barks, its bursts, its waits).</summary>
    public void StopAllTimers() => StopAllTasks();

    public override void OnUpdate()
    {
        var engine = Object.Engine;
        if (engine.Clock.Delta <= 0f) return;
        var now = engine.Clock.Now;
        if (player != null)
        {
            var toPlayer = player.Node.Position - Node.Position;
            playerIsBehind = toPlayer.Length() < 3f && Vector3.Dot(Vector3.Normalize(toPlayer with { Y = 0 }), Node.Forward) < -0.3f;
        }
        if (now >= _nextThink)
        {
            _nextThink = now + 0.2 + engine.Random.Range(0f, 0.05f);
            Think(now);
        }
        if (animator != null) animator.AimPoint = SeesTarget && target != null ? target.Position + new Vector3(0, targetEyeHeight * 0.8f, 0) : null;
        if (SeesTarget && target != null)
        {
            agent.Face(target.Position - Node.Position, engine.Clock.Delta);
            attack.Engage(target, targetEyeHeight, targetController == null ? player : null);
        }
        else attack.Engage(null, 0, null);
    }

    private void Think(double now)
    {
        var engine = Object.Engine;
        if (target == null && player != null && !player.IsDead && (huntPlayer || provoked || playerAttacked || CanSee(player.Node, 1.6f, wide: false)))
        {
            target = player.Node;
            targetEyeHeight = (playerWalker?.EyeHeight ?? 1.6f);
            if (!SeesTarget) Bark();
        }
        if (target != null && (target.Object.IsDestroyed || player is { IsDead: true } && targetController == null))
        {
            target = null;
            SeesTarget = false;
        }
        if (target == null)
        {
            Patrol(now);
            return;
        }
        // A patrol walks; with a target it moves at its own pace again.
        agent.speed = _runSpeed;

        SeesTarget = CanSee(target, targetEyeHeight, wide: true);
        if (SeesTarget)
        {
            _lastSeen = target.Position;
            _lastSeenTime = now;
        }
        var distance = Vector3.Distance(Node.Position, target.Position);
        if (SeesTarget)
        {
            if (now >= _nextCover && now >= _coverUntil && TryCover())
            {
                _coverUntil = now + engine.Random.Range(2.5f, 4f);
                _nextCover = now + engine.Random.Range(7f, 12f);
                return;
            }
            if (now < _coverUntil) return;
            if (distance > preferredDistance + 8f) agent.SetDestination(target.Position);
            else if (distance < preferredDistance * 0.45f) agent.SetDestination(Node.Position + Vector3.Normalize(Node.Position - target.Position) * 5f);
            else agent.ResetPath();
        }
        else if (now - _lastSeenTime < 8)
        {
            if (!agent.HasPath || Vector3.Distance(agent.Destination, _lastSeen) > 2f) agent.SetDestination(_lastSeen);
        }
        else if (!huntPlayer && !provoked)
        {
            target = null;
            Patrol(now);
        }
        else if (!agent.HasPath) agent.SetDestination(target.Position);
    }

    private void Patrol(double now)
    {
        SeesTarget = false;
        agent.speed = 2.0f;
        if (agent.HasPath || agent.Grid == null) return;
        for (var tries = 0; tries < 6; tries++)
        {
            var r = Object.Engine.Random;
            var goal = Home + new Vector3(r.Range(-20f, 20f), 0, r.Range(-20f, 20f));
            if (agent.Grid.IsWalkable(goal) && agent.SetDestination(goal)) break;
        }
    }

    /// <summary>Line of sight from the eyes to a point on the target, within range (and the field of view unless told otherwise).</summary>
    public bool CanSee(Node who, float height, bool wide)
    {
        var eye = Node.Position + new Vector3(0, eyeHeight, 0);
        var aim = who.Position + new Vector3(0, height, 0);
        var to = aim - eye;
        var d = to.Length();
        if (d > sightRange || d < 1e-3f) return d < 1e-3f;
        if (!wide && Vector3.Dot(Vector3.Normalize(to with { Y = 0 }), Node.Forward) < MathF.Cos(fieldOfViewDegrees * MathF.PI / 360f)) return false;
        if (!Object.Engine.Physics.Raycast(eye, to, out var hit, d, KitLayers.EnemySight)) return true;
        return hit.Object.Node == who || hit.Object.Node.IsDescendantOf(who) || hit.Distance > d - 0.3f;
    }

    /// <summary>Moves to a nearby cell the target cannot see; false when there is none.</summary>
    private bool TryCover()
    {
        if (target == null || agent.Grid == null) return false;
        var r = Object.Engine.Random;
        var eye = target.Position + new Vector3(0, targetEyeHeight, 0);
        for (var i = 0; i < 10; i++)
        {
            var p = Node.Position + new Vector3(r.Range(-9f, 9f), 0, r.Range(-9f, 9f));
            if (!agent.Grid.IsWalkable(p)) continue;
            var chest = p + new Vector3(0, 1.1f, 0);
            var to = chest - eye;
            if (Object.Engine.Physics.Raycast(eye, to, out var hit, to.Length(), KitLayers.EnemySight) && hit.Distance < to.Length() - 1f)
                return agent.SetDestination(p);
        }
        return false;
    }

    private void Bark()
    {
        if (voice == null || Object.Engine.Random.Value > 0.6f) return;
        voice.PlayOneShot(Object.Engine.Service<KitSounds>().EnemyVoice);
    }
}
