using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// An enemy's brain: patrols the grid, sees the player (field of view and line of sight, friends in the way
/// block it), keeps its distance, goes round to a side of the target none of the others holds, takes cover
/// when hit or shot at close by and holds it, suppresses where the target ducked, throws a grenade at a
/// target that stays behind the same cover and runs from live ones, searches the last place it saw or heard
/// the target instead of knowing where it is, falls back when badly hurt, and calls out what it does. It holds the members the combat code works on: agent, animator,
/// attack, voice, targeting flags and eye heights, faction, registry and spawner links, its colliders, and
/// timed tasks that can all be stopped.
/// </summary>
public sealed partial class NpcAi : Component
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

    /// <summary>Where it last saw or heard its target (heard places carry an error that grows with distance).</summary>
    private Vector3 _lastKnown;
    private double _lastSeenTime = double.NegativeInfinity;
    private double _nextThink;
    private double _nextCover;
    private double _coverUntil;
    private Vector3 _coverSpot;
    private Vector3? _peekSpot;
    private double _peekAt;
    private double _lastHitSeen = double.NegativeInfinity;
    private double _nextCoverTry;
    private float _runSpeed;
    private float _fullHealth;
    private bool _retreating;
    private bool _perceived;
    private bool _suppressed;
    private int _sweep = -1;
    private readonly List<Vector3> _sweepSpots = new(4);
    private double _searchUntil;
    private double _coverCheckUntil = double.NegativeInfinity;
    private double _wantCoverUntil = double.NegativeInfinity;
    private double _nearMissAt = double.NegativeInfinity;
    private double _nearMissSeen = double.NegativeInfinity;

    /// <summary>Below this share of its health it falls back to cover away from the target and waits.</summary>
    public const float RetreatShare = 0.35f;

    /// <summary>Radius of the cover cells swept around the last known place, metres.</summary>
    public const float SweepRadius = 12f;

    /// <summary>The clip for each call, as the game voices them (none: the plain enemy voice).</summary>
    public Func<NpcBark, AudioClip>? BarkClips { get; set; }

    /// <summary>How many of one squad (one spawner's enemies) fire at the player at once, unless its spawner says otherwise.</summary>
    public const int SquadGuns = 2;

    /// <summary>True while it has a squad slot and fires at its target.</summary>
    public bool Firing { get; private set; }

    private int FiringFriends()
    {
        if (Registry == null || Spawner == null) return 0;
        var n = 0;
        foreach (var npc in Registry.Npcs)
            if (npc != this && npc.Firing && npc.Spawner == Spawner && npc.TargetController == null) n++;
        return n;
    }


    /// <summary>True while it stands where the target's eyes cannot see its chest.</summary>
    public bool Covered { get; private set; }

    /// <summary>True while it falls back, badly hurt.</summary>
    public bool Retreating => _retreating;

    /// <summary>True once it has seen, heard or been hit by its current target.</summary>
    public bool Perceived => _perceived;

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
        _fullHealth = EnemyDamage?.HitPoints ?? 0f;
        // A hunter is sent towards the player's part of the compound, not to the player: it searches there.
        if (HuntPlayer && Player != null)
        {
            var r = Object.Engine.Random;
            Search(Player.Node.Position + new Vector3(r.Range(-15f, 15f), 0, r.Range(-15f, 15f)), Object.Engine.Clock.Now);
        }
        _nextCover = Object.Engine.Clock.Now + Object.Engine.Random.Range(4f, 9f);
    }

    // The registry lives as long as the engine: an enemy that goes with its scene must leave it.
    public override void OnDestroyed() => Registry?.Unregister(this);

    // Down (the damage model disables it): a friend near by calls it.
    public override void OnDisabled()
    {
        if (Registry == null || Object.IsDestroyed || EnemyDamage is not { HitPoints: <= 0f }) return;
        foreach (var npc in Registry.Npcs)
            if (npc != this && npc.IsActiveAndEnabled && Vector3.DistanceSquared(npc.Node.Position, Node.Position) < 400f)
            {
                npc.Bark(NpcBark.ManDown);
                break;
            }
    }

    /// <summary>Heard something: goes to look where it seemed to come from (less sure the farther off it was).</summary>
    public void Alert(Node who)
    {
        var now = Object.Engine.Clock.Now;
        if (Target != null && SeesTarget) return;
        if (Target == null)
        {
            Target = who;
            TargetEyeHeight = PlayerEyeHeight;
        }
        _perceived = true;
        var r = Object.Engine.Random;
        var error = Math.Min(12f, Vector3.Distance(who.Position, Node.Position) * 0.15f);
        Search(who.Position + new Vector3(r.Range(-error, error), 0, r.Range(-error, error)), now);
    }


    /// <summary>A shot from the player passed close by without striking it: to cover, and it knows roughly where from.</summary>
    internal void ShotAt(Node shooter, Vector3 from)
    {
        var now = Object.Engine.Clock.Now;
        if (LastAttackedTime >= now) return;
        _nearMissAt = now;
        if (Target != null) return;
        Target = shooter;
        TargetEyeHeight = PlayerEyeHeight;
        _perceived = true;
        var r = Object.Engine.Random;
        var error = Math.Min(6f, Vector3.Distance(from, Node.Position) * 0.08f);
        Search(from + new Vector3(r.Range(-error, error), 0, r.Range(-error, error)), now);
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
        if (now >= _releaseAt) Release();
        var busy = now < _throwUntil || now < _fleeUntil;
        if (Animator != null) Animator.AimPoint = busy ? null : SeesTarget && Target != null ? CentreOf(Target) + new Vector3(0, TargetEyeHeight * 0.8f, 0) : Attack.Suppressing ? Attack.SuppressPoint : null;
        // A squad keeps at most two guns on the player at once; the others move.
        Firing = !busy && SeesTarget && Target != null && (TargetController != null || FiringFriends() < (Spawner?.Guns ?? SquadGuns));
        if (now < _throwUntil) Agent.Face(_throwAt - Node.Position, engine.Clock.Delta);
        if (SeesTarget && Target != null && !busy)
        {
            Agent.Face(Target.Position - Node.Position, engine.Clock.Delta);
            Attack.Engage(Firing ? Target : null, TargetEyeHeight, TargetController == null ? Player : null);
        }
        else
        {
            Attack.Engage(null, 0, null);
            // Throwing or running: no bursts at where the target ducked either.
            if (busy) Attack.Suppress(Attack.SuppressPoint, 0);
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

    /// <summary>A short call on its voice, so what it does can be heard; some calls it leaves unsaid.</summary>
    public void Bark(NpcBark cue)
    {
        if (Voice == null || !Voice.Enabled || Object.Engine.Random.Value > 0.7f) return;
        Voice.PlayOneShot(BarkClips?.Invoke(cue) ?? Object.Engine.Service<KitSounds>().EnemyVoice);
    }
}
