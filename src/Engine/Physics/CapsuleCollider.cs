using Jitter2.Collision.Shapes;

namespace Salvo.Engine;

/// <summary>A capsule standing on local Y; <see cref="Height"/> is the whole height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    internal override RigidBodyShape MakeShape() => new CapsuleShape(Math.Max(Radius, 0.001f), Math.Max(Height - 2 * Radius, 0.001f));
}
