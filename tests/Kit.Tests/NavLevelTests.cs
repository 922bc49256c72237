using System.Numerics;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Kit.Tests;

/// <summary>Height: a floor above the ground joined to it by a stair, on the grid and under the walker's feet.</summary>
public sealed class NavLevelTests : EngineTest
{
    private sealed class Scripted(PlayerIntent intent) : IIntentSource
    {
        public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta) => intent;
    }

    /// <summary>A 30 × 30 m grid with a floor 3 m up over x 0…10, z −10…10, and (when asked) a stair from the ground at x −6 up to its west edge.</summary>
    private static NavGrid Storey(bool stair)
    {
        var grid = new NavGrid(new Vector2(-15, -15), 30, 30, 1f);
        grid.AddSurface(new Vector3(5, 3, 0), new Vector2(10, 20), 0f);
        // The floor's posts stand on the ground under it.
        grid.BlockBox(new Vector3(5, 1.5f, 0), new Vector3(1, 3, 1), 0f, 0.3f);
        if (stair)
        {
            grid.BlockBox(new Vector3(-2.5f, 1f, -8), new Vector3(5, 2, 1.2f), 0f, 0f);
            grid.AddRamp(new Vector3(-6, 0, -8), new Vector3(0, 3, -8), 1.2f);
        }
        return grid;
    }

    [Fact]
    public void A_path_from_under_a_floor_to_the_floor_goes_by_the_stair_and_none_goes_through_the_floor()
    {
        var path = new List<Vector3>();
        var under = new Vector3(5.5f, 0, 4.5f);
        var above = new Vector3(5.5f, 3, 4.5f);
        Assert.False(Storey(stair: false).FindPath(under, above, path));
        Assert.False(Storey(stair: false).FindPath(above, under, path));

        var grid = Storey(stair: true);
        Assert.True(grid.FindPath(under, above, path));
        Assert.Equal(0f, path[0].Y, 0.01f);
        Assert.Equal(3f, path[^1].Y, 0.01f);
        // Up by the stair's cells (x −6…0 along z −8), never straight up: each leg climbs no faster than the stair.
        Assert.Contains(path, p => p.Y is > 0.5f and < 2.5f && MathF.Abs(p.Z + 8) < 1f);
        for (var i = 1; i < path.Count; i++)
        {
            var run = Vector2.Distance(new Vector2(path[i].X, path[i].Z), new Vector2(path[i - 1].X, path[i - 1].Z));
            Assert.True(MathF.Abs(path[i].Y - path[i - 1].Y) <= run * 0.6f + 0.3f, $"leg {i} climbs {path[i].Y - path[i - 1].Y:F2} m in {run:F2} m");
        }
        // The point picks its level by its height: the same cell is open above and under the floor.
        Assert.True(grid.IsWalkable(above) && grid.IsWalkable(under));
        Assert.False(grid.IsWalkable(new Vector3(-3, 3, 5)));
        Assert.Equal(3f, grid.SurfaceY(new Vector3(5.5f, 2.6f, 4.5f)), 0.01f);
    }

    [Fact]
    public void An_agent_walks_up_the_stair_and_stands_on_the_floor()
    {
        var o = new SceneObject("walker");
        o.Node.Position = new Vector3(-10.5f, 0, -3.5f);
        var agent = o.Add(new NavAgent { Grid = Storey(stair: true) });
        Assert.True(agent.SetDestination(new Vector3(6.5f, 3, 3.5f)));
        var highest = 0f;
        for (var t = 0; t < 20 * 60 && agent.HasPath; t++)
        {
            Frames(1);
            var p = o.Node.Position;
            // Up only over the stair, never through the floor's edge.
            if (p.Y > 0.35f && p.X < -0.5f) Assert.InRange(p.Z, -9.2f, -6.8f);
            highest = MathF.Max(highest, p.Y);
        }
        Assert.Equal(3f, o.Node.Position.Y, 0.05f);
        Assert.InRange(highest, 2.95f, 3.05f);
        Assert.True(Vector3.Distance(o.Node.Position, new Vector3(6.5f, 3, 3.5f)) < 0.5f);
    }

    private static void Box(Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject("box");
        o.Node.Position = at;
        o.Node.Rotation = rotation ?? Quaternion.Identity;
        o.Add(new BoxCollider { Size = size });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walker_climbs_a_stair_of_steps_or_a_ramp_to_the_floor_above(bool ramp)
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // A floor 3 m up, north of z −6, reached going north (−Z) up steps of 0.25 m or a ramp of the same slope.
        Box(new Vector3(0, 2.85f, -12), new Vector3(6, 0.3f, 12));
        const float run = 0.28f;
        if (ramp)
        {
            var length = MathF.Sqrt(12 * run * 12 * run + 9f);
            Box(new Vector3(0, 1.5f - 0.1f, -6 + 6 * run), new Vector3(1.6f, 0.2f, length), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(3f, 12 * run)));
        }
        else
            for (var i = 0; i < 12; i++)
                Box(new Vector3(0, (i + 1) * 0.125f, -6 + 12 * run - (i + 0.5f) * run), new Vector3(1.6f, (i + 1) * 0.25f, run));
        Engine.Service<PlayerIntents>().Source = new Scripted(new PlayerIntent { Move = new Vector2(0, 1) });
        var body = new SceneObject("walker") { Layer = KitLayers.Player };
        body.Node.Position = new Vector3(0, 0, 2);
        var walker = body.Add(new PlayerWalker());
        Seconds(3f);
        Assert.True(body.Node.Position.Z < -8f, $"stopped at {body.Node.Position}");
        Assert.InRange(body.Node.Position.Y, 2.95f, 3.1f);
        Assert.True(walker.Grounded);
    }

    [Fact]
    public void A_walker_says_how_fast_it_landed_soft_off_a_step_and_hard_off_a_height()
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        Box(new Vector3(0, 0.15f, 0), new Vector3(4, 0.3f, 4));
        Engine.Service<PlayerIntents>().Source = new Scripted(new PlayerIntent { Move = new Vector2(0, 1) });
        var body = new SceneObject("walker") { Layer = KitLayers.Player };
        body.Node.Position = new Vector3(0, 0.3f, 0);
        var walker = body.Add(new PlayerWalker());
        var landings = new List<float>();
        walker.Landed += landings.Add;
        Seconds(2f);
        Assert.All(landings, speed => Assert.True(speed < 4f, $"{speed} m/s off a step"));
        var soft = landings.Count;

        walker.Teleport(new Vector3(10, 5, 10));
        Seconds(2f);
        // Five metres under a gravity of 18: √(2 · 18 · 5) ≈ 13.4 m/s, once.
        Assert.Equal(soft + 1, landings.Count);
        Assert.InRange(landings[^1], 12.8f, 14f);
    }
}
