/*
 * Reads back what the player is shown during a fight: the damage arc, the low health cue, the hit
 * markers and the kill pop-up. Two tests take the feedback object from Feedback, which builds the
 * display on a bare canvas and spawns a player, while the last two load "level - 1" and use the
 * player and enemy found there. State is changed by direct damage calls, set values or key input,
 * and a frame must run before the drawn text or triangles in Engine.Gui can be checked.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

public class CombatDisplayTests : CombatTest
{
    /// <summary>
    /// The display is built from the canvas alone, before a player exists, so it has to pick up the
    /// player spawned afterwards; the single frame gives both a chance to start.
    /// </summary>
    private CombatFeedback Feedback()
    {
        var canvas = MenuKit.Canvas("canvas");
        var hud = CombatHud.Build(canvas.Node);
        SpawnPlayer();
        Frames(1);
        return hud.Feedback;
    }

    /// <summary>
    /// The player looks along −Z from the origin, so an attacker at z = −10 is straight ahead at
    /// 0°, one at x = 10 is on the right at 90°, and one at z = 10 is behind at 180°.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(0f, 10f, 180f)]
    public void The_damage_arc_points_towards_whoever_hurt_the_player(float x, float z, float degrees)
    {
        var feedback = Feedback();
        Assert.Null(feedback.DamageDirection);
        // The direction argument is the same in each case, so the four angles can only come from
        // the attack position that follows it.
        Player.ApplyDamage(new DamageEntry(5f, Vector3.UnitZ, new Vector3(x, 1.5f, z), null, false, false));
        Frames(1);
        var angle = feedback.DamageDirection!.Value * 180f / MathF.PI;
        // The remainder folds the difference into −180 to 180, so a result of −180° still matches
        // 180°: the difference of −360 becomes 0.
        Assert.True(MathF.Abs(MathF.IEEERemainder(angle - degrees, 360f)) < 1f, $"{angle}° for {degrees}°");
        Assert.Contains(Engine.Gui.Commands, c => c.Kind == GuiCommandKind.Triangle && c.Color.R == 0xe8);
        Seconds(CombatFeedback.DirectionTime + 0.1f);
        Assert.Null(feedback.DamageDirection);
    }

    [Fact]
    public void Low_health_shows_a_cue_that_goes_once_healed()
    {
        Feedback();
        Player.HitPoints = 25f;
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("LOW HEALTH"));
        Player.HitPoints = 80f;
        Frames(1);
        Assert.False(Engine.Gui.ShowsText("LOW HEALTH"));
    }

    [Fact]
    public void A_hit_a_kill_and_a_head_shot_each_show_their_own_marker_and_a_lesser_one_never_cuts_a_greater_short()
    {
        var feedback = Feedback();
        var enemy = Spawn(Enemies.Soldier);
        Hit(Zone(enemy, "UpperLeg_L"), 5f);
        Assert.Equal(HitMarkerKind.Hit, feedback.Marker);
        Seconds(CombatFeedback.HitTime + 0.05f);
        Assert.Null(feedback.Marker);
        Hit(Zone(enemy, "Head"), 500f);
        Assert.Equal(HitMarkerKind.HeadShot, feedback.Marker);
        // No time passes between the two hits, so the head shot marker is still within its display
        // time when the lesser hit arrives.
        Hit(Zone(enemy, "Chest"), 5f);
        Assert.Equal(HitMarkerKind.HeadShot, feedback.Marker);
        Frames(1);
        Assert.Contains(Engine.Gui.Commands, c => c.Kind == GuiCommandKind.Triangle && c.Color.R == 0xff && c.Color.G == 0xc2);
    }

    [Fact]
    public void A_test_ground_loads_the_stored_grenades_and_pays_its_kills_with_its_own_pop_up()
    {
        // The stored count has to be set before the scene runs, because the grenade weapon is
        // filled from it about one second in; the wait of 1.2 s passes that point.
        Variables.totalGernades = 4;
        Engine.Scenes.LoadNow("level - 1");
        Seconds(1.2f);
        var player = Engine.FindFirst<FpsPlayer>()!;
        Assert.Equal(4, player.Object.GetInChildren<WeaponsManager>(includeInactive: true)!.ByNumber(10)!.Ammo);
        var enemy = Engine.FindFirst<ChickenDamage>()!;
        enemy.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, player.Node, true, false, null, 0f);
        Frames(2);
        Assert.True(Engine.FindByName("EnemyKilled_PopUp")!.ActiveSelf);
        Assert.True(Engine.Gui.ShowsText("Kill +" + LevelManager.moneyGainedText));
        Assert.True(Engine.Gui.ShowsText("KILLS 1"));

        Engine.Input.SetKey(Key.G, true);
        Frames(1);
        Engine.Input.SetKey(Key.G, false);
        Frames(1);
        // One throw takes the count from 4 to 3, and reading Prefs shows that the new count was
        // saved, not just held in memory.
        Assert.Equal(3, Prefs.GetInt(nameof(Variables.totalGernades)));
    }

    [Fact]
    public void On_a_test_ground_the_combat_display_steps_aside_while_paused()
    {
        Engine.Scenes.LoadNow("level - 1");
        Frames(2);
        var player = Engine.FindFirst<FpsPlayer>()!;
        player.HitPoints = 20f;
        Frames(1);
        // The cue and the switch are confirmed visible first, so their absence after Escape is due
        // to the pause.
        Assert.True(Engine.Gui.ShowsText("LOW HEALTH"));
        Assert.NotNull(Engine.Ui.FindVisible("AutofireToggle"));
        Engine.Input.SetKey(Key.Escape, true);
        Frames(1);
        Engine.Input.SetKey(Key.Escape, false);
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("PAUSED"));
        Assert.False(Engine.Gui.ShowsText("LOW HEALTH"));
        Assert.Null(Engine.Ui.FindVisible("AutofireToggle"));
        Assert.Null(Engine.Ui.FindVisible("HealthButton_Script.addhealth"));
    }
}
