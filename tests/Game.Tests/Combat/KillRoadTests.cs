using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

/// <summary>The road of one kill, in the real game: the player's own gun, aimed and fired through the input.</summary>
public class KillRoadTests : GameTest
{
    [Fact]
    public void Aiming_and_firing_the_players_gun_kills_every_enemy_pays_each_kill_and_counts_head_shots()
    {
        Variables.playerMoney = 1000;
        SavedVariables.SaveVariables();
        Engine.Scenes.LoadNow("level - 1");
        Frames(2);
        var player = Engine.FindFirst<FpsPlayer>()!;
        // Survive the return fire: this is about the shots going out.
        player.MaximumHitPoints = player.HitPoints = 1e6f;
        var look = player.Object.GetInChildren<LookController>()!;
        var eye = player.Object.GetInChildren<Camera>()!.Node;
        var input = Engine.Input;
        var enemies = Engine.FindAll<NpcAi>().Select(ai => ai.Object.Get<ChickenDamage>()!).ToList();
        Assert.Equal(6, enemies.Count);
        Assert.Contains(enemies, e => e.Bodies.Count == 1);

        var rewards = new List<int>();
        var headShotKills = 0;
        input.SetMouseButton(MouseButton.Right, true);
        foreach (var enemy in enemies)
        {
            var single = enemy.Bodies.Count == 1;
            var aimAt = enemy.Node.FindDescendant(single ? "Chest" : "Head")!;
            var headShotsBefore = LevelManager.HeadShots;
            // Held in the open in front: a hit enemy runs for cover, and this is about the shots, not the chase.
            var ai = enemy.Object.Get<NpcAi>()!;
            ai.Agent.Enabled = false;
            ai.Node.Position = player.Node.Position + Vector3.Normalize(eye.Forward with { Y = 0 }) * 8f;
            for (var frame = 0; frame < 60 * 40 && enemy.hitPoints > 0f; frame++)
            {
                look.LookAlong(aimAt.Position - eye.Position);
                input.SetMouseButton(MouseButton.Left, frame % 20 == 0);
                Frames(1);
            }
            input.SetMouseButton(MouseButton.Left, false);
            Assert.True(enemy.hitPoints <= 0f, $"{enemy.Object.Name} still has {enemy.hitPoints}");
            rewards.Add(LevelManager.moneyGainedText);
            // Drawn on the frame of the kill with this kill's reward.
            Assert.Equal(["Kill +" + rewards[^1]], Engine.Gui.Texts.Where(t => t.StartsWith("Kill +", StringComparison.Ordinal)));
            headShotKills += LevelManager.HeadShots - headShotsBefore;
            Frames(2);
        }

        Assert.Equal(6, LevelManager.EnimesToKill);
        Assert.All(rewards, r => Assert.InRange(r, 31, 70));
        Assert.Equal(1000 + rewards.Sum(), Variables.playerMoney);
        Assert.Equal(Variables.playerMoney, Prefs.GetInt(nameof(Variables.playerMoney)));
        Assert.Equal(rewards.Sum(), Variables.playerMoneyGained);
        Assert.InRange(headShotKills, 1, 5);
        Assert.Equal(headShotKills, LevelManager.HeadShots);
        Assert.Empty(Engine.Service<NpcRegistry>().Npcs);
        Assert.NotNull(Engine.FindByName("Crawler corpse"));
        Assert.NotNull(Engine.FindByName("Soldier Rifle pickup"));
    }
}
