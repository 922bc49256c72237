/*
 * Loads levels and templates and checks that their pieces work together: the player's loadout, the
 * sandbox's enemies and groups, dying, killing, pausing, grenades and the range score. The tests
 * create a scene or a player, step time with Frames or Seconds, and then read components, the
 * registry, the screen text or the list of played clips. Prefs keys that affect the loadout have
 * to be written before the player is created.
 */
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
        var numbers = manager.WeaponOrder.Select(o => o.Get<Weapon>()!.WeaponNumber).ToArray();
        // Guns 1 and 5 come without a key, 3 because its IsGunSold key is 1. The order is that of
        // WeaponOrder, not of the numbers.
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
            // The groups start inactive, so the search has to include inactive objects. Their
            // spawners are asleep too, so the six enemies counted below don't come from them.
            var group = Engine.FindByName($"EnemySpawnerGroup{g}", includeInactive: true)!;
            Assert.False(group.ActiveSelf);
            Assert.NotEmpty(group.GetAllInChildren<NpcSpawner>(includeInactive: true));
        }
        Assert.NotEmpty(Engine.FindAllByTag("Metal"));
        var enemies = Engine.FindAll<NpcAi>();
        Assert.Equal(6, enemies.Count);
        var start = enemies.Select(e => e.Node.Position).ToArray();
        Seconds(4);
        // Positions in start match enemies by index. One enemy more than 1 m from its start is
        // enough; the others may stand still.
        Assert.Contains(enemies, e => Vector3.Distance(e.Node.Position, start[enemies.IndexOf(e)]) > 1f);
        Assert.Contains(Engine.Audio.Played, p => p.Clip.StartsWith("footstep") || p.Clip.StartsWith("shot") || p.Clip.StartsWith("enemy"));
    }

    [Fact]
    public void Enemies_fight_back_and_the_player_can_lose()
    {
        Engine.Scenes.LoadNow("level - 1");
        var player = Engine.FindFirst<FpsPlayer>()!;
        foreach (var ai in Engine.FindAll<NpcAi>()) ai.HuntPlayer = true;
        // Up to 5400 frames, 90 seconds at 60 a second, and it ends as soon as the player dies.
        for (var i = 0; i < 60 * 90 && !player.IsDead; i++) Frames(1);
        Assert.True(player.IsDead, $"still alive with {player.HitPoints} hit points");
        // Longer than the 1.2 seconds of fade that follow a death.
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
        var chest = enemy.Node.FindDescendant("Chest")!.Object.Get<Salvo.Game.Combat.ChickenLocationDamage>()!;
        // Five hits of 30 make 150 before any scaling by the body part, and hits on the chest must
        // carry through to the whole enemy.
        for (var i = 0; i < 5; i++) chest.ApplyDamage(30f, -Vector3.UnitZ, Vector3.Zero, null, true, false);
        Frames(2);
        Assert.DoesNotContain(enemy, registry.Npcs);
        Assert.False(enemy.Enabled);
        // Bodies that are no longer kinematic are moved by the physics, so the dead enemy falls as
        // a loose body.
        Assert.All(enemy.Object.GetAllInChildren<Rigidbody>(), b => Assert.False(b.IsKinematic));
        Assert.NotNull(Engine.FindByName("Soldier Rifle pickup"));
    }
}

public class SandboxControlTests : GameTest
{
    [Fact]
    public void Escape_pauses_and_releases_the_mouse_and_q_leaves_for_the_menu()
    {
        Engine.Scenes.LoadNow("level - 1");
        Frames(2);
        Assert.True(Engine.Input.MouseCaptured);
        Engine.Input.SetKey(Key.Escape, true);
        Frames(1);
        Engine.Input.SetKey(Key.Escape, false);
        Assert.Equal(0f, Time.Scale);
        Assert.False(Engine.Input.MouseCaptured);
        Assert.True(Engine.Gui.ShowsText("PAUSED"));
        Engine.Input.SetKey(Key.Q, true);
        Frames(2);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        // Leaving must undo the pause, or the menu would start with time stopped.
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_grenade_hurts_what_stands_near_it_as_an_explosion()
    {
        Engine.Scenes.LoadNow("level - 1");
        Frames(2);
        var enemy = Engine.FindAll<NpcAi>().First(e => e.Object.Name == "Soldier");
        var damage = enemy.Object.Get<Salvo.Game.Combat.ChickenDamage>()!;
        enemy.Agent.Enabled = false; // held still: enemies run from live grenades
        // Starts one metre to the side of the enemy; the 2.5 seconds below must cover the fuse.
        var grenade = Engine.Instantiate(Salvo.Game.Content.PlayerTemplate.GrenadeProjectile, enemy.Node.Position + new System.Numerics.Vector3(1, 0.5f, 0), System.Numerics.Quaternion.Identity);
        grenade.Get<Grenade>()!.Thrower = Engine.FindFirst<FpsPlayer>()!.Node;
        Seconds(2.5f);
        Assert.True(grenade.IsDestroyed);
        Assert.True(damage.hitPoints < 100f);
        Assert.Contains(Engine.Audio.Played, p => p.Clip == "explosion");
    }
}

public class FiringRangeTests : GameTest
{
    [Fact]
    public void Shooting_a_range_target_counts_a_hit()
    {
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        Assert.Empty(Engine.FindAll<NpcAi>());
        var target = Engine.FindFirst<Salvo.Game.SceneBuilders.PracticeTarget>()!;
        var player = Engine.FindFirst<FpsPlayer>()!;
        var look = player.Object.GetInChildren<LookController>()!;
        var eye = player.Object.GetInChildren<Camera>()!.Node;
        // Aims from the eye at a point 1.5 m above the target's node; the frames after it let the
        // view turn before the shot is fired.
        look.LookAlong(target.Node.Position + new System.Numerics.Vector3(0, 1.5f, 0) - eye.Position);
        Frames(2);
        Assert.True(player.Object.GetInChildren<WeaponsManager>()!.Current!.Fire());
        Frames(1);
        Assert.Equal(1, Engine.FindFirst<Salvo.Game.SceneBuilders.RangeScore>()!.Hits);
        Assert.True(Engine.Gui.ShowsText("Targets hit: 1"));
    }
}
