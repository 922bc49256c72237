/*
 * Checks the arithmetic of damage to an enemy and what a kill sets off: provocation, slow motion,
 * reward money, the kill count and saved values. Most tests call ApplyDamage on the enemy itself,
 * which leaves out the multipliers of the body zones, and read the result straight away. Two tests
 * use a real NPC shot and a real grenade to show that these routes end in the same accounting.
 * Money and counts live in statics and in Prefs, so they are read there and not from the enemy.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

public class EnemyDamageTests : CombatTest
{
    public enum Attacker { Player, None, PlayerExplosion, OtherFaction, SameFaction, PlayerWhileHunting }

    /// <summary>
    /// The soldier starts at 100. The first two hits provoke in none of the cases, and the third,
    /// from 40 to 10, does so only for a player's plain hit or an attacker of another faction, and
    /// not if the enemy already hunts the player.
    /// </summary>
    [Theory]
    [InlineData(Attacker.Player, true)]
    [InlineData(Attacker.None, false)]
    [InlineData(Attacker.PlayerExplosion, false)]
    [InlineData(Attacker.OtherFaction, true)]
    [InlineData(Attacker.SameFaction, false)]
    [InlineData(Attacker.PlayerWhileHunting, false)]
    public void Three_hits_of_30_leave_70_40_10_and_only_the_third_can_provoke(Attacker who, bool provokedOnThird)
    {
        var enemy = Spawn(Enemies.Soldier);
        var ai = Ai(enemy);
        ai.HuntPlayer = who == Attacker.PlayerWhileHunting;
        NpcAi? other = null;
        if (who is Attacker.OtherFaction or Attacker.SameFaction)
        {
            other = Spawn(Enemies.Crawler, new Vector3(8, 0, -10)).Object.Get<NpcAi>()!;
            // The crawler's faction is set explicitly, so the two cases differ in nothing but
            // whether it matches the soldier's.
            other.FactionNum = who == Attacker.OtherFaction ? 2 : ai.FactionNum;
        }
        var isPlayer = who is Attacker.Player or Attacker.PlayerExplosion or Attacker.PlayerWhileHunting;
        // An NPC attacker takes precedence; without one the player's node is passed for player
        // hits and null for an unknown attacker.
        var attacker = other?.Node ?? (isPlayer ? Player.Node : null);
        var seen = new List<(float, bool)>();
        for (var i = 0; i < 3; i++)
        {
            // Straight at the damage component: the zone's multiplier is not under test here.
            enemy.ApplyDamage(30f, -Vector3.UnitZ, Vector3.Zero, attacker, isPlayer, who == Attacker.PlayerExplosion, null, 0f);
            seen.Add((enemy.hitPoints, ai.Provoked));
        }
        Assert.Equal([(70f, false), (40f, false), (10f, provokedOnThird)], seen);
        if (!provokedOnThird) return;
        if (who == Attacker.Player)
        {
            // A player target has no NPC controller, and its eye height is a quarter of the
            // capsule's height; an NPC target brings its own controller and eye height.
            Assert.Equal((Player.Node, true, (NpcAi?)null), (ai.Target, ai.PlayerAttacked, ai.TargetController));
            Assert.Equal(Player.Object.Get<PlayerWalker>()!.Capsule.Height * 0.25f, ai.TargetEyeHeight);
        }
        else Assert.Equal((other!.Node, other, other.EyeHeight), (ai.Target, ai.TargetController, ai.TargetEyeHeight));
    }

    /// <summary>
    /// 30 − 30 is exactly 0 and kills, 30 − 29.9 leaves 0.1 and does not, and 100 − 150 is held at
    /// 0 instead of going to −50.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, 0f, true)]
    [InlineData(30f, 29.9f, 0.1f, false)]
    [InlineData(100f, 150f, 0f, true)]
    public void Damage_that_reaches_zero_kills_at_exactly_zero(float hitPoints, float damage, float left, bool dies)
    {
        var enemy = Spawn(Enemies.Soldier);
        enemy.hitPoints = hitPoints;
        enemy.ApplyDamage(damage, -Vector3.UnitZ, Vector3.Zero, null, true, false, null, 0f);
        Assert.Equal(left, enemy.hitPoints, 4);
        Assert.Equal(dies, enemy.ragdollActive);
        Assert.Equal(dies ? 1 : 0, LevelManager.EnimesToKill);
    }

    /// <summary>
    /// From 100 hit points, 5 × 32 = 160 leaves −60 and 2 × 32 = 64 leaves 36. Damage of 150
    /// already kills, so it is not multiplied and the result is held at 0. A backstab that does not
    /// kill still starts the slow motion, if that is switched on.
    /// </summary>
    [Theory]
    [InlineData(5f, true, -60f, true)]
    [InlineData(5f, false, -60f, false)]
    [InlineData(2f, true, 36f, true)]
    [InlineData(150f, true, 0f, false)]
    public void A_knife_from_behind_counts_32_times_unless_plain_damage_already_kills(float damage, bool sloMoBackstab, float left, bool slowMotion)
    {
        var enemy = Spawn(Enemies.Soldier);
        enemy.sloMoBackstab = sloMoBackstab;
        // The chance of a slow motion on death is removed, so any slow motion seen here comes from
        // the backstab.
        enemy.sloMoDeathChance = 0f;
        var ai = Ai(enemy);
        ai.PlayerIsBehind = true;
        // The swing delay is what makes the current weapon count as a melee weapon here; the next
        // test gets the same effect with MeleeActive.
        ai.PlayerWeapons!.Current!.MeleeSwingDelay = 0.22f;
        enemy.ApplyDamage(damage, -Vector3.UnitZ, Vector3.Zero, Player.Node, true, false, null, 0f);
        Assert.Equal(left, enemy.hitPoints, 4);
        Assert.Equal(slowMotion, Player.InSlowMotion);
    }

    [Fact]
    public void A_backstab_slow_motion_freezes_with_a_pause_and_comes_back_on_resume()
    {
        var enemy = Spawn(Enemies.Soldier);
        var ai = Ai(enemy);
        ai.PlayerIsBehind = true;
        ai.PlayerWeapons!.Current!.MeleeActive = true;
        enemy.ApplyDamage(5f, -Vector3.UnitZ, Vector3.Zero, Player.Node, true, false, null, 0f);
        Assert.Equal(Player.SlowMotionScale, Engine.Clock.EffectiveScale);
        Time.Scale = 0f;
        Frames(20);
        // The pause wins over the slow motion while it lasts. On resume the slow scale must
        // return, not 1, and a second later it has run out.
        Assert.Equal(0f, Engine.Clock.EffectiveScale);
        Time.Scale = 1f;
        Frames(1);
        Assert.Equal(Player.SlowMotionScale, Engine.Clock.EffectiveScale);
        Seconds(1f);
        Assert.Equal(1f, Engine.Clock.EffectiveScale);
    }

    /// <summary>
    /// Chances of 1 and 0 take the luck out of the roll: 1 must give slow motion for a player's
    /// kill but not for anyone else's, and 0 must give none.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(1f, false, false)]
    [InlineData(0f, true, false)]
    public void The_death_slow_motion_rolls_only_for_a_kill_by_the_player(float chance, bool isPlayer, bool slowMotion)
    {
        var enemy = Spawn(Enemies.Soldier);
        enemy.sloMoDeathChance = chance;
        enemy.ApplyDamage(200f, -Vector3.UnitZ, Vector3.Zero, isPlayer ? Player.Node : null, isPlayer, false, null, 0f);
        Assert.Equal(slowMotion, Player.InSlowMotion);
    }

    [Fact]
    public void A_dead_enemy_ignores_further_hits_and_is_counted_and_paid_once()
    {
        var enemy = Spawn(Enemies.Soldier);
        var died = 0;
        enemy.onDie += () => died++;
        enemy.ApplyDamage(200f, new Vector3(1, 0, 0), new Vector3(1, 2, 3), Player.Node, true, false, null, 0f);
        var money = Variables.playerMoney;
        // This hit differs in direction, origin and explosion flag, so if it were processed the
        // stored values of the killing hit would change. One more follows two frames later, to
        // cover the time after the death has been handled.
        enemy.ApplyDamage(50f, new Vector3(0, 0, 1), new Vector3(9, 9, 9), Player.Node, true, true, null, 0f);
        Frames(2);
        enemy.ApplyDamage(50f, new Vector3(0, 0, 1), new Vector3(9, 9, 9), null, false, false, null, 0f);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(1, 0, 0), false), (enemy.AttackerPos2, enemy.AttackDir2, enemy.ExplosionCheck));
        Assert.Equal((1, 1, money), (died, LevelManager.EnimesToKill, Variables.playerMoney));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Every_kill_pays_a_reward_of_31_to_70_and_counts_whoever_caused_it(bool byPlayer, bool explosion)
    {
        var enemy = Spawn(Enemies.Soldier);
        var before = (Variables.playerMoney, Variables.playerMoneyGained);
        enemy.ApplyDamage(200f, -Vector3.UnitZ, Vector3.Zero, byPlayer ? Player.Node : null, byPlayer, explosion, null, 0f);
        var reward = LevelManager.moneyGainedText;
        Assert.InRange(reward, 31, 70);
        Assert.Equal((before.playerMoney + reward, before.playerMoneyGained + reward), (Variables.playerMoney, Variables.playerMoneyGained));
        // The total must already be in Prefs when the damage call returns, so a reward is not lost
        // if the game ends right after a kill.
        Assert.Equal(Variables.playerMoney, Prefs.GetInt(nameof(Variables.playerMoney)));
        Assert.Equal(1, LevelManager.EnimesToKill);
    }

    [Fact]
    public void Ten_kills_add_between_310_and_700_and_each_reward_is_one_of_the_forty()
    {
        var rewards = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            var enemy = Spawn(Enemies.Crawler, new Vector3(i * 3 - 15, 0, -12));
            enemy.ApplyDamage(100f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
            // The static holds just the latest reward, so it has to be collected after each kill
            // before the next one overwrites it.
            rewards.Add(LevelManager.moneyGainedText);
        }
        Assert.Equal(10, LevelManager.EnimesToKill);
        Assert.All(rewards, r => Assert.InRange(r, 31, 70));
        // The total must equal the sum of the rewards, which shows that none was skipped or paid
        // twice; ten of them lie between 10 × 31 and 10 × 70.
        Assert.Equal(rewards.Sum(), Variables.playerMoney);
        Assert.InRange(Variables.playerMoney, 310, 700);
    }

    [Fact]
    public void A_kill_by_another_npcs_real_shot_is_paid_and_counted()
    {
        var enemy = Spawn(Enemies.Soldier);
        var shooter = Spawn(Enemies.Soldier, new Vector3(6, 0, -10));
        // The kit's enemy shot hits whatever receiver it meets on its sight layers; put the target's chest there.
        var chest = Zone(enemy, "Chest");
        chest.Object.Layer = KitLayers.Default;
        // One hit point is enough, so the first shot that lands should kill and the test need not
        // wait for several hits.
        enemy.hitPoints = 1f;
        var attack = shooter.Object.Get<NpcAttack>()!;
        attack.Accuracy = 1000f;
        // Its own brain would keep choosing the player; aim its gun by hand.
        Ai(shooter).Enabled = false;
        // Shots can miss, so the loop tries for up to 1200 frames and stops as soon as the target
        // is dead.
        for (var i = 0; i < 60 * 20 && enemy.hitPoints > 0f; i++)
        {
            attack.Engage(chest.Node, 0f, null);
            Frames(1);
        }
        Assert.True(enemy.hitPoints <= 0f, "the other soldier never hit");
        Assert.Equal(1, LevelManager.EnimesToKill);
        Assert.InRange(Variables.playerMoney, 31, 70);
    }

    [Fact]
    public void A_grenade_kill_is_paid_and_counted_once_even_though_it_hits_every_part()
    {
        var enemy = Spawn(Enemies.Soldier);
        var grenade = Engine.Instantiate(PlayerTemplate.GrenadeProjectile, enemy.Node.Position + new Vector3(0.8f, 0.3f, 0), Quaternion.Identity);
        // The thrower is the player, so the kill is credited as it would be for a thrown grenade.
        grenade.Get<Grenade>()!.Thrower = Player.Node;
        Seconds(2.6f);
        Assert.True(enemy.hitPoints <= 0f);
        Assert.True(enemy.ExplosionCheck);
        // A blast reaches several parts, the head among them, yet it must count as one kill and no
        // head shot.
        Assert.Equal((1, 0), (LevelManager.EnimesToKill, LevelManager.HeadShots));
        Assert.InRange(Variables.playerMoney, 31, 70);
    }

    /// <summary>
    /// The static may never have been set, or may still point to an object that was destroyed, as
    /// after a scene change; a kill must cope with both.
    /// </summary>
    public enum PopUpStatic { Unset, Destroyed }

    [Theory]
    [InlineData(PopUpStatic.Unset)]
    [InlineData(PopUpStatic.Destroyed)]
    public void A_scene_without_a_live_kill_pop_up_still_pays_saves_and_counts(PopUpStatic popUp)
    {
        if (popUp == PopUpStatic.Destroyed)
        {
            var stale = new SceneObject("EnemyKilled_PopUp");
            LevelManager.EnemyKilled_PopUp1 = stale;
            stale.Destroy();
            // Destruction takes effect with the frame, so the pop-up has to be checked as
            // destroyed before the kill is made.
            Frames(1);
            Assert.True(stale.IsDestroyed);
        }
        var enemy = Spawn(Enemies.Crawler);
        enemy.ApplyDamage(100f, -Vector3.UnitZ, Vector3.Zero, Player.Node, true, false, null, 0f);
        Frames(1);
        Assert.Equal(1, LevelManager.EnimesToKill);
        Assert.InRange(Prefs.GetInt(nameof(Variables.playerMoney)), 31, 70);
        Assert.NotNull(Engine.FindByName("Crawler corpse"));
    }

    [Fact]
    public void Enabling_again_copies_the_hit_points_into_the_reference_without_refilling()
    {
        var enemy = Spawn(Enemies.Soldier);
        enemy.ApplyDamage(60f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        // Turning the component off and on must keep the 40 hit points left after 60 damage. The
        // reference value falls to 40 with them instead of restoring 100.
        enemy.Enabled = false;
        enemy.Enabled = true;
        Assert.Equal((40f, 40f), (enemy.hitPoints, enemy.InitialHitPoints));
    }

    [Fact]
    public void Enemies_load_the_game_state_when_they_start()
    {
        Variables.playerMoney = 5;
        SavedVariables.SaveVariables();
        // Memory is set to differ from the saved 5, so reading 5 after the spawn proves that the
        // enemy's start loaded the saved state over it.
        Variables.playerMoney = 999;
        Spawn(Enemies.Crawler);
        Assert.Equal(5, Variables.playerMoney);
    }
}
