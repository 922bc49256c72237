using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Salvo.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Joins two bodies at a world point so they turn freely about it, optionally within a cone of
    /// <paramref name="coneDegrees"/> around <paramref name="axis"/> (rag-doll shoulders, hips, neck).
    /// Joints are built from the current pose; false when a body is missing.
    /// </summary>
    public bool ConnectBallSocket(Rigidbody a, Rigidbody b, Vector3 anchor, Vector3? axis = null, float coneDegrees = 0f)
    {
        if (a.Body == null || b.Body == null) return false;
        var socket = _world.CreateConstraint<BallSocket>(a.Body, b.Body);
        socket.Initialize(JitterMath.ToJ(anchor));
        if (axis is { } ax && coneDegrees > 0f)
        {
            var cone = _world.CreateConstraint<ConeLimit>(a.Body, b.Body);
            cone.Initialize(JitterMath.ToJ(Vector3.Normalize(ax)), AngularLimit.FromDegree(0, coneDegrees));
        }
        return true;
    }

    /// <summary>Joins two bodies with a hinge about a world axis through a point, limited to [min, max] degrees (knees, elbows).</summary>
    public bool ConnectHinge(Rigidbody a, Rigidbody b, Vector3 anchor, Vector3 axis, float minDegrees, float maxDegrees)
    {
        if (a.Body == null || b.Body == null) return false;
        _ = new HingeJoint(_world, a.Body, b.Body, JitterMath.ToJ(anchor), JitterMath.ToJ(Vector3.Normalize(axis)), AngularLimit.FromDegree(minDegrees, maxDegrees), JointDrive.None);
        return true;
    }
}
