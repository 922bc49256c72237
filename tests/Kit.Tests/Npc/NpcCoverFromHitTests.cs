using System.Numerics;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Kit.Tests.Npc;

/// <summary>An enemy hit out in the open, with nothing solid near it, still ducks out of sight within 2 s.</summary>
public class NpcCoverFromHitTests : EngineTest
{

    private static readonly ObjectTemplate Dummy = NpcDummies.Soldier(body: true, beforeBrain: () => new NpcDummies.Wounds());

    private readonly NavGrid _grid = new(new Vector2(-40, -60), 160, 160, 0.5f);

    private void Block(Vector3 at, Vector3 size) => NpcDummies.Block(_grid, at, size);

    /// <summary>
    /// The only wall stands 12 m off, half way to the player: nothing is beside the enemy, but the wall's shadow
    /// reaches to a few metres from it. Lightly hurt (it ducks) and badly hurt (it falls back), it gets there.
    /// </summary>
    [Theory]
    [InlineData(80f)]
    [InlineData(20f)]
    public void An_enemy_hit_in_the_open_ducks_into_the_shadow_of_a_wall_farther_off(float health)
    {
        var ground = new SceneObject("ground");
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(120, 1, 120) });
        var player = new SceneObject("player") { Layer = KitLayers.Player };
        player.Add(new FpsPlayer());
        player.Add(new PlayerWalker());
        Block(new Vector3(6, 1.5f, -8), new Vector3(8, 3, 0.6f));
        var enemy = Engine.Instantiate(Dummy, new Vector3(0, 0, -20), Quaternion.Identity).Get<NpcAi>()!;
        enemy.Agent.Grid = _grid;
        enemy.Spawner = new SceneObject("squad").Add(new NpcSpawner { Total = 0 });
        Seconds(0.5f);
        Assert.False(enemy.Covered);

        enemy.Object.Get<NpcDummies.Wounds>()!.HitPoints = health;
        enemy.LastAttackedTime = Engine.Clock.Now;
        var covered = false;
        for (var i = 0; i < 20 && !covered; i++)
        {
            Seconds(0.1f);
            covered = enemy.Covered;
        }
        Assert.True(covered, $"still in his sight 2 s after the hit, at {enemy.Node.Position}");
    }
}
