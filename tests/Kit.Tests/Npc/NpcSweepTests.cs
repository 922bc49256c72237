using System.Numerics;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Kit.Tests.Npc;

/// <summary>A search sweeps the cover round the place the player was heard, on his side of what stands there.</summary>
public class NpcSweepTests : EngineTest
{
    private static readonly ObjectTemplate Dummy = NpcDummies.Soldier();

    [Fact]
    public void A_sweep_round_where_the_player_was_keeps_to_his_side_of_a_wall()
    {
        var grid = new NavGrid(new Vector2(-40, -60), 160, 160, 0.5f);
        var ground = new SceneObject("ground");
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(120, 1, 120) });
        // A long wall 3 m behind where he was; its far side is 40 m round.
        var wall = new SceneObject("wall");
        wall.Node.Position = new Vector3(0, 1.5f, -2f);
        wall.Add(new BoxCollider { Size = new Vector3(40, 3, 0.6f) });
        grid.BlockBox(wall.Node.Position, new Vector3(40, 3, 0.6f), 0f, 0.3f);
        // One crate to search behind on his side, many on the far side.
        foreach (var (x, z) in new[] { (5f, 5f), (6f, -6f), (-6f, -6f), (0f, -7f), (9f, -10f), (-9f, -10f), (3f, -11f), (-3f, -11f) })
        {
            var crate = new SceneObject("crate");
            crate.Node.Position = new Vector3(x, 1f, z);
            crate.Add(new BoxCollider { Size = new Vector3(2, 2, 2) });
            grid.BlockBox(crate.Node.Position, new Vector3(2, 2, 2), 0f, 0.3f);
        }
        var player = new SceneObject("player") { Layer = KitLayers.Player };
        player.Node.Position = new Vector3(0, 0, 1);
        player.Add(new FpsPlayer());
        var enemy = Engine.Instantiate(Dummy, new Vector3(8, 0, 6), Quaternion.Identity).Get<NpcAi>()!;
        enemy.Agent.Grid = grid;
        Frames(2);

        // Heard him, then he slipped away far beyond the wall: it searches the place, not him.
        enemy.Alert(player.Node);
        player.Node.Position = new Vector3(0, 0, -45);
        var deepest = float.MaxValue;
        var nearest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            Seconds(0.5f);
            // While it searches; given up, it patrols its own area again.
            if (enemy.Target != null) deepest = MathF.Min(deepest, enemy.Node.Position.Z);
            nearest = MathF.Min(nearest, Vector3.Distance(enemy.Node.Position, new Vector3(0, 0, 1)));
        }
        Assert.True(nearest < 4f, $"came no nearer than {nearest:F1} m to where he was");
        Assert.True(deepest > -1.5f, $"went round to {deepest:F1} beyond the wall");
    }
}
