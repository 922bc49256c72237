/*
 * Exercises the physics through scene objects: ray and sphere casts, falling and pushed bodies,
 * kinematic and static colliders moved by their nodes, ignored pairs, triggers and the order of
 * contact reports. The tests build boxes with a shared helper, run frames or seconds of
 * simulation, then read node positions, cast rays or look at what logging components recorded.
 * Positions after a run are checked within ranges, as bodies settle only roughly where geometry
 * puts them.
 */
using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class PhysicsTests : EngineTest
{
    /// <summary>
    /// Without a body the collider is static; with one it falls, or stays where its node puts it
    /// when kinematic.
    /// </summary>
    private static SceneObject Box(string name, Vector3 at, Vector3 size, int layer = 0, bool body = false, bool kinematic = false, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Node.Position = at;
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        if (body) o.Add(new Rigidbody { IsKinematic = kinematic, Mass = 2f });
        return o;
    }

    private sealed class ContactLog : Component
    {
        public List<string> Seen { get; } = new();
        /// <summary>
        /// The two prefixes let a test tell a solid contact from a trigger's.
        /// </summary>
        public override void OnContactBegin(in Contact c) => Seen.Add("contact " + c.Other.Name);
        public override void OnTriggerBegin(in Contact c) => Seen.Add("trigger " + c.Other.Name);
    }

    [Fact]
    public void A_ray_returns_the_nearest_hit_and_skips_layer_2_unless_asked()
    {
        Box("near", new Vector3(0, 0, -5), Vector3.One, layer: 2);
        Box("far", new Vector3(0, 0, -10), Vector3.One);
        Box("aside", new Vector3(5, 0, -3), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal("far", hit.Object.Name);
        // The box is centred 10 away and is 1 deep, so its near face is at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, -9.5f), hit.Point);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.Normal) < 1e-3f);

        // The mask has one bit per layer: 1 << 2 asks for layer 2 alone, so the nearer box is now
        // hit.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 100f, layerMask: 1 << 2));
        Assert.Equal("near", hit.Object.Name);
        // The box on layer 2 is skipped by default and the other begins at 9.5, beyond this reach
        // of 9.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, maxDistance: 9f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_sphere_cast_finds_what_a_thin_ray_would_miss()
    {
        // The post spans x from 0.45 to 0.95: a ray along x = 0 misses it, while a sphere of
        // radius 0.5 overlaps it by 0.05.
        Box("post", new Vector3(0.7f, 0, -6), new Vector3(0.5f, 3, 0.5f));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("post", hit.Object.Name);
        Assert.InRange(hit.Distance, 5f, 6f);
    }

    [Fact]
    public void Dynamic_bodies_fall_and_take_impulses_kinematic_ones_stay_and_nothing_moves_at_time_scale_0()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One, body: true);
        var held = Box("held", new Vector3(5, 3, 0), Vector3.One, body: true, kinematic: true);
        Seconds(2);
        Assert.InRange(crate.Node.Position.Y, 0.4f, 0.6f);
        Assert.Equal(new Vector3(5, 3, 0), held.Node.Position);

        // An impulse of 8 on a mass of 2 gives 4 units per second, enough to pass the 0.5 asked
        // for below despite friction.
        crate.Get<Rigidbody>()!.AddImpulse(new Vector3(8, 0, 0));
        Frames(1);
        // Taken after one frame, when the crate is already sliding, so the exact comparison below
        // shows that a time scale of 0 stops a body in motion.
        var x = crate.Node.Position.X;
        Time.Scale = 0f;
        Frames(60);
        Assert.Equal(x, crate.Node.Position.X);
        Time.Scale = 1f;
        // Nothing pushes the crate again: it must have kept its speed while time stood still.
        Seconds(0.5f);
        Assert.True(crate.Node.Position.X > x + 0.5f, $"x {crate.Node.Position.X}");
    }

    [Fact]
    public void A_kinematic_body_that_stops_after_a_jump_is_met_where_its_object_is_and_a_moved_dynamic_body_follows_its_object()
    {
        var held = Box("held", new Vector3(0, 0, -5), Vector3.One, body: true, kinematic: true);
        Frames(2);
        // One jump and then no movement. The ray must meet the front face at 19.5, where the
        // object now is, and not at 4.5 or somewhere past the new place.
        held.Node.Position = new Vector3(0, 0, -20);
        Frames(3);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 100f));
        Assert.InRange(hit.Distance, 19.4f, 19.6f);

        var loose = Box("loose", new Vector3(10, 0, 0), Vector3.One, body: true);
        // Without gravity nothing but the node's change can move the body, so its position can be
        // compared closely.
        loose.Get<Rigidbody>()!.UseGravity = false;
        Frames(2);
        loose.Node.Position = new Vector3(10, 0, -8);
        Frames(2);
        Assert.True(Vector3.Distance(new Vector3(10, 0, -8), loose.Node.Position) < 0.01f);
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitZ, out hit, 100f));
        Assert.InRange(hit.Distance, 7.4f, 7.6f);
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_and_contacts_are_reported_once()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var a = Box("a", new Vector3(0, 2, 0), Vector3.One, body: true);
        var b = Box("b", new Vector3(3, 2, 0), Vector3.One, body: true);
        var log = a.Add(new ContactLog());
        // Only b's pair with the floor is ignored; a, dropped from the same height, shows that the
        // floor still holds others.
        Physics.IgnoreCollision(b.Get<BoxCollider>()!, floor.Get<BoxCollider>()!);
        Seconds(1.5f);
        Assert.InRange(a.Node.Position.Y, 0.4f, 0.6f);
        Assert.True(b.Node.Position.Y < -2f, "b should have fallen through the floor");
        Assert.Equal(["contact floor"], log.Seen);
    }

    private sealed class PointLog : Component
    {
        public List<(string Other, Vector3 Point)> Seen { get; } = new();
        public override void OnContactBegin(in Contact c) => Seen.Add((c.Other.Name, c.Point));
    }

    /// <summary>
    /// Boxes landing together on a floor of many triangles: the physics meets the pairs in its own hash order,
    /// which changes from run to run, but the begins come in the order the colliders were made, one per pair
    /// however many triangles a box lands on.
    /// </summary>
    [Fact]
    public void Contacts_that_begin_together_are_reported_in_creation_order_once_per_pair()
    {
        const int cells = 12;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // Lays out 13 by 13 vertices, one unit apart and centred on the origin, for 12 by 12 cells
        // of two triangles each.
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++) vertices.Add(new Vector3(x - cells / 2, 0, z - cells / 2));
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                // Index of the cell's first corner, with 13 vertices to a row: x = 1, z = 2 gives
                // 27, and the triangles 27, 40, 28 and 28, 40, 41, both wound to face up.
                var i = z * (cells + 1) + x;
                indices.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        var floor = new SceneObject("floor");
        floor.Add(new MeshCollider { Vertices = vertices.ToArray(), Indices = indices.ToArray() });
        var floorLog = floor.Add(new PointLog());
        // Each box is centred over a corner of the grid, so it lands on several triangles at once.
        var corners = new[] { (-3, -3), (2, -4), (4, 3), (-1, 2), (-5, 4), (3, -1), (0, 0), (-4, -1) };
        // The names follow the order of creation, and the equal heights make the boxes land
        // together, so only the reporting can put the begins in order.
        var boxes = corners.Select((c, n) => Box("b" + n, new Vector3(c.Item1, 1.5f, c.Item2), new Vector3(0.6f), body: true)).ToList();
        var logs = boxes.Select(b => b.Add(new PointLog())).ToList();

        Seconds(1f);

        Assert.Equal(boxes.Select(b => b.Name), floorLog.Seen.Select(s => s.Other));
        // One entry for each box, though it lies across several triangles of the floor.
        foreach (var log in logs) Assert.Equal(["floor"], log.Seen.Select(s => s.Other));
    }

    [Fact]
    public void A_trigger_reports_what_enters_and_stops_nothing()
    {
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true);
        var log = zone.Add(new ContactLog());
        var ball = new SceneObject("ball");
        ball.Node.Position = new Vector3(0, 3, 0);
        ball.Add(new SphereCollider { Radius = 0.3f });
        ball.Add(new Rigidbody());
        Seconds(1.5f);
        Assert.Equal(["trigger ball"], log.Seen);
        // The zone's underside is at -0.5, so a ball below -1 has fallen right through.
        Assert.True(ball.Node.Position.Y < -1f);
        // The ray goes down through the zone and may hit the ball or nothing; only a hit on the
        // zone itself fails.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.Object == zone);
    }

    [Fact]
    public void A_static_collider_follows_its_node_and_goes_away_with_its_object()
    {
        var wall = Box("wall", new Vector3(0, 0, -5), Vector3.One);
        Frames(1);
        wall.Node.Position = new Vector3(0, 0, -3);
        // The wall has no rigid body; these frames let its collider catch up with the node, which
        // puts the near face at 2.5.
        Frames(2);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        wall.SetActive(false);
        // Asked with no frame in between: deactivating takes the collider out of ray casts at
        // once.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        wall.SetActive(true);
        wall.Destroy();
        // Destroying takes effect at the end of a frame, so one must run before the wall and its
        // body are gone.
        Frames(1);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.Equal(0, Engine.Physics.BodyCount);
    }
}
