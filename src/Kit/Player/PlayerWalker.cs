using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The player's legs: a capsule that walks, sprints, crouches and jumps, falls with gravity, slides along
/// walls and steps up ledges up to <see cref="StepHeight"/>. The object's position is the feet.
/// Yaw comes from the look controller; the player's intent (move, sprint, crouch, jump) drives it.
/// </summary>
public sealed class PlayerWalker : Component
{
    public float WalkSpeed { get; set; } = 4.6f;
    public float SprintSpeed { get; set; } = 7.4f;
    public float CrouchSpeed { get; set; } = 2.3f;
    public float JumpSpeed { get; set; } = 5.2f;
    public float Gravity { get; set; } = 18f;
    public float Radius { get; set; } = 0.4f;
    public float StandingHeight { get; set; } = 1.8f;
    public float CrouchingHeight { get; set; } = 1.15f;
    public float StepHeight { get; set; } = 0.4f;

    private Vector3 _velocity;
    private float _stepTimer;

    public CapsuleCollider Capsule { get; private set; } = null!;
    public bool Grounded { get; private set; }
    public bool Crouching { get; private set; }
    public bool Sprinting { get; private set; }
    public Vector3 Velocity => _velocity;

    /// <summary>Raised when it touches down from a fall or a jump, with the speed it came down at (m/s): the game decides what a hard landing costs.</summary>
    public event Action<float>? Landed;

    /// <summary>Eye height above the feet for the camera.</summary>
    public float EyeHeight => (Crouching ? CrouchingHeight : StandingHeight) - 0.15f;

    public override void OnCreate()
    {
        Capsule = Object.Get<CapsuleCollider>() ?? Object.Add(new CapsuleCollider());
        Capsule.Radius = Radius;
        Capsule.Height = StandingHeight;
        Capsule.Center = new Vector3(0, StandingHeight / 2, 0);
    }

    public override void OnUpdate()
    {
        var dt = Object.Engine.Clock.Delta;
        if (dt <= 0f) return;
        var intent = PlayerIntents.Of(Object.Engine);
        var move = intent.Move;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);

        Crouching = intent.Crouch || (Crouching && Blocked(Node.Position, StandingHeight));
        Sprinting = !Crouching && intent.Sprint && move.Y > 0.1f;
        var speed = Crouching ? CrouchSpeed : Sprinting ? SprintSpeed : WalkSpeed;

        var forward = Node.Forward with { Y = 0 };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var right = Vector3.Cross(forward, Vector3.UnitY);
        var wish = (forward * move.Y + right * move.X) * speed;
        var accel = Grounded ? 14f : 3f;
        var horizontal = new Vector3(_velocity.X, 0, _velocity.Z);
        horizontal += (wish - horizontal) * Math.Min(1f, accel * dt);
        _velocity = new Vector3(horizontal.X, _velocity.Y, horizontal.Z);

        if (Grounded && intent.Jump && !Crouching) _velocity.Y = JumpSpeed;
        _velocity.Y -= Gravity * dt;

        var height = Crouching ? CrouchingHeight : StandingHeight;
        // Down from the head, not about the middle: the feet stay on the ground, the centre drops with it.
        Capsule.Height = height;
        Capsule.Center = new Vector3(0, height / 2, 0);
        var pos = Slide(Node.Position, new Vector3(_velocity.X, 0, _velocity.Z) * dt, height);
        pos = Vertical(pos, _velocity.Y * dt, height);
        Node.Position = pos;

        if (Grounded && horizontal.Length() > 1f)
        {
            _stepTimer -= dt * (Sprinting ? 1.5f : 1f);
            if (_stepTimer <= 0f)
            {
                _stepTimer = 0.42f;
                var sounds = Object.Engine.Service<KitSounds>();
                sounds.PlayAt(StepOn(sounds, pos), pos, Crouching ? 0.15f : 0.35f, 0f);
            }
        }
    }

    /// <summary>The footfall for what is underfoot: the surface it is made of, the open ground a room's concrete under a roof.</summary>
    private AudioClip StepOn(KitSounds sounds, Vector3 pos)
    {
        Surface? surface = null;
        if (Object.Engine.Physics.Raycast(pos + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out var under, 0.7f, KitLayers.Walkable))
            surface = under.Object.Get<Surface>();
        var kind = surface?.Kind ?? SurfaceKind.Sand;
        if ((surface == null || surface.Outdoor) && Indoors(pos)) kind = SurfaceKind.Concrete;
        return kind switch
        {
            SurfaceKind.Concrete => sounds.FootstepConcrete,
            SurfaceKind.Metal => sounds.FootstepMetal,
            SurfaceKind.Wood => sounds.FootstepWood,
            SurfaceKind.Snow => sounds.FootstepSnow,
            SurfaceKind.Gravel => sounds.FootstepGravel,
            SurfaceKind.WaterEdge => sounds.FootstepWet,
            _ => sounds.Footstep,
        };
    }

    private bool Indoors(Vector3 pos)
    {
        foreach (var (footprint, ceiling) in Object.Engine.Rendering.Interiors)
            if (MathF.Abs(pos.X - footprint.X) < footprint.Z && MathF.Abs(pos.Z - footprint.Y) < footprint.W && pos.Y < ceiling)
                return true;
        return false;
    }

    /// <summary>Moves along the ground plane, sliding along what it meets, at knee and head height.</summary>
    private Vector3 Slide(Vector3 pos, Vector3 delta, float height)
    {
        var physics = Object.Engine.Physics;
        for (var iteration = 0; iteration < 3 && delta.LengthSquared() > 1e-8f; iteration++)
        {
            var length = delta.Length();
            var dir = delta / length;
            var nearest = float.MaxValue;
            var normal = Vector3.Zero;
            for (var k = 0; k < 2; k++)
            {
                var h = k == 0 ? StepHeight + Radius : height - Radius;
                var origin = pos + new Vector3(0, h, 0);
                if (physics.SphereCast(origin, Radius * 0.95f, dir, out var hit, length + 0.05f, KitLayers.Walkable) && hit.Distance < nearest)
                {
                    nearest = hit.Distance;
                    normal = hit.Normal with { Y = 0 };
                }
            }
            if (nearest == float.MaxValue)
            {
                pos += delta;
                break;
            }
            var travel = Math.Max(0f, nearest - 0.05f);
            pos += dir * travel;
            if (normal.LengthSquared() < 1e-6f) break;
            normal = Vector3.Normalize(normal);
            var rest = delta - dir * travel;
            delta = rest - normal * Vector3.Dot(rest, normal);
            if (Vector3.Dot(_velocity, normal) < 0) _velocity -= normal * Vector3.Dot(_velocity, normal);
        }
        return pos;
    }

    /// <summary>Falls or rises, landing on the ground (and stepping up ledges below the step height).</summary>
    private Vector3 Vertical(Vector3 pos, float dy, float height)
    {
        var physics = Object.Engine.Physics;
        var top = pos + new Vector3(0, StepHeight + Radius, 0);
        if (dy > 0f)
        {
            var head = pos + new Vector3(0, height - Radius, 0);
            if (physics.SphereCast(head, Radius * 0.9f, Vector3.UnitY, out var ceiling, dy + 0.05f, KitLayers.Walkable))
            {
                dy = Math.Max(0f, ceiling.Distance - 0.05f);
                _velocity.Y = 0f;
            }
            Grounded = false;
            return pos + new Vector3(0, dy, 0);
        }
        var reach = StepHeight - dy + 0.05f;
        var r = Radius * 0.9f;
        float? groundY = null;
        if (physics.SphereCast(top, r, -Vector3.UnitY, out var ground, reach, KitLayers.Walkable) && ground.Normal.Y > 0.5f && ground.Distance > 0f)
            groundY = top.Y - ground.Distance - r;
        // The sphere can start inside a wall the walker was pushed against, or meet the wall's side first, and
        // then finds no floor at all: a ray straight down still does, so the walker cannot sink through it.
        else if (physics.Raycast(pos + new Vector3(0, StepHeight, 0), -Vector3.UnitY, out var floor, reach, KitLayers.Walkable) && floor.Normal.Y > 0.5f)
            groundY = floor.Point.Y;
        if (groundY is { } y && y >= pos.Y + dy - 0.001f)
        {
            if (!Grounded && _velocity.Y < -1f) Landed?.Invoke(-_velocity.Y);
            Grounded = true;
            if (_velocity.Y < 0f) _velocity.Y = 0f;
            return pos with { Y = y };
        }
        Grounded = false;
        return pos + new Vector3(0, dy, 0);
    }

    private bool Blocked(Vector3 pos, float height) =>
        Object.Engine.Physics.SphereCast(pos + new Vector3(0, CrouchingHeight - Radius, 0), Radius * 0.9f, Vector3.UnitY, out _, height - CrouchingHeight, KitLayers.Walkable);

    /// <summary>Puts the walker somewhere at once, standing still.</summary>
    public void Teleport(Vector3 feet)
    {
        Node.Position = feet;
        _velocity = Vector3.Zero;
    }
}
