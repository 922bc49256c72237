/*
 * Supplies a sphere sized by Radius for collision.
 */
using Jitter2.Collision.Shapes;

namespace Salvo.Engine;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>
    /// Radius 0 or -1 gives 0.001.
    /// </summary>
    internal override RigidBodyShape MakeShape() => new SphereShape(Math.Max(Radius, 0.001f));
}
