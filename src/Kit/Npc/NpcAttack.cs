using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// An enemy's gun: short bursts at its target with believable accuracy (worse at range and against a
/// moving or crouching player), a tracer and a muzzle flash for each shot.
/// </summary>
public sealed class NpcAttack : Component
{
    public Node Muzzle { get; set; } = null!;
    public MeshRenderer? MuzzleFlash { get; set; }
    public float Damage { get; set; } = 6f;
    public float FireRate { get; set; } = 4f;
    public int Burst { get; set; } = 3;
    public float Accuracy { get; set; } = 0.8f;

    /// <summary>Multiplies the pause before the first burst at a new target.</summary>
    public float ReactionScale { get; set; } = 1f;

    private NpcAi? _ai;

    /// <summary>When it last fired (clock time).</summary>
    public double LastShotTime { get; private set; } = double.NegativeInfinity;

    private Node? _target;
    private Node? _lost;
    private double _lostAt = double.NegativeInfinity;
    private double _memory;
    private int _suppressLeft;
    private int _bursts;

    /// <summary>True while it fires its bursts at the place the target ducked.</summary>
    public bool Suppressing => _suppressLeft > 0;

    /// <summary>The place it suppresses.</summary>
    public Vector3 SuppressPoint { get; private set; }

    /// <summary>Fires <paramref name="bursts"/> bursts at a place (where the target was last seen).</summary>
    public void Suppress(Vector3 at, int bursts)
    {
        SuppressPoint = at;
        _suppressLeft = bursts * Burst;
    }

    private float _height;
    private FpsPlayer? _player;
    private double _next;
    private int _left;

    public override void OnEnabled() => _ai = Object.Get<NpcAi>();

    public void Engage(Node? target, float height, FpsPlayer? player)
    {
        // A moment to react before the first shot at a new target, long enough for a player who is seen to
        // reach cover; a peek out again within a few seconds gets none.
        var now = Object.Engine.Clock.Now;
        if (target != null && _target == null)
        {
            if (target != _lost || now - _lostAt > _memory) _next = Math.Max(_next, now + Object.Engine.Random.Range(1.2f, 2.0f) * ReactionScale);
            _suppressLeft = 0;
        }
        else if (target == null && _target != null)
        {
            _lost = _target;
            _lostAt = now;
            _memory = Object.Engine.Random.Range(2f, 3f);
        }
        _target = target;
        _height = height;
        _player = player;
    }

    public override void OnUpdate()
    {
        var engine = Object.Engine;
        if (MuzzleFlash != null && MuzzleFlash.Enabled && engine.Clock.Now > _next - 1.0 / FireRate + 0.05) MuzzleFlash.Enabled = false;
        if (_target == null && _suppressLeft <= 0 || engine.Clock.Delta <= 0f || engine.Clock.Now < _next) return;
        if (_left <= 0)
        {
            _left = Burst;
            _next = engine.Clock.Now + engine.Random.Range(1.3f, 2.5f);
            // Every tenth burst a fresh magazine, and a longer pause.
            if (++_bursts % 10 == 0)
            {
                _next += 1.5;
                _ai?.Bark(NpcBark.Reloading);
            }
            return;
        }
        _left--;
        _next = engine.Clock.Now + 1.0 / FireRate;
        if (_target == null) _suppressLeft--;
        Shoot();
    }

    private void Shoot()
    {
        var engine = Object.Engine;
        var from = Muzzle.Position;
        var aim = _target == null ? SuppressPoint : NpcAi.CentreOf(_target) + new Vector3(0, _height * 0.8f, 0);
        var distance = Vector3.Distance(from, aim);
        var chance = Accuracy * Math.Clamp(1.1f - distance / 60f, 0.12f, 1f);
        if (_player?.Object.Get<PlayerWalker>() is { } walker)
        {
            if (walker.Crouching) chance *= 0.7f;
            if (new Vector2(walker.Velocity.X, walker.Velocity.Z).Length() > 3f) chance *= 0.65f;
        }
        var hitIt = _target != null && engine.Random.Value < chance * 0.32f;
        var miss = hitIt ? Vector3.Zero : new Vector3(engine.Random.Range(-1f, 1f), engine.Random.Range(-0.6f, 1f), engine.Random.Range(-1f, 1f)) * (0.6f + distance * 0.03f);
        var dir = Vector3.Normalize(aim + miss - from);
        var sounds = engine.Service<KitSounds>();
        sounds.PlayAt(sounds.EnemyShot, from, 0.7f, 1f, 1f, 2f, 150f);
        engine.Service<NpcRegistry>().ReportEnemyShot(from);
        LastShotTime = engine.Clock.Now;
        if (MuzzleFlash != null) MuzzleFlash.Enabled = true;
        Flash(from, dir);
        var end = from + dir * 120f;
        // Its own arms and gun do not stop the shot; a friend in the way does.
        var hitSomething = _ai != null ? _ai.Ray(from, dir, 120f, out var hit) : engine.Physics.Raycast(from, dir, out hit, 120f, KitLayers.EnemySight);
        if (hitSomething)
        {
            end = hit.Point;
            Hits.Impact(engine, hit);
            if (Hits.ReceiverOf(hit.Collider) is { } receiver)
                receiver.ApplyDamage(new DamageEntry(Damage, dir, from, Node.Root, false, false));
        }
        engine.Rendering.AddTracer(from, end, Color.Hex(0xffc070), 0.05f);
    }

    /// <summary>The muzzle's flash as the player's gun makes it: a glow, a light on what is near, a wisp of smoke; and the kick.</summary>
    private void Flash(Vector3 muzzle, Vector3 dir)
    {
        var rendering = Object.Engine.Rendering;
        rendering.Particles.Add(new Particle { Position = muzzle, Color = Color.Hex(0xffd27a), Size = 0.16f, Life = 0.05f, MaxLife = 0.05f, Grow = 3f, Glow = true });
        rendering.Particles.Add(new Particle { Position = muzzle + dir * 0.05f, Velocity = dir * 0.6f + Vector3.UnitY * 0.3f, Color = Color.Hex(0x8a8a88, 90), Size = 0.08f, Life = 0.5f, MaxLife = 0.5f, Grow = 0.5f });
        rendering.Flash(muzzle, Color.Hex(0xffc070), 5f, 0.06f);
        _ai?.Animator?.Recoil();
    }
}
