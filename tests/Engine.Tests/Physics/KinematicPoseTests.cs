/*
 * Checks that a kinematic body placed against a resting crate is reported as a contact in that
 * very step, whether the crate is awake or asleep. A component on the crate records the names of
 * what it touches.
 */
using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class KinematicPoseTests : EngineTest
{
    private static SceneObject Box(string name, Vector3 at, Vector3 size, bool body = false, bool kinematic = false) =>
        PhysicsBoxes.Box(name, at, size, body, kinematic);

    private sealed class ContactLog : Component
    {
        public List<string> Seen { get; } = new();
        public override void OnContactBegin(in Contact c) => Seen.Add(c.Other.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_onto_a_crate_meets_it_in_the_step_it_arrives(bool crateAsleep)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var log = crate.Add(new ContactLog());
        var paddle = Box("paddle", new Vector3(-6, 0.5f, 0), new Vector3(0.2f, 0.8f, 0.8f), body: true, kinematic: true);
        // The paddle walks in a little each step (awake, touching nothing), then jumps against the crate's side.
        for (var f = 0; f < (crateAsleep ? 150 : 20); f++)
        {
            paddle.Node.Position += new Vector3(0.01f, 0, 0);
            Frames(1, dt: 0.02f);
        }
        // After 150 steps of 0.02 s (3 s) the crate has gone to sleep; after 20 (0.4 s) it is
        // still active.
        Assert.Equal(!crateAsleep, crate.Get<Rigidbody>()!.Body!.IsActive);
        Assert.DoesNotContain("paddle", log.Seen);
        // The paddle is 0.2 wide, so its side reaches x = -0.45, 0.05 into the crate's side at
        // -0.5.
        paddle.Node.Position = new Vector3(-0.55f, 0.5f, 0);
        Frames(1, dt: 0.02f);
        Assert.Contains("paddle", log.Seen);
    }
}
