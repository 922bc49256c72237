/*
 * Places enemies round a player who stands at the origin, steps the engine and checks the sides
 * they end up on. Two tests call the spawner's SpawnOne directly and look at which entry it picks
 * while one enemy is already on the field. The other two start a pair of enemies side by side, run
 * them for 15 seconds and compare their bearings. Every enemy is handed the test's one grid before
 * the first frame, and walls are blocked into that grid before any enemy is made.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Kit.Tests.Npc;

/// <summary>Enemies on the player spread round him: the squads come in from other sides and go round to sides of their own.</summary>
public class NpcSpreadTests : EngineTest
{
    private static readonly ObjectTemplate Dummy = NpcDummies.Soldier(barks: false);

    /// <summary>
    /// 160 cells of 0.5 m from -40 cover 80 m each way, so the entries at x = ±30 lie inside it.
    /// </summary>
    private readonly NavGrid _grid = new(new Vector2(-40, -40), 160, 160, 0.5f);

    /// <summary>
    /// The ground's top is at y = 0. The player is left at the origin, and Bearing and the position
    /// checks below depend on that.
    /// </summary>
    private FpsPlayer Player()
    {
        var ground = new SceneObject("ground");
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(100, 1, 100) });
        return new SceneObject("player") { Layer = KitLayers.Player }.Add(new FpsPlayer());
    }

    private static float Bearing(Vector3 p) => MathF.Atan2(p.Z, p.X);

    /// <summary>
    /// The smaller angle between two bearings, from 0 to π. Atan2 jumps at ±π, so 170° and -170°
    /// differ by 340° and come out as 20°.
    /// </summary>
    private static float Apart(float a, float b)
    {
        var d = MathF.Abs(a - b) % MathF.Tau;
        return d > MathF.PI ? MathF.Tau - d : d;
    }

    [Fact]
    public void A_spawner_sends_the_next_enemy_from_the_side_away_from_those_on_the_player()
    {
        Player();
        var east = new SceneObject("east");
        east.Node.Position = new Vector3(30, 0, 0);
        var west = new SceneObject("west");
        west.Node.Position = new Vector3(-30, 0, 0);
        var spawner = new SceneObject("squad").Add(new NpcSpawner { Template = Dummy, SpawnPoints = [east.Node, west.Node], MaxAlive = 10, Total = 10, FirstDelay = 1000f, Grid = _grid });
        Engine.Instantiate(Dummy, new Vector3(28, 0, 3), Quaternion.Identity).Get<NpcAi>()!.Agent.Grid = _grid;
        Frames(2);
        // With two entries, blind choice would pass all four rounds only once in 16.
        for (var i = 0; i < 4; i++)
        {
            var made = spawner.SpawnOne()!;
            Assert.True(made.Node.Position.X < 0, $"spawn {i} at {made.Node.Position}");
            Frames(2);
            // Removed so that the next round is again judged against the one enemy placed above.
            made.Object.Destroy();
            Frames(2);
        }
    }

    [Fact]
    public void A_spawner_judges_an_entry_by_the_side_its_walk_comes_in_from()
    {
        Player();
        // A wall west of the player with its only way round in the north: from the west entry the walk comes
        // in from the north, by the enemy already there, though the entry itself lies on the far side.
        _grid.BlockBox(new Vector3(-10, 1, -5), new Vector3(1, 2, 70), 0f, 0f);
        var west = new SceneObject("west");
        west.Node.Position = new Vector3(-30, 0, 0);
        var east = new SceneObject("east");
        east.Node.Position = new Vector3(30, 0, 0);
        var spawner = new SceneObject("squad").Add(new NpcSpawner { Template = Dummy, SpawnPoints = [west.Node, east.Node], MaxAlive = 10, Total = 10, FirstDelay = 1000f, Grid = _grid });
        // Its bearing is about 60°. The west entry lies 120° from that and the east one 60°, but
        // the walk from the west rounds the wall's end at (-10, 30), a bearing of about 108° and
        // only 48° away, so east must win.
        Engine.Instantiate(Dummy, new Vector3(14, 0, 24), Quaternion.Identity).Get<NpcAi>()!.Agent.Grid = _grid;
        Frames(2);
        for (var i = 0; i < 4; i++)
        {
            var made = spawner.SpawnOne()!;
            Assert.True(made.Node.Position.X > 0, $"spawn {i} at {made.Node.Position}");
            Frames(2);
            made.Object.Destroy();
            Frames(2);
        }
    }

    [Fact]
    public void Two_enemies_coming_at_the_player_from_one_side_end_up_on_bearings_far_apart()
    {
        Player();
        var squad = new SceneObject("squad").Add(new NpcSpawner { Total = 0 });
        var enemies = new List<NpcAi>();
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var e = Engine.Instantiate(Dummy, new Vector3(x, 0, -15), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)).Get<NpcAi>()!;
            e.Agent.Grid = _grid;
            e.Spawner = squad;
            enemies.Add(e);
        }
        // Taken before any frame runs: about 11°, from 1.5 m to either side at 15 m.
        var start = Apart(Bearing(enemies[0].Node.Position), Bearing(enemies[1].Node.Position));
        Seconds(15f);
        Assert.All(enemies, e => Assert.True(e.SeesTarget));
        var end = Apart(Bearing(enemies[0].Node.Position), Bearing(enemies[1].Node.Position));
        Assert.True(end > 100f * MathF.PI / 180f, $"from {start * 180 / MathF.PI:F0}° to only {end * 180 / MathF.PI:F0}°");
        Assert.True(Engine.Service<NpcRegistry>().Tally.Flanks >= 1);
    }

    [Fact]
    public void With_the_far_side_of_the_player_behind_a_wall_an_enemy_still_goes_round_along_it()
    {
        Player();
        // A long wall just behind the player: every bearing away from the two enemies lies beyond it.
        var wall = new SceneObject("wall");
        wall.Node.Position = new Vector3(0, 1.5f, 3f);
        wall.Add(new BoxCollider { Size = new Vector3(60, 3, 1) });
        // The collider does not mark the grid, so both need the same box.
        _grid.BlockBox(wall.Node.Position, new Vector3(60, 3, 1), 0f, 0.3f);
        var squad = new SceneObject("squad").Add(new NpcSpawner { Total = 0 });
        var enemies = new List<NpcAi>();
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var e = Engine.Instantiate(Dummy, new Vector3(x, 0, -15), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)).Get<NpcAi>()!;
            e.Agent.Grid = _grid;
            e.Spawner = squad;
            enemies.Add(e);
        }
        Seconds(15f);
        var end = Apart(Bearing(enemies[0].Node.Position), Bearing(enemies[1].Node.Position));
        Assert.True(end > 50f * MathF.PI / 180f, $"only {end * 180 / MathF.PI:F0}° apart: {enemies[0].Node.Position}, {enemies[1].Node.Position}");
        // 2.5 is the wall's near face: its centre at 3 less half its depth of 1.
        Assert.All(enemies, e => Assert.True(e.Node.Position.Z < 2.5f, $"{e.Node.Position} beyond the wall"));
    }
}
