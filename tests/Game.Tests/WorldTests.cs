using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Tests;

public class WorldTests : GameTest
{
    [Fact]
    public void The_player_carries_the_owned_guns_the_knife_and_the_grenade_weapon()
    {
        Prefs.SetInt("IsGunSold3", 1);
        var player = Engine.Instantiate(Engine.Templates.Load("FPS Main_Player")!, Vector3.Zero, Quaternion.Identity);
        var manager = player.GetInChildren<WeaponsManager>(includeInactive: true)!;
        var numbers = manager.weaponOrder.Select(o => o.Get<Weapon>()!.weaponNumber).ToArray();
        Assert.Equal([1, 3, 5, 11, 10], numbers);
        Assert.NotNull(player.Get<PlayerWalker>());
        Assert.NotNull(player.GetInChildren<LookController>());
        Assert.NotNull(player.GetInChildren<CameraController>());
    }

    [Fact]
    public void The_sandbox_has_the_compound_its_spawn_points_sleeping_groups_and_enemies_that_move()
    {
        Engine.Scenes.LoadNow("level - 1");
        Frames(2);
        Assert.Equal(25, Engine.FindAllByTag("SpawnPoint").Count);
        for (var g = 1; g <= 15; g++)
        {
            var group = Engine.FindByName($"EnemySpawnerGroup{g}", includeInactive: true)!;
            Assert.False(group.ActiveSelf);
            Assert.NotEmpty(group.GetAllInChildren<NpcSpawner>(includeInactive: true));
        }
        Assert.NotEmpty(Engine.FindAllByTag("Metal"));
        var enemies = Engine.FindAll<NpcAi>();
        Assert.Equal(6, enemies.Count);
        var start = enemies.Select(e => e.Node.Position).ToArray();
        Seconds(4);
        Assert.Contains(enemies, e => Vector3.Distance(e.Node.Position, start[enemies.IndexOf(e)]) > 1f);
        Assert.Contains(Engine.Audio.Played, p => p.Clip.StartsWith("footstep") || p.Clip.StartsWith("shot") || p.Clip.StartsWith("enemy"));
    }

    [Fact]
    public void Enemies_fight_back_and_the_player_can_lose()
    {
        Engine.Scenes.LoadNow("level - 1");
        var player = Engine.FindFirst<FpsPlayer>()!;
        foreach (var ai in Engine.FindAll<NpcAi>()) ai.huntPlayer = true;
        for (var i = 0; i < 60 * 90 && !player.IsDead; i++) Frames(1);
        Assert.True(player.IsDead, $"still alive with {player.hitPoints} hit points");
        Seconds(1.5f);
        Assert.True(Engine.Gui.ShowsText("YOU DIED"));
    }

    [Fact]
    public void Shooting_an_enemy_enough_kills_it_and_it_leaves_the_registry()
    {
        Engine.Scenes.LoadNow("level - 1");
        Frames(2);
        var enemy = Engine.FindAll<NpcAi>().First(e => e.Object.Name == "Soldier");
        var registry = Engine.Service<NpcRegistry>();
        Assert.Contains(enemy, registry.Npcs);
        var chest = enemy.Node.FindDescendant("Chest")!.Object.Get<NpcHitZone>()!;
        for (var i = 0; i < 5; i++) chest.ApplyDamage(new DamageEntry(30f, -Vector3.UnitZ, Vector3.Zero, null, true, false));
        Frames(2);
        Assert.DoesNotContain(enemy, registry.Npcs);
        Assert.False(enemy.Enabled);
        Assert.All(enemy.Object.GetAllInChildren<Rigidbody>(), b => Assert.False(b.IsKinematic));
        Assert.NotNull(Engine.FindByName("Soldier Rifle pickup"));
    }
}
