using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Walks its object along grid paths. Stopped holds it in place; disabling it does too.</summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _path = new(32);
    private int _next;

    public NavGrid? Grid;
    public float speed = 3.2f;
    public float turnSpeed = 8f;
    public bool isStopped;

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
        if (isStopped || !HasPath || dt <= 0f) return;
        var pos = Node.Position;
        var target = _path[_next] with { Y = pos.Y };
        var to = target - pos;
        var dist = to.Length();
        if (dist < 0.3f)
        {
            _next++;
            return;
        }
        var dir = to / dist;
        var step = Math.Min(dist, speed * dt);
        Node.Position = pos + dir * step;
        Velocity = step / dt;
        Face(dir, dt);
    }

    /// <summary>Turns towards a flat direction at the agent's turn speed.</summary>
    public void Face(Vector3 direction, float dt)
    {
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-6f) return;
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.X, -direction.Z));
        Node.Rotation = Quaternion.Slerp(Node.Rotation, want, Math.Min(1f, turnSpeed * dt));
    }
}
