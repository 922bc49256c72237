using System.Numerics;
using Jitter2.Dynamics;

namespace Salvo.Engine;

/// <summary>
/// Makes the colliders on its object one physical body. Dynamic bodies move their object; kinematic
/// ones follow their object and push dynamic ones. Mass in kilograms; impulses in newton-seconds, world space.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _kinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    internal RigidBody? Body;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Math.Max(0.001f, value);
            if (Body != null && Body.MotionType == MotionType.Dynamic) Body.SetMassInertia(_mass);
        }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            if (Body != null) Object.Engine.Physics.ApplyMotion(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body == null ? Vector3.Zero : JitterMath.FromJ(Body.Velocity);
        set
        {
            if (Body != null) Body.Velocity = JitterMath.ToJ(value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body == null ? Vector3.Zero : JitterMath.FromJ(Body.AngularVelocity);
        set
        {
            if (Body != null) Body.AngularVelocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>An instantaneous push through the centre of mass, or at a world point.</summary>
    public void AddImpulse(Vector3 impulse, Vector3? atPoint = null)
    {
        if (Body == null || Body.MotionType != MotionType.Dynamic) return;
        var j = JitterMath.ToJ(impulse);
        if (atPoint is { } p)
        {
            var jp = JitterMath.ToJ(p);
            Body.ApplyImpulse(j, jp, true);
        }
        else Body.ApplyImpulse(j, true);
    }

    public override void OnEnabled() => Object.Engine.Physics.Attach(Object);
    public override void OnDisabled() => Object.Engine.Physics.Detach(Object);
}
