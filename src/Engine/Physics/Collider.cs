using System.Numerics;
using Jitter2.Collision.Shapes;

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
