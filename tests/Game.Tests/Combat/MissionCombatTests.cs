/*
 * Checks that the combat display, its keys, auto-fire and slow motion give way to the mission's
 * menus and return after them, and that grenades keep the mission's counts right. Tests start a
 * mission, let its opening fade pass where that matters, then press the real menu buttons and step
 * frames. The settings button deserves care: it sets the time scale back to 1 while the pause menu
 * is still closing, so the game runs for a moment under a menu.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

/// <summary>Where the combat display meets the mission's menus.</summary>
public class MissionCombatTests : MissionTest
{
    private static readonly string[] DisplayWidgets = ["AutofireToggle", "HealthButton_Script.addhealth", "RemainingGrenades", "RemainingHealthPacks"];

    /// <summary>
    /// True as soon as one widget shows. A false result therefore proves that they are all hidden,
    /// a true one only that the display is back.
    /// </summary>
    private bool AnyDisplayWidgetVisible => DisplayWidgets.Any(n => Engine.Ui.FindVisible(n) != null);

    private bool RedCueDrawn => Engine.Gui.ShowsText("LOW HEALTH");

    /// <summary>Starts Mission1 past its opening fade, the player hurt (so the medkit is usable) and at low health.</summary>
    private CombatFeedback Hurt()
    {
        StartMission();
        Seconds(2.5f);
        Player.HitPoints = 20f;
        Frames(1);
        Assert.True(AnyDisplayWidgetVisible, "the combat display is not shown while playing");
        Assert.True(RedCueDrawn);
        Assert.NotNull(Engine.Ui.FindUsable("HealthButton_Script.addhealth"));
        return Part<CombatFeedback>();
    }

    public static TheoryData<string> Menus => new() { "pause", "settings", "inventory", "won", "lost", "died" };

    /// <summary>
    /// Brings up one menu by the way a player would reach it, and ends with a frame so the display
    /// can react before the caller looks.
    /// </summary>
    private void Open(string menu)
    {
        switch (menu)
        {
            case "pause":
                Press(MissionControls.Pause);
                break;
            case "settings":
                Press(MissionControls.Pause);
                Press("LevelManager.SettingButtonPressed");
                // The settings panel opens over several frames, not at the press.
                Frames(8);
                break;
            case "inventory":
                Press(MissionControls.Inventory);
                break;
            case "won":
                ReachTarget();
                UntilResults();
                break;
            case "lost":
                // Leaves the countdown almost nothing, so the mission is lost by time.
                M.time = 0.01f;
                UntilResults();
                break;
            case "died":
                Kill(Player);
                // Given 6 s, since the results follow a death later than the other endings.
                UntilResults(6f);
                break;
        }
        Frames(1);
    }

    [Theory]
    [MemberData(nameof(Menus))]
    public void The_combat_display_steps_aside_under_every_menu_and_comes_back_after(string menu)
    {
        var feedback = Hurt();
        // Taken before the menu opens, to show that the medkit key spends nothing under it.
        var packs = Variables.totalHealthPacks;
        Open(menu);
        // Read after opening, because the "died" case has changed the health by then.
        var hp = Player.HitPoints;
        Assert.True(feedback.SteppedAside);
        Assert.False(AnyDisplayWidgetVisible, "a switch, button or count of the combat display shows over the " + menu + " menu");
        Assert.False(RedCueDrawn, "the low-health cue shows over the " + menu + " menu");
        Assert.Null(Engine.Ui.FindUsable("HealthButton_Script.addhealth"));
        // H would use a medkit and F would switch auto-fire. Hurt left the player at 20 points, so
        // the medkit is refused because of the menu, not for want of a wound.
        Tap(Key.H);
        Tap(Key.F);
        Assert.Equal(packs, Variables.totalHealthPacks);
        Assert.Equal(hp, Player.HitPoints);
        Assert.False(W<Toggle>("AutofireToggle").IsOn);
        // A finished mission cannot be resumed, so only pause, settings and inventory go on to the
        // return.
        if (menu is "won" or "lost" or "died") return;

        // Back to the game: everything returns.
        if (menu == "settings")
        {
            // Settings lie on top of the pause menu, so they must be left before Resume can be
            // pressed.
            Press(MissionControls.SettingsBack);
            Frames(8);
        }
        Press(menu == "inventory" ? MissionControls.Cancel : MissionControls.Resume);
        Frames(8);
        Assert.False(feedback.SteppedAside);
        Assert.True(AnyDisplayWidgetVisible);
        Assert.True(RedCueDrawn);
        // The same key that did nothing under the menu now works.
        Tap(Key.F);
        Assert.True(W<Toggle>("AutofireToggle").IsOn);
    }

    [Fact]
    public void Auto_fire_holds_its_fire_while_the_game_runs_a_moment_under_the_pause_menu()
    {
        StartMission();
        Seconds(2.5f);
        var enemy = Engine.Instantiate(Salvo.Game.Content.Enemies.Soldier, Player.Node.Position + new Vector3(0, 0, -10), Quaternion.Identity).Get<ChickenDamage>()!;
        Frames(2);
        var eye = Player.Object.GetInChildren<Camera>()!.Node;
        var look = Player.Object.GetInChildren<LookController>()!;
        var gun = Player.Object.GetInChildren<WeaponsManager>()!.Current!;
        // Enough health to outlast the burst, so auto-fire keeps a living target in the crosshair.
        enemy.hitPoints = 1e6f;
        Tap(Key.F);
        Assert.True(W<Toggle>("AutofireToggle").IsOn);
        look.LookAlong(enemy.Node.FindDescendant("Chest")!.Position - eye.Position);
        Frames(2);
        // Auto-fire depends on this flag, so it is checked first; a failure here is one of aim,
        // not of firing.
        Assert.True(AimAssist.crosshairInStatic);
        Seconds(1f);
        Assert.True(gun.BulletsLeft < gun.Tuning.MagazineSize, "auto-fire did not fire while playing");

        // Gives a reload begun by the burst time to end, since it would change the bullet count
        // without a shot.
        Seconds(gun.Tuning.ReloadTime + 0.5f);
        Press(MissionControls.Pause);
        var left = gun.BulletsLeft;
        Press("LevelManager.SettingButtonPressed");
        // The game is running again although a menu is up: the very moment in which auto-fire
        // could wrongly shoot.
        Assert.Equal(1f, Time.Scale);
        Frames(8);
        Assert.True(Shown("SettingPanal"));
        Assert.Equal(left, gun.BulletsLeft);
        // The target still stands in front of the gun, so the flag was cleared by the menu and not
        // by a lost aim.
        Assert.False(AimAssist.crosshairInStatic);
    }

    [Fact]
    public void Slow_motion_stands_still_under_the_pause_menu_and_runs_on_after_resume()
    {
        var m = StartMission();
        Seconds(0.5f);
        Player.ActivateSlowMo(5f);
        var t = m.time;
        Frames(6);
        // The mission clock counts down in scaled time: six frames take off six frame lengths
        // times SlowMotionScale.
        Assert.Equal(t - 6 * Frame * Player.SlowMotionScale, m.time, 3);
        Press(MissionControls.Pause);
        t = m.time;
        Seconds(1f);
        // Compared exactly, with no tolerance, because a paused clock must not move at all.
        Assert.Equal(t, m.time);
        Press(MissionControls.Resume);
        t = m.time;
        Frames(6);
        Assert.Equal(t - 6 * Frame * Player.SlowMotionScale, m.time, 3);
        // The second spent in the pause menu has not used up the slow motion.
        Assert.True(Player.InSlowMotion);
        Seconds(4f);
        Assert.False(Player.InSlowMotion);
        t = m.time;
        Frames(6);
        // Back at full speed, the same six frames take off their whole length.
        Assert.Equal(t - 6 * Frame, m.time, 3);

        // Leaving during slow motion does not carry it into the next scene.
        Player.ActivateSlowMo(5f);
        Press(MissionControls.Pause);
        Press("LevelManager.MainMenuButtonPressed");
        Seconds(0.6f);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        // EffectiveScale would show a slow-motion factor left over from the mission.
        Assert.Equal(1f, Engine.Clock.EffectiveScale);
    }

    [Fact]
    public void Under_the_opening_and_closing_overlays_the_switches_stay_and_only_the_cues_wait()
    {
        var m = StartMission();
        Player.HitPoints = 20f;
        Frames(1);
        Assert.True(m.fadeOutImage.Alpha > 0.5f);
        Assert.NotNull(Engine.Ui.FindVisible("AutofireToggle"));
        // Health is low enough for the cue, so only the opening overlay holds it back.
        Assert.False(RedCueDrawn);
        Seconds(2.5f);
        Assert.True(RedCueDrawn);
        // Runs the countdown out to bring on the closing fade, which is then caught while still
        // more than half opaque.
        m.time = 0.01f;
        Seconds(0.8f);
        Assert.True(m.fadeInImage.Alpha > 0.5f);
        Assert.NotNull(Engine.Ui.FindVisible("AutofireToggle"));
        Assert.False(RedCueDrawn);
    }

    [Theory]
    [InlineData("kill", "head")]
    [InlineData("head", "kill")]
    public void The_kill_and_head_shot_pop_ups_never_cover_each_other_or_the_mission_display(string first, string second)
    {
        StartMission();
        Seconds(2.5f);
        SceneObject PopUp(string which) => (which == "kill" ? LevelManager.EnemyKilled_PopUp1 : LevelManager.HeadShotPopUP1)!;
        RectF RectOf(string which) => PopUp(which).Get<Widget>()!.CanvasRect;
        // The lower edge of the kills panel. Y grows downwards, so a pop-up stays clear of the
        // panel while its own Y is no smaller than this.
        var top = Obj("KillsPanel").Get<Widget>()!.CanvasRect.Bottom;
        // A head shot shows both at once; the other starts later, while the first is still rising.
        PopUp(first).SetActive(true);
        if (first == "head") PopUp("kill").SetActive(true);
        Frames(1);
        // 360 frames, long enough to see the first pop-up alone, the second joining it at frame
        // 90, and both leaving.
        for (var f = 0; f < 60 * 6; f++)
        {
            if (f == 90)
            {
                PopUp(second).SetActive(true);
                // A scoring head shot is also a kill, so the head pop-up is raised together with
                // the kill pop-up.
                if (second == "head") PopUp("kill").SetActive(true);
            }
            Frames(1);
            var showing = new[] { "kill", "head" }.Where(w => PopUp(w).ActiveSelf).Select(RectOf).ToList();
            foreach (var r in showing) Assert.True(r.Y >= top, $"a pop-up at {r} rises into the mission's display (bottom {top}) at frame {f}");
            if (showing.Count < 2) continue;
            var (a, b) = (showing[0], showing[1]);
            // Two rectangles overlap only if their spans cross on both axes. The comparisons are
            // strict, so edges that merely touch are allowed.
            var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
            Assert.False(overlap, $"the pop-ups overlap at frame {f}: {a} and {b}");
        }
    }

    [Fact]
    public void No_key_of_the_fight_acts_while_the_pause_menu_lets_the_game_run_on_the_way_to_the_settings()
    {
        Hurt();
        var packs = Variables.totalHealthPacks;
        var grenades = Variables.totalGernades;
        var weapons = Player.Object.GetInChildren<WeaponsManager>()!;
        var current = weapons.Current;
        Press(MissionControls.Pause);
        Press("LevelManager.SettingButtonPressed");
        Assert.Equal(1f, Time.Scale);
        // Each key is tapped while time runs, so a frozen clock cannot be what stops it. The
        // checks below cover medkit, health, auto-fire, grenades and the weapon in hand.
        foreach (var key in new[] { Key.G, Key.H, Key.F, Key.V, Key.Two })
            Tap(key);
        Assert.Equal(packs, Variables.totalHealthPacks);
        Assert.Equal(20f, Player.HitPoints);
        Assert.False(W<Toggle>("AutofireToggle").IsOn);
        Assert.Equal(grenades, Variables.totalGernades);
        Assert.Same(current, weapons.Current);
        Assert.Empty(Engine.FindAll<Grenade>());
    }
}

/// <summary>
/// Follows the player's grenades through a mission: the stock in Variables, the weapon's Ammo and
/// the saved value must agree after a throw and a restart, and a blast must be credited like any
/// other kill.
/// </summary>
public class MissionGrenadeTests : MissionTest
{
    /// <summary>
    /// Looks among inactive objects too, because a weapon not in hand may be switched off.
    /// </summary>
    private Weapon GrenadeWeapon => Player.Object.GetInChildren<WeaponsManager>(includeInactive: true)!.ByNumber(10)!;

    [Fact]
    public void A_grenade_thrown_in_a_mission_is_saved_on_its_frame_and_a_restart_brings_only_what_is_left()
    {
        Variables.totalGernades = 3;
        SavedVariables.SaveVariables();
        StartMission();
        Seconds(1.1f);
        Assert.Equal(3, GrenadeWeapon.Ammo);
        Tap(Key.G);
        // Both counts fall from 3 to 2 on the frame of the throw; the store follows one frame
        // later.
        Assert.Equal(2, Variables.totalGernades);
        Assert.Equal(2, GrenadeWeapon.Ammo);
        // The mission's per-frame save carries it to the store on the next frame.
        Frames(1);
        Assert.Equal(2, Prefs.GetInt("totalGernades"));
        Assert.Equal("2", Text("RemainingGrenades"));

        Press(MissionControls.Pause);
        Press("LevelManager.RestartButtonPressed");
        Seconds(0.3f);
        Assert.Equal("Mission1", Scenes.ActiveSceneName);
        Seconds(1.1f);
        // The restart loads the saved 2, so a thrown grenade is not won back by restarting.
        Assert.Equal(2, GrenadeWeapon.Ammo);
        Assert.Equal(2, Variables.totalGernades);
    }

    [Fact]
    public void An_enemy_killed_by_the_players_grenade_in_a_mission_counts_pays_and_shows_on_the_display()
    {
        StartMission();
        Seconds(2.5f);
        var money = Variables.playerMoney;
        var enemy = Engine.Instantiate(Salvo.Game.Content.Enemies.Soldier, Player.Node.Position + new Vector3(0, 0, -12), Quaternion.Identity).Get<ChickenDamage>()!;
        Frames(2);
        // Placed 0.3 m beside the soldier and set off by hand, so neither flight nor fuse affects
        // the result.
        var grenade = Engine.Instantiate(GrenadeWeapon.Tuning.Projectile!, enemy.Node.Position + new Vector3(0.3f, 0.2f, 0), Quaternion.Identity).Get<Grenade>()!;
        // Must be set before Explode, as it is what makes the kill the player's.
        grenade.Thrower = Player.Node;
        grenade.Explode();
        Assert.True(enemy.hitPoints <= 0f);
        Assert.Equal(1, LevelManager.EnimesToKill);
        Assert.Equal(money + LevelManager.moneyGainedText, Variables.playerMoney);
        // A blast counts as a kill but never as a head shot, so the head-shot pop-up stays down as
        // well.
        Assert.Equal(0, LevelManager.HeadShots);
        // The counter's text and the pop-up are read only after a frame has let the display
        // update.
        Frames(1);
        Assert.Equal("1 / 5", Text("EnimiesText"));
        Assert.True(Shown("EnemyKilled_PopUp"));
        Assert.False(Shown("HeadShotPopUP"));
    }
}
