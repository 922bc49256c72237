/*
 * Covers the grenades, health packs and auto-fire switch of the combat display, and how they stay
 * in step with the counts stored in Variables. Hud builds the display and spawns the player, and
 * Press sends a key through the input system so that shortcuts are tested as a player would use
 * them. Stored counts are set before Hud, since the display and the delayed grenade refill read
 * them once the scene runs.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

public class ConsumablesTests : CombatTest
{
    private CombatHudParts Hud()
    {
        var canvas = MenuKit.Canvas("canvas");
        var hud = CombatHud.Build(canvas.Node);
        SpawnPlayer();
        Frames(1);
        return hud;
    }

    /// <summary>
    /// Grenades are weapon number 10. Inactive objects are included in the search, so the lookup
    /// works whether or not the weapon is active.
    /// </summary>
    private Weapon GrenadeWeapon => Player.Object.GetInChildren<WeaponsManager>(includeInactive: true)!.ByNumber(10)!;

    /// <summary>
    /// The release needs its own frame, or a second press of the same key would look like one long
    /// hold.
    /// </summary>
    private void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void One_second_into_the_scene_the_stored_grenades_are_added_to_the_grenade_weapon(int stored, int loaded)
    {
        Variables.totalGernades = stored;
        var hud = Hud();
        Assert.Equal(0, GrenadeWeapon.Ammo);
        Seconds(0.9f);
        Assert.Equal(0, GrenadeWeapon.Ammo);
        // 0.9 s plus 0.2 s, with the first frame from Hud, crosses the one second mark, so the
        // refill must fall between these two checks.
        Seconds(0.2f);
        Assert.Equal(loaded, GrenadeWeapon.Ammo);
        Assert.Same(GrenadeWeapon, hud.Grenades.GrenadeWeapon);
        Assert.Equal(stored.ToString(), hud.Grenades.RemainingGrenades.Text);
        // Loading the weapon copies the stored count and does not spend it.
        Assert.Equal(stored, Variables.totalGernades);
    }

    [Fact]
    public void Two_throws_with_g_leave_one_grenade_in_the_weapon_in_the_record_and_on_screen_and_bullets_leave_it()
    {
        Variables.totalGernades = 3;
        var hud = Hud();
        Seconds(1.1f);
        var gun = Player.Object.GetInChildren<WeaponsManager>()!.Current!;
        // A gun shot comes first to show that firing bullets leaves the grenade record at 3; the
        // two throws then bring it to 1.
        Assert.True(gun.Fire());
        Frames(1);
        Assert.Equal(3, Variables.totalGernades);
        Press(Key.G);
        Seconds(1f);
        Press(Key.G);
        Seconds(1f);
        Assert.Equal((1, 1), (GrenadeWeapon.Ammo, Variables.totalGernades));
        Assert.Equal("1", hud.Grenades.RemainingGrenades.Text);
    }

    [Fact]
    public void A_frozen_first_second_holds_the_refill_back_until_time_runs()
    {
        Variables.totalGernades = 2;
        Hud();
        // The player's start runs the game; the freeze comes right after, as a pause would.
        Time.Scale = 0f;
        // The three seconds pass with the time scale at 0, so a refill timed by real time would
        // show up here as 2 grenades.
        Seconds(3f);
        Assert.Equal(0, GrenadeWeapon.Ammo);
        Time.Scale = 1f;
        Seconds(1.1f);
        Assert.Equal(2, GrenadeWeapon.Ammo);
    }

    /// <summary>
    /// A pack is needed, and the limit is a fixed 100: at 99.5 the button works, at exactly 100 it
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(2, 40f, true)]
    [InlineData(2, 100f, false)]
    [InlineData(2, 99.5f, true)]
    [InlineData(0, 40f, false)]
    public void The_health_button_is_usable_with_a_pack_and_under_100_hit_points(int packs, float hitPoints, bool usable)
    {
        Variables.totalHealthPacks = packs;
        var hud = Hud();
        // A maximum of 150 separates the two possible limits: at 100 hit points the player is
        // still below the maximum, yet the button must be off.
        Player.MaximumHitPoints = 150f;
        Player.HitPoints = hitPoints;
        Frames(1);
        Assert.Equal(usable, hud.HealthButton.Interactable);
        Assert.Equal(packs.ToString(), hud.HealthPacks.RemainingHealthPacks.Text);
    }

    [Fact]
    public void A_press_heals_up_to_the_maximum_uses_a_pack_saves_and_turns_the_button_off()
    {
        Variables.totalHealthPacks = 2;
        var hud = Hud();
        Player.HitPoints = 40f;
        Frames(1);
        Assert.True(hud.HealthButton.Click());
        // The heal and the pack count are checked with no frame after the click, so both must
        // change within the click itself.
        Assert.Equal((100f, 1), (Player.HitPoints, Variables.totalHealthPacks));
        Assert.Equal(1, Prefs.GetInt(nameof(Variables.totalHealthPacks)));
        Frames(1);
        // One pack is left, so the button is off because of the full health, not for want of
        // packs.
        Assert.False(hud.HealthButton.Interactable);
        Assert.Equal("1", hud.HealthPacks.RemainingHealthPacks.Text);
    }

    [Fact]
    public void A_press_below_one_hit_point_heals_nothing_and_still_uses_a_pack()
    {
        Variables.totalHealthPacks = 2;
        var hud = Hud();
        // At 0.5 hit points the click is accepted and the pack count falls from 2 to 1, but the
        // hit points stay as they were.
        Player.HitPoints = 0.5f;
        Frames(1);
        Assert.True(hud.HealthButton.Click());
        Assert.Equal((0.5f, 1), (Player.HitPoints, Variables.totalHealthPacks));
    }

    [Fact]
    public void H_presses_the_health_button_only_while_it_is_usable()
    {
        Variables.totalHealthPacks = 2;
        Hud();
        // At full health the key does nothing. At 50 it heals to 100 and takes one pack, and the
        // last press finds the player full again, so the count stays at 1.
        Press(Key.H);
        Assert.Equal(2, Variables.totalHealthPacks);
        Player.HitPoints = 50f;
        Frames(1);
        Press(Key.H);
        Assert.Equal((100f, 1), (Player.HitPoints, Variables.totalHealthPacks));
        Press(Key.H);
        Assert.Equal(1, Variables.totalHealthPacks);
    }

    [Fact]
    public void Without_a_player_the_health_button_stays_off()
    {
        Variables.totalHealthPacks = 2;
        var canvas = MenuKit.Canvas("canvas");
        var hud = CombatHud.Build(canvas.Node);
        Frames(2);
        Assert.False(hud.HealthButton.Interactable);
        // Click reports false when the button is not usable, and no pack is spent.
        Assert.False(hud.HealthButton.Click());
        Assert.Equal(2, Variables.totalHealthPacks);
    }

    [Fact]
    public void F_flips_the_auto_fire_switch_only_while_it_is_shown_and_usable()
    {
        var hud = Hud();
        Assert.False(hud.AutofireToggle.IsOn);
        Press(Key.F);
        Assert.True(hud.AutofireToggle.IsOn);
        // The switch is on at this point, and a key press must fail to turn it off first while it
        // is not interactable and then while it is hidden. Only after both are restored does F
        // turn it off.
        hud.AutofireToggle.Interactable = false;
        Press(Key.F);
        Assert.True(hud.AutofireToggle.IsOn);
        hud.AutofireToggle.Interactable = true;
        hud.AutofireToggle.Object.SetActive(false);
        Press(Key.F);
        Assert.True(hud.AutofireToggle.IsOn);
        hud.AutofireToggle.Object.SetActive(true);
        Press(Key.F);
        Assert.False(hud.AutofireToggle.IsOn);
    }

    [Fact]
    public void The_auto_fire_switch_of_the_display_is_the_one_aim_assist_finds()
    {
        var hud = Hud();
        // Aim assist must hold the very same switch object, otherwise the toggle on screen would
        // not control it.
        Assert.Same(hud.AutofireToggle, Player.Object.GetInChildren<AimAssist>()!.Switch);
    }
}
