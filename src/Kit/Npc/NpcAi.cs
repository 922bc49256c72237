using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// An enemy's brain: patrols the grid, sees the player (field of view and line of sight, friends in the way
/// block it), keeps its distance, takes cover when hit and holds it, suppresses where the target ducked,
/// searches the last place it saw or heard the target instead of knowing where it is, falls back when badly
/// hurt, and calls out what it does. It holds the members the combat code works on: agent, animator,
/// attack, voice, targeting flags and eye heights, faction, registry and spawner links, its colliders, and
/// timed tasks that can all be stopped.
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

    /// <summary>Below this share of its health it falls back to cover away from the target and waits.</summary>
    public const float RetreatShare = 0.35f;

    /// <summary>Radius of the cover cells swept around the last known place, metres.</summary>
    public const float SweepRadius = 12f;

    /// <summary>The clip for each call, as the game voices them (none: the plain enemy voice).</summary>
    public Func<NpcBark, AudioClip>? BarkClips { get; set; }

    /// <summary>How many of one squad (one spawner's enemies) fire at the player at once.</summary>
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

    /// <summary>How far a spot's bearing from the target lies from the nearest of the others already on it, radians (π when none is).</summary>
    private float Spread(Vector3 spot)
    {
        if (Registry == null || Target == null) return MathF.PI;
        var mine = MathF.Atan2(spot.Z - Target.Position.Z, spot.X - Target.Position.X);
        var nearest = MathF.PI;
        foreach (var npc in Registry.Npcs)
        {
            if (npc == this || npc.Target != Target || !npc.SeesTarget || !npc.IsActiveAndEnabled) continue;
            var d = MathF.Abs(mine - MathF.Atan2(npc.Node.Position.Z - Target.Position.Z, npc.Node.Position.X - Target.Position.X));
            nearest = MathF.Min(nearest, d > MathF.PI ? MathF.Tau - d : d);
        }
        return nearest;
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

    /// <summary>Goes to a place and sweeps the cover cells round it, then falls back to its own area.</summary>
    private void Search(Vector3 at, double now)
    {
        _lastKnown = at;
        _sweep = -1;
        _sweepSpots.Clear();
        _searchUntil = now + 40.0;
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
        if (Animator != null) Animator.AimPoint = SeesTarget && Target != null ? CentreOf(Target) + new Vector3(0, TargetEyeHeight * 0.8f, 0) : Attack.Suppressing ? Attack.SuppressPoint : null;
        // A squad keeps at most two guns on the player at once; the others move.
        Firing = SeesTarget && Target != null && (TargetController != null || FiringFriends() < SquadGuns);
        if (SeesTarget && Target != null)
        {
            Agent.Face(Target.Position - Node.Position, engine.Clock.Delta);
            Attack.Engage(Firing ? Target : null, TargetEyeHeight, TargetController == null ? Player : null);
        }
        else Attack.Engage(null, 0, null);
    }

    private void Think(double now)
    {
        var engine = Object.Engine;
        // The damage model names a target when hit: being shot is perceiving the shooter.
        if (Target != null && !_perceived)
        {
            _perceived = true;
            _lastKnown = Target.Position;
        }
        // Shot at unawares: the shot tells it roughly where from.
        if (Target == null && LastAttackedTime > _lastHitSeen && Player != null && !Player.IsDead)
        {
            Target = Player.Node;
            TargetEyeHeight = PlayerEyeHeight;
            _perceived = true;
            var r = engine.Random;
            var error = Math.Min(8f, Vector3.Distance(Player.Node.Position, Node.Position) * 0.1f);
            Search(Player.Node.Position + new Vector3(r.Range(-error, error), 0, r.Range(-error, error)), now);
        }
        if (Target == null && Player != null && !Player.IsDead && CanSee(Player.Node, PlayerEyeHeight, wide: false))
        {
            Target = Player.Node;
            TargetEyeHeight = PlayerEyeHeight;
            _perceived = true;
            _lastKnown = Target.Position;
            Bark(NpcBark.Spotted);
        }
        if (Target != null && (Target.Object.IsDestroyed || Player is { IsDead: true } && TargetController == null))
        {
            Target = null;
            SeesTarget = false;
            _perceived = false;
        }
        Registry?.Note(this, now);
        if (Target == null)
        {
            Patrol(now);
            return;
        }
        // A patrol walks; with a target it moves at its own pace again.
        Agent.Speed = _runSpeed;

        var saw = SeesTarget;
        SeesTarget = CanSee(Target, TargetEyeHeight, wide: true);
        if (SeesTarget)
        {
            _lastKnown = Target.Position;
            _lastSeenTime = now;
            _sweep = -1;
            _suppressed = false;
            _searchUntil = now + 40.0;
        }
        else if (saw && !_suppressed && Firing)
        {
            // It ducked: a burst or two where it was, from those with a squad slot.
            _suppressed = true;
            Attack.Suppress(CentreOf(Target) + new Vector3(0, TargetEyeHeight * 0.6f, 0), engine.Random.Value < 0.5f ? 1 : 2);
        }
        Covered = TargetHidesFrom();

        var health = EnemyDamage?.HitPoints ?? 0f;
        if (health > _fullHealth) _fullHealth = health;
        var hurt = LastAttackedTime > _lastHitSeen;
        _lastHitSeen = LastAttackedTime;
        if (hurt) _wantCoverUntil = now + 2.0;
        // The tally counts a hit it lived through for 2 s: in cover by then or not.
        if (Registry != null)
        {
            if (hurt && double.IsNegativeInfinity(_coverCheckUntil)) _coverCheckUntil = now + 2.0;
            if (now < _coverCheckUntil && Covered)
            {
                Registry.Tally.Hits++;
                Registry.Tally.CoveredAfterHit++;
                _coverCheckUntil = double.NegativeInfinity;
            }
            else if (!double.IsNegativeInfinity(_coverCheckUntil) && now >= _coverCheckUntil)
            {
                Registry.Tally.Hits++;
                _coverCheckUntil = double.NegativeInfinity;
            }
        }
        if (!_retreating && _fullHealth > 0f && health > 0f && health < _fullHealth * RetreatShare && TryCover(now, away: true))
        {
            _retreating = true;
            _coverUntil = now + engine.Random.Range(8f, 12f);
            return;
        }
        // Hit: into cover at once, unless the target is nearly down.
        var finishing = TargetController == null && Player is { } p && p.HitPoints < 20f && SeesTarget;
        if (now < _wantCoverUntil && !Covered && !finishing && now >= _nextCoverTry && TryCover(now, away: false))
        {
            _coverUntil = now + engine.Random.Range(4f, 7f);
            _nextCover = now + engine.Random.Range(7f, 12f);
            return;
        }
        if (now < _coverUntil)
        {
            HoldCover(now);
            return;
        }
        _retreating = false;
        var distance = Vector3.Distance(Node.Position, Target.Position);
        if (SeesTarget)
        {
            if (now >= _nextCover && TryCover(now, away: false))
            {
                _coverUntil = now + engine.Random.Range(3f, 5f);
                _nextCover = now + engine.Random.Range(7f, 12f);
                return;
            }
            // No squad slot: round to another side of the target, on cover.
            if (!Firing && TargetController == null && now >= _nextCoverTry && Spread(Node.Position) < 1.2f && TryCover(now, away: false))
            {
                Bark(NpcBark.Flanking);
                _coverUntil = now + engine.Random.Range(3f, 5f);
                return;
            }
            if (distance > PreferredDistance + 8f) Agent.SetDestination(Target.Position);
            else if (distance < PreferredDistance * 0.45f) Agent.SetDestination(Node.Position + Vector3.Normalize(Node.Position - Target.Position) * 5f);
            else Agent.ResetPath();
            return;
        }
        Sweep(now);
    }

    /// <summary>In cover: stays on its spot, looks out from the side now and then, and moves when the target has come round it.</summary>
    private void HoldCover(double now)
    {
        var r = Object.Engine.Random;
        var atSpot = Vector3.DistanceSquared(Node.Position with { Y = 0 }, _coverSpot with { Y = 0 }) < 0.6f;
        if (atSpot && !Covered && now >= _nextCoverTry && TryCover(now, away: _retreating)) return;
        if (_retreating || Agent.HasPath) return;
        if (_peekSpot is { } peek)
        {
            if (atSpot && !SeesTarget && now >= _peekAt)
            {
                Agent.SetDestination(peek);
                _peekAt = now + r.Range(1.5f, 2.5f);
            }
            else if (!atSpot && now >= _peekAt)
            {
                Agent.SetDestination(_coverSpot);
                _peekAt = now + r.Range(1.5f, 2.5f);
            }
        }
    }

    /// <summary>Not seeing the target: to the last known place, round the cover cells near it, then home.</summary>
    private void Sweep(double now)
    {
        if (Agent.HasPath) return;
        var grid = Agent.Grid;
        if (_sweep < 0)
        {
            _sweep = 0;
            _sweepSpots.Clear();
            if (grid != null) CoverCellsNear(grid, _lastKnown);
            if (Agent.SetDestination(_lastKnown)) return;
        }
        while (_sweep < _sweepSpots.Count)
            if (Agent.SetDestination(_sweepSpots[_sweep++])) return;
        if (now < _searchUntil && _sweepSpots.Count == 0 && _sweep == 0) return;
        // Nothing found: back to its own area, its target given up.
        Bark(NpcBark.LostHim);
        Target = null;
        SeesTarget = false;
        _perceived = false;
        _sweep = -1;
        Patrol(now);
    }

    /// <summary>Up to four open cells beside something solid within the sweep radius of a place, picked by chance.</summary>
    private void CoverCellsNear(NavGrid grid, Vector3 at)
    {
        var r = Object.Engine.Random;
        for (var tries = 0; tries < 24 && _sweepSpots.Count < 4; tries++)
        {
            var p = at + new Vector3(r.Range(-SweepRadius, SweepRadius), 0, r.Range(-SweepRadius, SweepRadius));
            var (x, z) = grid.Cell(p);
            if (grid.IsBlocked(x, z)) continue;
            if (!grid.IsBlocked(x + 1, z) && !grid.IsBlocked(x - 1, z) && !grid.IsBlocked(x, z + 1) && !grid.IsBlocked(x, z - 1)) continue;
            _sweepSpots.Add(grid.Centre(x, z) with { Y = at.Y });
        }
    }

    /// <summary>True when the target's eyes cannot see its chest.</summary>
    private bool TargetHidesFrom()
    {
        if (Target == null) return false;
        var eye = TargetEye();
        var chest = Node.Position + new Vector3(0, EyeHeight * 0.68f, 0);
        var to = chest - eye;
        var d = to.Length();
        return d > 1e-3f && Object.Engine.Physics.Raycast(eye, to / d, out var hit, d, KitLayers.Walkable) && hit.Distance < d - 0.5f;
    }

    /// <summary>The target's eyes where they are now: the player's camera height, or another enemy's eye height.</summary>
    private Vector3 TargetEye() =>
        Target == null ? Node.Position
        : Target == Player?.Node && PlayerWalker != null ? Target.Position + new Vector3(0, PlayerWalker.EyeHeight, 0)
        : Target.Position + new Vector3(0, TargetController?.EyeHeight ?? 1.6f, 0);

    private void Patrol(double now)
    {
        SeesTarget = false;
        Agent.Speed = 2.0f;
        if (Agent.HasPath || Agent.Grid == null) return;
        // A player silent and unseen by everyone for a long while: those within earshot close in on roughly where he is.
        if (Player != null && !Player.IsDead && Registry != null && now - Registry.LastContact > NpcRegistry.SilenceLimit
            && Vector3.DistanceSquared(Player.Node.Position, Node.Position) < NpcRegistry.Earshot * NpcRegistry.Earshot)
        {
            var r = Object.Engine.Random;
            Registry.LastContact = now - NpcRegistry.SilenceLimit + 15.0;
            var near = Player.Node.Position + new Vector3(r.Range(-8f, 8f), 0, r.Range(-8f, 8f));
            if (Agent.SetDestination(near)) return;
        }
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

    /// <summary>
    /// Moves to a nearby cell that hides its chest and head from the target's eyes where they are now, best
    /// one from which it can fire over the cover or from beside it; away from the target when falling back.
    /// False when there is none it can reach.
    /// </summary>
    private bool TryCover(double now, bool away)
    {
        _nextCoverTry = now + 0.5;
        if (Target == null || Agent.Grid == null) return false;
        var r = Object.Engine.Random;
        var eye = TargetEye();
        var bestScore = float.NegativeInfinity;
        var best = Vector3.Zero;
        Vector3? bestPeek = null;
        var grid = Agent.Grid;
        var reach = away ? 14f : now < _wantCoverUntil ? 6f : 10f;
        // The open cells beside something solid within reach, in rings from a random start, at most a few tested by eye.
        var step = Math.Max(grid.CellSize, 1f);
        var rings = (int)(reach / step);
        var tested = 0;
        var (cx, cz) = grid.Cell(Node.Position);
        var turn = r.Range(0, 8);
        for (var ring = 1; ring <= rings && tested < 20; ring++)
            for (var k = 0; k < 8 * ring && tested < 20; k++)
            {
                var a = (k + turn) * MathF.Tau / (8 * ring);
                var p = Node.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (ring * step);
                var (x, z) = grid.Cell(p);
                if (grid.IsBlocked(x, z) || (x, z) == (cx, cz)) continue;
                if (!grid.IsBlocked(x + 1, z) && !grid.IsBlocked(x - 1, z) && !grid.IsBlocked(x, z + 1) && !grid.IsBlocked(x, z - 1)) continue;
                p = grid.Centre(x, z) with { Y = Node.Position.Y };
                tested++;
                if (!Blocked(eye, p + new Vector3(0, EyeHeight * 0.68f, 0))) continue;
                var head = !Blocked(eye, p + new Vector3(0, EyeHeight, 0));
                var fromTarget = Vector3.Distance(p, Target.Position);
                var score = -Vector3.Distance(p, Node.Position) * (now < _wantCoverUntil ? 0.8f : 0.2f) + Spread(p) * 1.5f;
                Vector3? peek = null;
                if (away) score += fromTarget;
                else
                {
                    score -= MathF.Abs(fromTarget - PreferredDistance) * 0.3f;
                    // Eyes over the top: it can fire over it. Else a step to the side that sees the target.
                    if (head) score += 4f;
                    else
                    {
                        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, (Target.Position - p) with { Y = 0 } + new Vector3(1e-4f, 0, 0)));
                        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
                        {
                            var q = p + side * (sign * 1.0f);
                            if (!Agent.Grid.IsWalkable(q) || Blocked(eye, q + new Vector3(0, EyeHeight * 0.9f, 0))) continue;
                            peek = q;
                            score += 3f;
                            break;
                        }
                    }
                }
                if (score <= bestScore) continue;
                bestScore = score;
                best = p;
                bestPeek = peek;
            }
        if (float.IsNegativeInfinity(bestScore) || !Agent.SetDestination(best)) return false;
        _coverSpot = best;
        _peekSpot = bestPeek;
        _peekAt = now + r.Range(1.5f, 2.5f);
        return true;
    }

    private bool Blocked(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var len = d.Length();
        return len > 1e-3f && Object.Engine.Physics.Raycast(from, d / len, out var hit, len, KitLayers.Walkable) && hit.Distance < len - 0.5f;
    }

    /// <summary>A short call on its voice, so what it does can be heard; some calls it leaves unsaid.</summary>
    public void Bark(NpcBark cue)
    {
        if (Voice == null || !Voice.Enabled || Object.Engine.Random.Value > 0.7f) return;
        Voice.PlayOneShot(BarkClips?.Invoke(cue) ?? Object.Engine.Service<KitSounds>().EnemyVoice);
    }
}
