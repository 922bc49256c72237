/*
 * Joins named body parts into a tree at start: chest to hips, head and upper arms to chest, thighs
 * to hips, then forearms and shins by hinges. Anchors come from the parts' positions at that
 * moment, so they must already be posed.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Builds the joints of a rag doll between named parts once their bodies exist (they do nothing while the parts are kinematic).</summary>
public sealed class RagdollJoints : Component
{
    public override void OnStart()
    {
        var physics = Object.Engine.Physics;
        // Falls back to this component's own node; a missing node or Rigidbody gives null, which
        // skips that joint.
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
                // Shares the knee's axis, but the range -120 to 0 mirrors its 0 to 120, so elbows
                // and knees bend opposite ways.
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
