using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Game.Tests.Combat;

/// <summary>
/// Mission 1 played to its end in the real game: after a first start through the main menu, the player's
/// own gun is aimed at each enemy as it comes and fired through the mouse, until the five kills win it.
/// </summary>
public class MissionKillRoadTests : MissionTest
{
    private const int MaxFrames = 60 * 300;

    [Fact]
    public void Five_kills_with_the_players_gun_win_mission_one_pay_five_rewards_and_continue_to_mission_two()
    {
        OpenMainMenu();
        var moneyBefore = Variables.playerMoney;
        Assert.Equal(10000, moneyBefore);
        Assert.Equal(0, Variables.playerMoneyGained);
        Level.Load("Mission1");
        Frames(2);
        Assert.Equal("Mission1", Scenes.ActiveSceneName);
        var m = M;
        Assert.Equal(5, m.KillTarget);

        var player = Player;
        // Survive the return fire: this is about the shots going out and what they pay.
        player.MaximumHitPoints = player.HitPoints = 1e6f;
        var look = player.Object.GetInChildren<LookController>()!;
        var eye = player.Object.GetInChildren<Camera>()!.Node;
        var input = Engine.Input;
        input.SetMouseButton(MouseButton.Right, true);

        var rewards = new List<int>();
        var popUpTexts = new List<string>();
        var headShotsSeen = 0;
        var frame = 0;
        for (; frame < MaxFrames && LevelManager.EnimesToKill < m.KillTarget; frame++)
        {
            var target = NearestLiving(eye.Position);
            if (target == null)
            {
                input.SetMouseButton(MouseButton.Left, false);
                Frames(1);
                continue;
            }
            var aimAt = AimPoint(target);
            // With no enemy in sight the gun keeps trying at the nearest: a shot into a wall costs only a bullet.
            look.LookAlong(aimAt.Position - eye.Position);
            input.SetMouseButton(MouseButton.Left, frame % 12 == 0);
            var kills = LevelManager.EnimesToKill;
            var heads = LevelManager.HeadShots;
            Frames(1);
            if (LevelManager.EnimesToKill == kills) continue;
            Assert.Equal(kills + 1, LevelManager.EnimesToKill);
            rewards.Add(LevelManager.moneyGainedText);
            headShotsSeen += LevelManager.HeadShots - heads;
            // On the very frame of the kill the pop-up is up and reads this kill's reward, never the last one's.
            Assert.True(Shown("EnemyKilled_PopUp"), $"no kill pop-up on the frame of kill {rewards.Count}");
            popUpTexts.AddRange(Engine.Gui.Texts.Where(t => t.StartsWith("Kill +", StringComparison.Ordinal)));
            Assert.True(Engine.Gui.ShowsText($"{kills + 1} / 5"), $"the display does not count kill {kills + 1} on its frame");
            if (LevelManager.HeadShots > heads)
            {
                Assert.True(Shown("HeadShotPopUP"), $"no head-shot pop-up on the frame of kill {rewards.Count}");
                Assert.True(Engine.Gui.ShowsText("HEAD SHOT!"));
            }
            Frames(1);
            Assert.Equal("Kill +" + LevelManager.moneyGainedText, Text("EnemyKilled_PopUpText"));
        }
        input.SetMouseButton(MouseButton.Left, false);
        input.SetMouseButton(MouseButton.Right, false);
        Assert.True(LevelManager.EnimesToKill >= m.KillTarget, $"only {LevelManager.EnimesToKill} kills after {frame} frames");

        UntilResults();
        Assert.True(Shown("WonMenu"), "the won menu is not shown");
        Assert.False(Shown("LoseMenu"));
        Assert.Equal(0f, Time.Scale);

        Assert.Equal(5, rewards.Count);
        Assert.All(rewards, r => Assert.InRange(r, 31, 70));
        Assert.Equal(rewards.Select(r => "Kill +" + r).ToList(), popUpTexts);
        Assert.Equal(moneyBefore + rewards.Sum(), Variables.playerMoney);
        Assert.Equal(rewards.Sum(), Variables.playerMoneyGained);
        Assert.Equal(moneyBefore + rewards.Sum(), Prefs.GetInt("playerMoney"));
        Assert.Equal(rewards.Sum(), Prefs.GetInt("playerMoneyGained"));

        Assert.Equal(headShotsSeen, LevelManager.HeadShots);
        // Aimed at the soldiers' heads, some of the killing shots land there.
        Assert.InRange(LevelManager.HeadShots, 1, 5);
        Assert.Equal(LevelManager.HeadShots.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("WonValue3"));
        Assert.Equal("5", Text("WonValue1"));
        Assert.Equal(rewards.Sum().ToString(System.Globalization.CultureInfo.InvariantCulture), Text("WonValue4"));
        Assert.Equal("Mission1", Text("WonValue0"));

        // Stars by the time left, stored through the level package with the completion.
        var stars = m.time >= 80f ? 3 : m.time >= 40f ? 2 : 1;
        Assert.Equal(stars, m.StarsEarned);
        Assert.Equal(1, Prefs.GetInt("Level.Mission1.completed"));
        Assert.Equal(1, Prefs.GetInt("Level.Mission1.star_1"));
        Assert.Equal(stars >= 2 ? 1 : 0, Prefs.GetInt("Level.Mission1.star_2"));
        Assert.Equal(stars == 3 ? 1 : 0, Prefs.GetInt("Level.Mission1.star_3"));
        Assert.Equal(stars, Level.Current.Stars("Mission1"));
        Assert.True(Level.Current.IsUnlocked("Mission2"));

        Press("LevelManager.ContinueButtonPressed");
        Assert.Equal(0, Variables.playerMoneyGained);
        Assert.Equal(0, Prefs.GetInt("playerMoneyGained"));
        for (var i = 0; i < 60 && Scenes.ActiveSceneName != "Mission2"; i++) Frames(1);
        Frames(1);
        Assert.Equal("Mission2", Scenes.ActiveSceneName);
        Assert.Equal("Mission2", Level.CurrentLevelName);
        Assert.Equal(0, LevelManager.EnimesToKill);
        Assert.Equal(0, LevelManager.HeadShots);
        Assert.Equal(7, M.KillTarget);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(moneyBefore + rewards.Sum(), Prefs.GetInt("playerMoney"));
        Assert.Equal(0, Prefs.GetInt("playerMoneyGained"));
    }

    /// <summary>The nearest living enemy the gun can see (a shot at its aim point meets it first), else the nearest one.</summary>
    private ChickenDamage? NearestLiving(Vector3 from)
    {
        var living = Engine.FindAll<NpcAi>()
            .Select(ai => ai.Object.Get<ChickenDamage>())
            .Where(d => d is { hitPoints: > 0f })
            .Select(d => d!)
            .OrderBy(d => Vector3.Distance(d.Node.Position, from))
            .ToList();
        return living.FirstOrDefault(d => InSight(from, AimPoint(d).Position, d)) ?? living.FirstOrDefault();
    }

    private static Node AimPoint(ChickenDamage enemy) => enemy.Node.FindDescendant(enemy.Bodies.Count == 1 ? "Chest" : "Head")!;

    private bool InSight(Vector3 eye, Vector3 at, ChickenDamage enemy) =>
        Engine.Physics.Raycast(eye, Vector3.Normalize(at - eye), out var hit, 300f, KitLayers.PlayerShots)
        && (hit.Object.Node == enemy.Node || hit.Object.Node.IsDescendantOf(enemy.Node));
}
