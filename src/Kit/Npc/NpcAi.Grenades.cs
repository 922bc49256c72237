using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

// Grenades: throwing one at a player who stays behind the same cover, and running from live ones.
public sealed partial class NpcAi
{
    /// <summary>What it throws (none: it carries no grenades).</summary>
    public ObjectTemplate? GrenadeTemplate { get; set; }

    /// <summary>Grenades it carries; its own, never the player's.</summary>
    public int Grenades { get; set; }

    /// <summary>Damage at the centre of its grenade's blast, and the blast's radius.</summary>
    public float GrenadeDamage { get; set; } = 90f;

    public float GrenadeRadius { get; set; } = 6f;

    /// <summary>Seconds the player must have been seen about the same place before a grenade comes.</summary>
    public const double GrenadeAfter = 5.0;

    /// <summary>Seconds from the start of the throw to the grenade leaving the hand.</summary>
    public const float ThrowRelease = 0.45f;

    private double _throwUntil = double.NegativeInfinity;
    private double _releaseAt = double.PositiveInfinity;
    private Vector3 _throwAt;
    private double _fleeUntil = double.NegativeInfinity;
    private double _ownGrenadeSlot;

    /// <summary>True from the start of a throw until its arm comes down.</summary>
    public bool Throwing => Object.Engine.Clock.Now < _throwUntil;

    /// <summary>True while it runs from a live grenade.</summary>
    public bool Fleeing => Object.Engine.Clock.Now < _fleeUntil;

    /// <summary>Runs from a live grenade within its blast (and a step more); true while it does.</summary>
    private bool FleeGrenades(double now)
    {
        var grenades = Registry?.Grenades;
        if (grenades == null) return false;
        for (var i = 0; i < grenades.Count; i++)
        {
            var g = grenades[i];
            if (g.Object.IsDestroyed) continue;
            var away = (Node.Position - g.Node.Position) with { Y = 0 };
            var d = away.Length();
            if (d > g.Radius + 1.5f) continue;
            // A grenade from the player tells it where he is, roughly.
            if (Target == null && g.Thrower is { } thrower && thrower == Player?.Node) Alert(thrower);
            if (now < _fleeUntil && Agent.HasPath) return true;
            if (!RunFrom(g.Node.Position, away, d, g.Radius)) return true;
            Bark(NpcBark.Grenade);
            Registry!.Tally.GrenadeRuns++;
            return true;
        }
        if (now < _fleeUntil && Agent.HasPath) return true;
        _fleeUntil = double.NegativeInfinity;
        return false;
    }

    /// <summary>Plans a run out of the blast, straight away from it first and turning further off until a way is found.</summary>
    private bool RunFrom(Vector3 at, Vector3 away, float d, float radius)
    {
        if (Agent.Grid == null) return false;
        var dir = d > 1e-3f ? away / d : Node.Forward with { Y = 0 };
        var run = radius + 2.5f - d;
        foreach (var turn in (ReadOnlySpan<float>)[0f, 0.6f, -0.6f, 1.2f, -1.2f, 1.8f, -1.8f])
        {
            var r = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            var goal = Node.Position + r * (run + MathF.Abs(turn) * 1.5f);
            if (Vector3.Distance(goal with { Y = 0 }, at with { Y = 0 }) < radius + 1f || !Agent.Grid.IsWalkable(goal)) continue;
            if (!Agent.SetDestination(goal)) continue;
            Agent.Speed = _runSpeed * 1.3f;
            _fleeUntil = Object.Engine.Clock.Now + 3.0;
            _coverUntil = 0;
            _flankGoal = null;
            _releaseAt = double.PositiveInfinity;
            _throwUntil = double.NegativeInfinity;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Throws at the place the player has been seen about for a while and is hidden from it behind, when its
    /// squad has no grenade out and no friend stands near that place; true when it starts the throw.
    /// </summary>
    private bool TryThrow(double now)
    {
        if (Grenades <= 0 || GrenadeTemplate == null || Registry == null || Target == null || TargetController != null || _retreating) return false;
        if (now < (Spawner?.GrenadeFreeAt ?? _ownGrenadeSlot)) return false;
        var at = Registry.PlayerSeenAt;
        if (now - Registry.PlayerStaysSince < GrenadeAfter || now - Registry.PlayerSeenTime > 6.0) return false;
        var d = Vector3.Distance(at with { Y = 0 }, Node.Position with { Y = 0 });
        if (d is < 8f or > 28f) return false;
        foreach (var npc in Registry.Npcs)
            if (npc.IsActiveAndEnabled && Vector3.DistanceSquared(npc.Node.Position, at) < (GrenadeRadius + 2f) * (GrenadeRadius + 2f)) return false;
        // Only over cover: while it has the player's chest in plain view it shoots instead.
        if (CanSee(Target, 0f, wide: true) || Object.Engine.Random.Value > 0.35f) return false;
        var r = Object.Engine.Random;
        var error = 0.6f + d * 0.05f;
        _throwAt = at + new Vector3(r.Range(-error, error), 0, r.Range(-error, error));
        _throwUntil = now + 0.9;
        _releaseAt = now + ThrowRelease;
        Grenades--;
        Registry.Tally.GrenadesThrown++;
        var slot = now + r.Range(12f, 20f);
        if (Spawner != null) Spawner.GrenadeFreeAt = slot;
        else _ownGrenadeSlot = slot;
        Agent.ResetPath();
        Animator?.Throw();
        Shout(NpcBark.Grenade);
        return true;
    }

    /// <summary>The grenade leaves the hand on a high arc that comes down on the place it was thrown at.</summary>
    private void Release()
    {
        _releaseAt = double.PositiveInfinity;
        if (GrenadeTemplate == null) return;
        var engine = Object.Engine;
        var start = Node.Position + new Vector3(0, EyeHeight + 0.25f, 0) + Node.Forward * 0.45f;
        var to = _throwAt - start;
        var flat = new Vector2(to.X, to.Z).Length();
        var t = 0.6f + flat / 18f;
        var thrown = engine.Instantiate(GrenadeTemplate, start, Node.Rotation);
        if (thrown.Get<Rigidbody>() is { } rb) rb.Velocity = to / t - engine.Physics.Gravity * (0.5f * t);
        if (thrown.Get<Grenade>() is { } g)
        {
            g.Thrower = Node;
            g.Fuse = t + 1.4f;
            g.Damage = GrenadeDamage;
            g.Radius = GrenadeRadius;
        }
        if (thrown.Get<Collider>() is { } c)
            foreach (var own in Colliders) Physics.IgnoreCollision(own, c);
    }

    /// <summary>A call always made (the warning of its own grenade).</summary>
    private void Shout(NpcBark cue)
    {
        if (Voice == null || !Voice.Enabled) return;
        Voice.PlayOneShot(BarkClips?.Invoke(cue) ?? Object.Engine.Service<KitSounds>().EnemyVoice);
    }
}
