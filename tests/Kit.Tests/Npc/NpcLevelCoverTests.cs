using System.Numerics;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Kit.Tests.Npc;

/// <summary>Cover on a level above the ground: an enemy on a container's top takes cover up there.</summary>
public class NpcLevelCoverTests : EngineTest
{
    private static readonly ObjectTemplate Dummy = NpcDummies.Soldier(body: true);

    private static void Solid(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("block");
        o.Node.Position = at;
        o.Add(new BoxCollider { Size = size });
    }

    [Fact]
    public void An_enemy_hit_on_a_raised_top_takes_cover_behind_a_crate_on_that_top()
    {
        var grid = new NavGrid(new Vector2(-30, -40), 120, 100, 0.5f);
        Solid(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        // A block 2.6 m high with a walkable top wider than the reach of a quick duck, and one crate on it; nothing leads down.
        var block = new Vector3(0, 1.3f, -15);
        var blockSize = new Vector3(20, 2.6f, 14);
        Solid(block, blockSize);
        grid.BlockBox(block, blockSize, 0f, 0.3f);
        grid.AddSurface(new Vector3(0, 2.6f, -15), new Vector2(20, 14), 0f);
        var crate = new Vector3(2, 2.6f + 0.75f, -13.5f);
        var crateSize = new Vector3(1.2f, 1.5f, 1.2f);
        Solid(crate, crateSize);
        grid.BlockAbove(crate, crateSize, 0f, 0.3f);

        var player = new SceneObject("player") { Layer = KitLayers.Player };
        player.Node.Position = new Vector3(0, 0, 5);
        player.Add(new FpsPlayer());
        player.Add(new PlayerWalker());
        var enemy = Engine.Instantiate(Dummy, new Vector3(0, 2.6f, -15), Quaternion.Identity).Get<NpcAi>()!;
        enemy.Agent.Grid = grid;
        enemy.Spawner = new SceneObject("squad").Add(new NpcSpawner { Total = 0 });
        Seconds(0.5f);
        Assert.False(enemy.Covered);

        // Shot from the ground in front: within 2 s it stands behind the crate, still up on the top.
        enemy.LastAttackedTime = Engine.Clock.Now;
        Seconds(2f);
        Assert.True(enemy.Covered, $"in the open at {enemy.Node.Position}");
        Assert.InRange(enemy.Node.Position.Y, 2.4f, 2.8f);
    }
}
