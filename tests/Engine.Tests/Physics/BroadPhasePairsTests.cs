using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class BroadPhasePairsTests : EngineTest
{
    private static SceneObject Box(string name, Vector3 at, Vector3 size, bool body = false, bool kinematic = false) =>
        PhysicsBoxes.Box(name, at, size, body, kinematic);

    [Fact]
    public void A_walking_crowd_of_kinematic_limbs_on_a_level_of_touching_boxes_keeps_only_the_pairs_of_what_is_dynamic()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        for (var i = 0; i < 40; i++) Box("wall " + i, new Vector3(-40 + i * 2f, 1.5f, -30), new Vector3(2.05f, 3, 0.3f));
        // Eighty bodies of eleven overlapping limbs each, standing on the ground and walking.
        var limbs = new List<SceneObject>();
        for (var n = 0; n < 80; n++)
            for (var l = 0; l < 11; l++)
                limbs.Add(Box($"limb {n}.{l}", new Vector3(-40 + n % 20 * 4f, 0.1f + l * 0.17f, -20 + n / 20 * 4f), new Vector3(0.3f, 0.3f, 0.3f), body: true, kinematic: true));
        var crate = Box("crate", new Vector3(3, 2, 10), Vector3.One, body: true);
        var most = 0;
        for (var f = 0; f < 240; f++)
        {
            foreach (var limb in limbs) limb.Node.Position += new Vector3(0.05f, 0, 0.02f);
            Frames(1);
            most = Math.Max(most, Engine.Physics.PairSet.Count);
        }
        // Limbs paired with each other and the ground would be counted by the thousand; the crate's pair with the ground is what is left.
        Assert.InRange(most, 1, 8);
        Assert.InRange(crate.Node.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_rests_on_what_it_stood_on_from_its_first_step()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var held = Box("held", new Vector3(0, 0.55f, 0), Vector3.One, body: true, kinematic: true);
        for (var f = 0; f < 30; f++)
        {
            held.Node.Position += new Vector3(0.01f, 0, 0);
            Frames(1);
        }
        held.Get<Rigidbody>()!.IsKinematic = false;
        var lowest = float.MaxValue;
        for (var f = 0; f < 60; f++)
        {
            Frames(1);
            lowest = Math.Min(lowest, held.Node.Position.Y);
        }
        // Found only once it left its old bounding box, the ground would let it sink about 6 cm first.
        Assert.InRange(lowest, 0.48f, 0.52f);
    }
}
