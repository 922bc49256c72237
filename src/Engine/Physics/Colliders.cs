using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Salvo.Engine;

/// <summary>
/// A shape on an object that ray casts and other colliders meet. It takes its object's layer.
/// Without a <see cref="Rigidbody"/> on the object it is static (it follows its node if the node moves).
/// A trigger reports what enters it and stops nothing.
/// </summary>
public abstract class Collider : Component
{
    internal RigidBodyShape? Shape;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's local frame (metres).</summary>
    public Vector3 Center { get; set; }

    public Rigidbody? AttachedRigidbody => Object.Get<Rigidbody>();

    internal abstract RigidBodyShape MakeShape();

    internal RigidBodyShape BuildShape()
    {
        var shape = MakeShape();
        Shape = Center == Vector3.Zero ? shape : new TransformedShape(shape, JitterMath.ToJ(Center));
        return Shape;
    }

    public override void OnEnabled() => Object.Engine.Physics.Attach(Object);
    public override void OnDisabled() => Object.Engine.Physics.Detach(this);
}

/// <summary>A box of the given full size (metres).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
    internal override RigidBodyShape MakeShape() => new BoxShape(Math.Max(Size.X, 0.001f), Math.Max(Size.Y, 0.001f), Math.Max(Size.Z, 0.001f));
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    internal override RigidBodyShape MakeShape() => new SphereShape(Math.Max(Radius, 0.001f));
}

/// <summary>A capsule standing on local Y; <see cref="Height"/> is the whole height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    internal override RigidBodyShape MakeShape() => new CapsuleShape(Math.Max(Radius, 0.001f), Math.Max(Height - 2 * Radius, 0.001f));
}

/// <summary>Static level geometry from triangles (counter-clockwise front faces), in the object's local frame.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices { get; set; } = [];
    public int[] Indices { get; set; } = [];

    internal override RigidBodyShape MakeShape() => throw new NotSupportedException("a mesh is many shapes");

    internal IEnumerable<RigidBodyShape> BuildShapes()
    {
        var verts = Vertices.Select(JitterMath.ToJ).ToArray();
        var mesh = new TriangleMesh(verts, Indices, false);
        return TriangleShape.CreateAllShapes(mesh);
    }
}

internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion FromJ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
