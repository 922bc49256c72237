using System.Numerics;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Kit.Tests.Npc;

/// <summary>A badly hurt enemy falls back, waits, and then comes looking again instead of hiding for good.</summary>
public class NpcFallBackTests : EngineTest
{

    private static readonly ObjectTemplate Dummy = NpcDummies.Soldier(body: true, beforeBrain: () => new NpcDummies.Wounds());

    private readonly NavGrid _grid = new(new Vector2(-40, -60), 160, 160, 0.5f);

    private void Block(Vector3 at, Vector3 size) => NpcDummies.Block(_grid, at, size);

    [Fact]
    public void A_hurt_enemy_falls_back_once_per_wound_then_searches_and_falls_back_again_when_hit_again()
    {
        var ground = new SceneObject("ground");
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(120, 1, 120) });
        var player = new SceneObject("player") { Layer = KitLayers.Player };
        player.Add(new FpsPlayer());
        player.Add(new PlayerWalker());
        // A long wall between the two, so there is cover away from him and he is in sight only from round its ends.
        Block(new Vector3(0, 1.5f, -10), new Vector3(28, 3, 0.6f));
        var enemy = Engine.Instantiate(Dummy, new Vector3(1, 0, -14), Quaternion.Identity).Get<NpcAi>()!;
        enemy.Agent.Grid = _grid;
        enemy.Spawner = new SceneObject("squad").Add(new NpcSpawner { Total = 0 });
        var wounds = enemy.Object.Get<NpcDummies.Wounds>()!;
        Seconds(0.5f);

        // Shot from behind the walls down to a fifth of its health: it falls back to cover.
        wounds.HitPoints = 20f;
        enemy.LastAttackedTime = Engine.Clock.Now;
        Seconds(1f);
        Assert.True(enemy.Retreating);
        Seconds(3f);

        // Its wait (at most 12 s) over and no further hit, it does not fall back again but leaves its spot to
        // sweep the cover round where he was: it walks, not waits.
        var retreating = 0;
        var walked = 0f;
        var last = enemy.Node.Position;
        for (var i = 0; i < 40; i++)
        {
            Seconds(0.5f);
            if (i >= 20 && enemy.Retreating) retreating++;
            walked += Vector3.Distance(enemy.Node.Position, last);
            last = enemy.Node.Position;
        }
        Assert.Equal(0, retreating);
        Assert.True(walked > 4f, $"walked only {walked:F1} m");
        Assert.NotNull(enemy.Target);

        // A fresh hit sends it back to cover.
        wounds.HitPoints = 10f;
        enemy.LastAttackedTime = Engine.Clock.Now;
        Seconds(1f);
        Assert.True(enemy.Retreating);
    }
}
