/*
 * Measures the animated body in numbers: how far parts move and turn in a frame, how much a
 * planted foot slides, how hits add up and how close the hands stay to the rifle. Puppet supplies
 * an enemy that moves only as the test tells it, through its agent's destination, the animator's
 * AimPoint and Hit. The tests step single frames, keep the worst or summed value and check it at
 * the end, so a brief glitch in any measured frame still counts.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

/// <summary>
/// The procedural body on its own: its brain and gun are off, and the test walks it, stops it, moves its aim and
/// hits it, watching every drawn part frame by frame.
/// </summary>
public class BodyMotionTests : CombatTest
{
    /// <summary>
    /// Both the step and the base of the per-frame turn limits, so the two change together.
    /// </summary>
    private const float Dt = 1f / 60f;

    private (ChickenDamage Enemy, NpcAnimator Animator, NavAgent Agent) Puppet(ObjectTemplate template)
    {
        var enemy = Spawn(template);
        enemy.Object.Get<NpcAi>()!.Enabled = false;
        enemy.Object.Get<NpcAttack>()!.Enabled = false;
        var agent = enemy.Object.Get<NavAgent>()!;
        // An open grid of 80 by 80 one-metre cells from -40 to 40 on both axes, with nothing
        // blocked, so the agent can be sent anywhere within it.
        agent.Grid = new NavGrid(new Vector2(-40, -40), 80, 80, 1f);
        return (enemy, enemy.Object.Get<NpcAnimator>()!, agent);
    }

    /// <summary>Every drawn part's place and turn in its body's own frame (so that walking along is no motion).</summary>
    private static (Vector3 At, Quaternion Turn)[] Pose(SceneObject body)
    {
        Matrix4x4.Invert(body.Node.WorldMatrix, out var toBody);
        return body.Get<BodyRenderer>()!.Parts.Select(p =>
        {
            // System.Numerics multiplies row vectors, so the part's own matrix comes first and the
            // body's inverse second. For an unturned body at x = 5, a part at x = 5.2 gives 0.2,
            // and still gives 0.2 after both have walked on.
            Matrix4x4.Decompose(p.WorldMatrix * toBody, out _, out var turn, out var at);
            return (at, turn);
        }).ToArray();
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. The clamp keeps a
    /// dot product rounded just above 1 from making Acos return NaN. A dot of 0.7071 gives 2 ×
    /// 0.785, a right angle.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    public static TheoryData<string> Bodies => new() { "Soldier", "Crawler" };

    private static ObjectTemplate Template(string name) => name == "Soldier" ? Enemies.Soldier : Enemies.Crawler;

    [Theory]
    [MemberData(nameof(Bodies))]
    public void No_part_jumps_between_frames_through_starts_stops_aim_changes_and_hits(string which)
    {
        var (enemy, animator, agent) = Puppet(Template(which));
        var body = enemy.Object;
        var parts = body.Get<BodyRenderer>()!.Parts;
        var last = Pose(body);
        float worstMove = 0f, worstTurn = 0f;
        var worstAt = "";
        var frame = 0;
        var eye = Player.Node.Position + new Vector3(0, 1.6f, 0);

        // Steps the body and compares each pose with the one before. The last pose and the frame
        // count carry over between calls, so a jump on the very frame where one phase gives way to
        // the next is caught as well.
        void Run(int frames, string what)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                // Both are read before the step, as the limits concern the change within one
                // frame: at 60 frames a second 0.1 rad for the body and about 0.067 rad for the
                // aim.
                var yaw = animator.AimYaw;
                var facing = body.Node.Rotation;
                Engine.Step(Dt);
                // Nor does the whole body spin round faster than its agent's turn rate (6 rad/s).
                Assert.True(Angle(body.Node.Rotation, facing) <= 6f * Dt + 1e-3f, $"{what}: the body turned {Angle(body.Node.Rotation, facing):F3} rad in a frame");
                // The upper body never turns faster than its turn rate (4 rad/s).
                Assert.True(MathF.Abs(animator.AimYaw - yaw) <= 4f * Dt + 1e-4f, $"{what}: aim turned {animator.AimYaw - yaw:F3} rad in a frame");
                var now = Pose(body);
                // Parts are matched by index, which relies on the renderer listing them in the
                // same order every frame.
                for (var p = 0; p < now.Length; p++)
                {
                    var move = Vector3.Distance(now[p].At, last[p].At);
                    var turn = Angle(now[p].Turn, last[p].Turn);
                    if (move > worstMove) (worstMove, worstAt) = (move, $"{parts[p].Object.Name} moved {move:F3} m while {what}, frame {frame}");
                    if (turn > worstTurn) (worstTurn, worstAt) = (turn, $"{parts[p].Object.Name} turned {turn:F3} rad while {what}, frame {frame}");
                }
                last = now;
            }
        }

        Run(20, "standing");
        Assert.True(agent.SetDestination(body.Node.Position + new Vector3(9, 0, 0)));
        Run(150, "walking off and arriving");
        Run(30, "standing");
        animator.AimPoint = eye;
        Run(60, "raising the aim");
        // The target jumps a right angle away: the aim follows at its own pace.
        var side = body.Node.Position + new Vector3(-12, 1.5f, 0);
        animator.AimPoint = side;
        Run(60, "swinging the aim");
        // Brings the target into the body's frame, where −Z is ahead and a positive yaw turns
        // towards −X. A target straight to the left gives Atan2(12, 0) = 1.57, which is held to
        // the limit of 1.1, so the aim is expected to stop there.
        var toSide = Vector3.Transform(side - body.Node.Position, Quaternion.Inverse(body.Node.Rotation));
        Assert.True(MathF.Abs(animator.AimYaw - Math.Clamp(MathF.Atan2(-toSide.X, -toSide.Z), -1.1f, 1.1f)) < 0.05f, $"the aim is at {animator.AimYaw:F2} rad after a second");
        agent.SetDestination(body.Node.Position + new Vector3(0, 0, 10));
        Run(45, "walking while aiming");
        agent.ResetPath();
        Run(30, "stopping dead");
        animator.AimPoint = null;
        Run(40, "lowering the aim");
        // A body with no node named Chest takes the hit on its root instead.
        var chest = (body.Node.FindDescendant("Chest") ?? body.Node).Object.Get<ChickenLocationDamage>()!;
        Hit(chest, 10f);
        // Four frames only, so the next hit lands while the body may still be moving from this
        // one.
        Run(4, "hit");
        Hit(chest, 10f);
        Run(15, "hit again");
        Hit(chest, 30f, explosion: true);
        Run(60, "hit hard");

        // At 60 frames a second these bounds come to 4.8 m/s and 18 rad/s, relative to the body.
        Assert.True(worstMove <= 0.08f && worstTurn <= 0.3f, worstAt);
        // And it did move: the bound is not met by a body that never stirs.
        Assert.True(worstMove > 0.01f && worstTurn > 0.05f, $"at most {worstMove:F3} m and {worstTurn:F3} rad a frame");
    }

    /// <summary>The sole of each leg in the world: the soldier's boots, the crawler's feet.</summary>
    private static List<Func<Vector3>> Soles(SceneObject body)
    {
        // Holds functions and not points, because the soles have to be worked out again from the
        // nodes' matrices after each step.
        var soles = new List<Func<Vector3>>();
        foreach (var name in new[] { "LowerLeg_L", "LowerLeg_R" })
            if (body.Node.FindDescendant(name) is { } shin) soles.Add(() => Vector3.Transform(new Vector3(0, -0.29f, 0), shin.WorldMatrix));
        // Looks only at direct children of the chest named Leg; a body without a chest adds
        // nothing here.
        foreach (var node in body.Node.FindDescendant("Chest")?.Children ?? [])
            if (node.Object.Name == "Leg") soles.Add(() => Vector3.Transform(new Vector3(0, -0.185f, 0), node.WorldMatrix));
        return soles;
    }

    [Theory]
    [InlineData("Soldier", 2.0f)]
    [InlineData("Soldier", 3.4f)]
    [InlineData("Crawler", 4.6f)]
    public void The_planted_foot_keeps_its_place_on_the_ground_while_the_body_walks(string which, float speed)
    {
        var (enemy, _, agent) = Puppet(Template(which));
        var body = enemy.Object;
        var soles = Soles(body);
        Assert.True(soles.Count >= 2);
        agent.Speed = speed;
        // Across the player's view, clear of the player.
        Assert.True(agent.SetDestination(body.Node.Position + new Vector3(30, 0, 0)));
        // A second of walking passes before anything is measured, which leaves the start from
        // standstill out of the sums.
        Frames(60);
        float slid = 0f, walked = 0f;
        float lowest = float.MaxValue, highest = float.MinValue;
        var before = soles.Select(s => s()).ToArray();
        var root = body.Node.Position;
        for (var i = 0; i < 120; i++)
        {
            Engine.Step(Dt);
            var now = soles.Select(s => s()).ToArray();
            // Of the feet on the ground (within 3 cm of the lowest), the one that stays put.
            var low = Array.IndexOf(now, now.MinBy(p => p.Y));
            // Takes the smallest horizontal shift among the feet near the ground, since at a
            // change of step one of them may already be lifting off. The lowest foot itself always
            // qualifies, so the starting maximum never reaches the sum.
            var step = float.MaxValue;
            for (var f = 0; f < now.Length; f++)
                if (now[f].Y < now[low].Y + 0.03f)
                    step = MathF.Min(step, Vector2.Distance(new Vector2(now[f].X, now[f].Z), new Vector2(before[f].X, before[f].Z)));
            slid += step;
            walked += Vector2.Distance(new Vector2(body.Node.Position.X, body.Node.Position.Z), new Vector2(root.X, root.Z));
            lowest = MathF.Min(lowest, now[low].Y);
            highest = MathF.Max(highest, now[low].Y);
            before = now;
            root = body.Node.Position;
        }
        // Keeps the slide bound from being met by a body that hardly walks: at 2 m/s it must cover
        // more than 3.6 of the 4 m possible.
        Assert.True(walked > speed * 1.8f, $"walked {walked:F2} m in 2 s");
        // The slide is summed over the same 120 frames as the walk, so 4 m walked allows less than
        // 0.4 m of slip.
        Assert.True(slid < walked * 0.1f, $"the planted foot slid {slid:F2} m while the body walked {walked:F2} m");
        // Whichever foot is lowest stays on the ground: the hips come down to meet it, the feet neither float nor sink.
        Assert.True(lowest > -0.07f && highest < 0.04f, $"the lowest sole went from {lowest:F3} to {highest:F3} m");
    }

    [Fact]
    public void A_second_hit_adds_to_the_flinch_and_both_settle_back()
    {
        // Returns the largest lean within 90 frames and, through after, what is left at the end.
        // Each call spawns its own soldier and destroys it, so no flinch carries over from one run
        // to the other.
        float Peak(int hits, out float after)
        {
            var (enemy, animator, _) = Puppet(Enemies.Soldier);
            var chest = Zone(enemy, "Chest");
            var peak = 0f;
            for (var i = 0; i < 90; i++)
            {
                // The first hit always lands on frame 0; the second comes on frame 4 and only when
                // two are asked for, early enough to add to the first.
                if (i == 0 || hits > 1 && i == 4) Hit(chest, 10f);
                Engine.Step(Dt);
                peak = MathF.Max(peak, animator.Flinch.Length());
            }
            after = animator.Flinch.Length();
            enemy.Object.Destroy();
            return peak;
        }
        var one = Peak(1, out var oneAfter);
        var two = Peak(2, out var twoAfter);
        Assert.True(one > 0.05f, $"one hit leans it {one:F3} rad");
        // The second hit must add clearly and not merely restart the lean: if one hit peaks at
        // 0.10 rad, two must pass 0.13.
        Assert.True(two > one * 1.3f, $"two hits lean it {two:F3} rad, one {one:F3}");
        Assert.True(oneAfter < 0.01f && twoAfter < 0.01f, $"still leaning {oneAfter:F3} and {twoAfter:F3} rad after 1.5 s");
    }

    [Fact]
    public void Both_hands_stay_on_the_rifle_at_ease_walking_and_aiming()
    {
        var (enemy, animator, agent) = Puppet(Enemies.Soldier);
        var body = enemy.Node;
        var gun = body.FindDescendant("Rifle")!;
        var right = body.FindDescendant("LowerArm_R")!;
        var left = body.FindDescendant("LowerArm_L")!;
        var worstRight = 0f;
        var worstLeft = 0f;
        void Check(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Engine.Step(Dt);
                // The hand is a point 0.17 m down the lower arm, in the arm's own frame, while
                // Grip and ForeEnd are in the rifle's. Both are taken to world space before the
                // distance is measured.
                var hand = new Vector3(0, -0.17f, 0);
                worstRight = MathF.Max(worstRight, Vector3.Distance(Vector3.Transform(hand, right.WorldMatrix), Vector3.Transform(animator.Grip, gun.WorldMatrix)));
                worstLeft = MathF.Max(worstLeft, Vector3.Distance(Vector3.Transform(hand, left.WorldMatrix), Vector3.Transform(animator.ForeEnd, gun.WorldMatrix)));
            }
        }
        Check(30);
        agent.SetDestination(body.Position + new Vector3(6, 0, 0));
        Check(60);
        animator.AimPoint = Player.Node.Position + new Vector3(0, 1.6f, 0);
        Check(60);
        // High and off to the side, so the arms have to follow the rifle through a raised and
        // turned aim as well as a level one.
        animator.AimPoint = body.Position + new Vector3(-10, 4f, -6);
        Check(60);
        Assert.True(worstRight < 0.03f, $"the right hand came {worstRight:F3} m off the grip");
        Assert.True(worstLeft < 0.06f, $"the left hand came {worstLeft:F3} m off the fore-end");
    }
}
