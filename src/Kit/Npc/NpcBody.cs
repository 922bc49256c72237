using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>A body part the animator turns about a joint: the joint's place and the part's centre from it, in the enemy's frame.</summary>
public sealed record Limb(Node Part, Vector3 Pivot, Vector3 Offset);

/// <summary>
/// Poses a jointed body by code: legs and arms swing with walking speed, the gun arm comes up to aim,
/// the head turns a little. Disabled, it leaves the body to physics (a rag doll).
/// </summary>
public sealed class NpcAnimator : Component
{
    public Limb? leftLeg, rightLeg, leftArm, rightArm, head, chest;
    public Limb? leftShin, rightShin, leftForearm, rightForearm;
    public NavAgent? agent;
    public NpcAi? ai;

    private float _phase;
    private float _aim;

    public override void OnUpdate()
    {
        var dt = Object.Engine.Clock.Delta;
        if (dt <= 0f) return;
        var speed = agent?.Velocity ?? 0f;
        _phase += dt * speed * 2.6f;
        var walk = Math.Clamp(speed / 3f, 0f, 1f);
        var swing = MathF.Sin(_phase) * walk * 0.6f;
        _aim += ((ai?.SeesTarget == true ? 1f : 0f) - _aim) * Math.Min(1f, dt * 6f);
        var legL = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        var legR = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
        Pose(leftLeg, legL);
        Pose(rightLeg, legR);
        var knee = MathF.Max(0f, -MathF.Cos(_phase)) * walk * 0.7f;
        Chain(leftLeg, leftShin, legL, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -knee));
        Chain(rightLeg, rightShin, legR, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Max(0f, MathF.Cos(_phase)) * walk * 0.7f));
        var armL = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * 0.7f * (1 - _aim) + _aim * 1.35f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_aim * 0.5f);
        var armR = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * 0.7f * (1 - _aim) + _aim * 1.5f);
        Pose(leftArm, armL);
        Pose(rightArm, armR);
        Chain(leftArm, leftForearm, armL, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f + _aim * 0.2f));
        Chain(rightArm, rightForearm, armR, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
        Pose(chest, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_aim * 0.15f));
        Pose(head, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(_phase * 0.3f) * 0.15f * (1 - _aim)));
    }

    private static void Pose(Limb? limb, Quaternion rotation)
    {
        if (limb == null) return;
        limb.Part.LocalPosition = limb.Pivot + Vector3.Transform(limb.Offset, rotation);
        limb.Part.LocalRotation = rotation;
    }

    /// <summary>A lower limb hangs from the end of its upper limb, which the upper's rotation moves.</summary>
    private static void Chain(Limb? upper, Limb? lower, Quaternion upperRotation, Quaternion bend)
    {
        if (upper == null || lower == null) return;
        var joint = upper.Pivot + Vector3.Transform(lower.Pivot - upper.Pivot, upperRotation);
        var r = upperRotation * bend;
        lower.Part.LocalPosition = joint + Vector3.Transform(lower.Offset, r);
        lower.Part.LocalRotation = r;
    }
}

/// <summary>Builds the joints of a rag doll between named parts once their bodies exist (they do nothing while the parts are kinematic).</summary>
public sealed class RagdollJoints : Component
{
    public override void OnStart()
    {
        var physics = Object.Engine.Physics;
        Rigidbody? Part(string name) => (Node.FindDescendant(name) ?? (Node.Name == name ? Node : null))?.Object.Get<Rigidbody>();
        var hips = Part("Hips");
        var chest = Part("Chest");
        if (hips == null || chest == null) return;
        physics.ConnectBallSocket(hips, chest, chest.Node.Position - chest.Node.Up * 0.25f, Vector3.UnitY, 30f);
        if (Part("Head") is { } head) physics.ConnectBallSocket(chest, head, head.Node.Position - Vector3.UnitY * 0.15f, Vector3.UnitY, 40f);
        foreach (var side in new[] { "L", "R" })
        {
            if (Part("UpperArm_" + side) is { } upper)
            {
                physics.ConnectBallSocket(chest, upper, upper.Node.Position + Vector3.UnitY * 0.15f, -Vector3.UnitY, 80f);
                if (Part("LowerArm_" + side) is { } lower) physics.ConnectHinge(upper, lower, lower.Node.Position + Vector3.UnitY * 0.14f, Node.Right, -120f, 0f);
            }
            if (Part("UpperLeg_" + side) is { } thigh)
            {
                physics.ConnectBallSocket(hips, thigh, thigh.Node.Position + Vector3.UnitY * 0.2f, -Vector3.UnitY, 60f);
                if (Part("LowerLeg_" + side) is { } shin) physics.ConnectHinge(thigh, shin, shin.Node.Position + Vector3.UnitY * 0.2f, Node.Right, 0f, 120f);
            }
        }
    }
}
