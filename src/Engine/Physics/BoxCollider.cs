using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Salvo.Engine;

/// <summary>A box of the given full size (metres).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
    internal override RigidBodyShape MakeShape() => new BoxShape(Math.Max(Size.X, 0.001f), Math.Max(Size.Y, 0.001f), Math.Max(Size.Z, 0.001f));
}
