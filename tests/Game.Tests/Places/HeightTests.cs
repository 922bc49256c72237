using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Mission;
using Salvo.Game.Places;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Places;

/// <summary>Places with height: upper levels the grid reaches by their stairs only, and falls that hurt.</summary>
public sealed class HeightTests : MissionTest
{
    private sealed class Scripted(PlayerIntent intent) : IIntentSource
    {
        public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta) => intent;
    }

    private NavGrid Grid => Engine.FindFirst<NpcSpawner>(includeInactive: true)!.Grid!;

    private List<Vector3> Entries()
    {
        var entries = new List<Vector3>();
        for (var i = 1; Engine.FindByName($"EnemyEntry{i}") is { } e; i++) entries.Add(e.Node.Position);
        return entries;
    }

    [Theory]
    [InlineData("Mission1", "compound")]
    [InlineData("Mission21", "harbour")]
    [InlineData("Mission41", "town")]
    [InlineData("Mission61", "refinery")]
    [InlineData("Mission81", "outpost")]
    public void Enemies_come_in_upstairs_and_reach_the_ground_by_stairs_only(string mission, string place)
    {
        StartMission(mission);
        var grid = Grid;
        Assert.True(grid.Levels > 1, $"{place} has no level above the ground");
        var up = Entries().Where(e => e.Y > 2f).ToList();
        Assert.NotEmpty(up);
        var path = new List<Vector3>();
        var start = Engine.FindFirst<SpawnPoint>()!.spawnLocations[0].Node.Position;
        foreach (var e in up)
        {
            // What stands under the entry is a floor at its height, not a wall or a roof over it.
            Assert.True(Engine.Physics.Raycast(e + new Vector3(0, 1.5f, 0), -Vector3.UnitY, out var floor, 3f, KitLayers.Walkable), $"{place}: nothing under {e}");
            Assert.Equal(e.Y, floor.Point.Y, 0.1f);
            Assert.True(grid.FindPath(e, start, path), $"{place}: {e} does not reach the start");
            // Down by a stair: no leg drops faster than a stair does, and every point is on something solid.
            for (var i = 1; i < path.Count; i++)
            {
                var run = Vector2.Distance(new Vector2(path[i].X, path[i].Z), new Vector2(path[i - 1].X, path[i - 1].Z));
                Assert.True(MathF.Abs(path[i].Y - path[i - 1].Y) <= run * 1.05f + 0.3f, $"{place}: leg {i} from {path[i - 1]} to {path[i]} drops through a floor");
                Assert.True(Engine.Physics.Raycast(path[i] + new Vector3(0, 0.8f, 0), -Vector3.UnitY, out var under, 1.2f, KitLayers.Walkable), $"{place}: {path[i]} stands on nothing");
                Assert.InRange(under.Point.Y, path[i].Y - 0.45f, path[i].Y + 0.45f);
            }
        }
    }

    [Theory]
    [InlineData(2.6f, 0f, 0f)]
    [InlineData(3.6f, 0f, 5f)]
    [InlineData(6.8f, 30f, 45f)]
    [InlineData(40f, 100f, 100f)]
    public void A_fall_costs_health_only_beyond_a_storey_and_a_long_one_kills(float height, float least, float most)
    {
        StartMission("Mission1");
        Seconds(0.5f);
        var before = Player.HitPoints;
        Player.Object.Get<PlayerWalker>()!.Teleport(Player.Node.Position + new Vector3(0, height, 0));
        Seconds(3f);
        Assert.InRange(before - Player.HitPoints, least, most);
        Assert.Equal(height > 30f, Player.IsDead);
    }

    [Fact]
    public void Walking_off_a_town_roof_hurts_and_coming_down_the_stair_does_not()
    {
        StartMission("Mission41");
        Seconds(0.5f);
        var walker = Player.Object.Get<PlayerWalker>()!;
        // House 1 stands at (−62, −62), 16 × 12 m: its roof is flat at 6.8 m, its stair climbs west along the south wall.
        var look = Player.Object.GetInChildren<LookController>()!;
        look.LookAlong(-Vector3.UnitZ);
        walker.Teleport(new Vector3(-62, PlaceBuilder.UpperFloor + 3.3f, -62));
        Engine.Service<PlayerIntents>().Source = new Scripted(new PlayerIntent { Move = new Vector2(0, 1), InGame = true });
        Seconds(3f);
        Assert.InRange(Player.Node.Position.Y, -0.05f, 0.05f);
        Assert.InRange(100f - Player.HitPoints, FallDamage.For(15f), FallDamage.For(16.5f));

        // Upstairs by the hole, facing the stair's head (east): down the stair to the ground floor, unhurt.
        Player.HitPoints = 100f;
        look.LookAlong(Vector3.UnitX);
        walker.Teleport(new Vector3(-69, PlaceBuilder.UpperFloor, -57f + 0.05f));
        Seconds(2.5f);
        Assert.True(Player.Node.Position.Y < 0.3f, $"still at {Player.Node.Position}");
        Assert.Equal(100f, Player.HitPoints);
    }
}
