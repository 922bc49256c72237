using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Walks its object along grid paths. Stopped holds it in place; disabling it does too.</summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _path = new(32);
    private int _next;
    private float _pace;

    public NavGrid? Grid;
    public float Speed { get; set; } = 3.2f;
    public float TurnSpeed { get; set; } = 8f;
    /// <summary>The fastest it turns, in radians a second.</summary>
    public float MaxTurnRate { get; set; } = 6f;
    /// <summary>Metres a second gained each second from a standstill (and lost into the end of a path).</summary>
    public float Acceleration { get; set; } = 10f;
    public bool IsStopped { get; set; }

    public bool HasPath => _next < _path.Count;
    public Vector3 Destination { get; private set; }
    public float Velocity { get; private set; }
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Plans a path to a point; false (and no path) when it cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        _next = 0;
        if (Grid == null) return false;
        if (!Grid.FindPath(Node.Position, target, _path)) return false;
        _next = _path.Count > 1 ? 1 : 0;
        return true;
    }

    public void ResetPath()
    {
        _path.Clear();
        _next = 0;
    }

    public override void OnUpdate()
    {
        Velocity = 0f;
        var dt = Object.Engine.Clock.Delta;
        if (dt <= 0f) return;
        if (IsStopped || !HasPath)
        {
            _pace = 0f;
            return;
        }
        var pos = Node.Position;
        var to = (_path[_next] with { Y = pos.Y }) - pos;
        var dist = to.Length();
        // On to the next point in the same frame, so that the walk does not halt at every corner.
        while (dist < 0.3f)
        {
            if (++_next >= _path.Count)
            {
                _pace = 0f;
                return;
            }
            to = (_path[_next] with { Y = pos.Y }) - pos;
            dist = to.Length();
        }
        var dir = to / dist;
        // Gathers speed from a standstill and slows into the last point, so the legs can keep up with the body.
        var left = dist;
        for (var i = _next + 1; i < _path.Count; i++) left += Vector3.Distance(_path[i - 1], _path[i]);
        _pace = MathF.Min(MathF.Min(Speed, _pace + Acceleration * dt), MathF.Max(0.6f, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, left - 0.3f))));
        var step = Math.Min(dist, _pace * dt);
        Node.Position = Climb(pos + dir * step);
        Velocity = step / dt;
        Face(dir, dt);
    }

    /// <summary>The height along the leg being walked, from the last point's to the next one's: up and down stairs, level on a floor.</summary>
    private Vector3 Climb(Vector3 at)
    {
        if (_next == 0) return at;
        var from = _path[_next - 1];
        var to = _path[_next];
        var leg = new Vector2(to.X - from.X, to.Z - from.Z);
        var length = leg.LengthSquared();
        var t = length < 1e-6f ? 1f : Math.Clamp(Vector2.Dot(new Vector2(at.X - from.X, at.Z - from.Z), leg) / length, 0f, 1f);
        return at with { Y = from.Y + (to.Y - from.Y) * t };
    }

    /// <summary>Turns towards a flat direction at the agent's turn speed.</summary>
    public void Face(Vector3 direction, float dt)
    {
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-6f) return;
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.X, -direction.Z));
        // Eased, and never faster than a person can spin round.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Node.Rotation, want)), 0f, 1f));
        var t = Math.Min(1f, TurnSpeed * dt);
        if (angle * t > MaxTurnRate * dt) t = MaxTurnRate * dt / angle;
        Node.Rotation = Quaternion.Slerp(Node.Rotation, want, t);
    }
}
