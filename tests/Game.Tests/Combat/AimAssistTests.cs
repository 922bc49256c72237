/*
 * Checks when the auto-fire flag rises and falls, and that the weapon's shots follow it. Rig puts
 * the switch into the scene and then spawns the player, Block sets targets on the line of view,
 * and the tests step frames and read AimAssist.crosshairInStatic. That flag is static and can
 * carry over from one scene to the next, while _switch is set only by Rig.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

public class AimAssistTests : CombatTest
{
    private Toggle _switch = null!;

    /// <summary>The player looking along −Z with the auto-fire switch in the scene, on or off.</summary>
    private AimAssist Rig(bool on)
    {
        var canvas = new SceneObject("canvas");
        canvas.Add(new Canvas());
        var o = new SceneObject("AutofireToggle", canvas.Node) { Tag = "AutofireToggle" };
        _switch = o.Add(new Toggle());
        // Sets the starting state without raising the change event, so no listener takes it for a
        // press.
        _switch.SetIsOnWithoutNotify(on);
        SpawnPlayer();
        Frames(1);
        return Player.Object.GetInChildren<AimAssist>()!;
    }

    /// <summary>
    /// A 2 m square centred at 1.65 m spans heights 0.65 to 2.65, across the player's level view. A
    /// negative z puts it ahead.
    /// </summary>
    private static SceneObject Block(string tag, float z, int layer = KitLayers.Default)
    {
        var o = new SceneObject("block " + tag) { Tag = tag, Layer = layer };
        o.Node.Position = new Vector3(0, 1.65f, z);
        o.Add(new BoxCollider { Size = new Vector3(2, 2, 0.3f) });
        return o;
    }

    [Theory]
    [InlineData("Flesh", true)]
    [InlineData("Metal", true)]
    [InlineData("Untagged", false)]
    [InlineData("Player", false)]
    public void The_flag_rises_only_while_the_nearest_thing_ahead_is_flesh_or_metal(string tag, bool raised)
    {
        Block(tag, -12f);
        var aim = Rig(on: true);
        Frames(1);
        Assert.Equal((raised, raised), (AimAssist.crosshairInStatic, aim.CrosshairInOwn));
        // The message belongs to the change and not to the state: after 30 more frames with the
        // same target it must still be there just once.
        Frames(30);
        Assert.Single(Logged.Messages(LogSeverity.Info), m => m == (raised ? "cross hair in" : "cross hair out"));
    }

    [Fact]
    public void A_wall_in_front_of_an_enemy_lowers_the_flag_and_the_layer_casts_skip_does_not()
    {
        Block("Flesh", -12f);
        var wall = Block("Untagged", -6f);
        Rig(on: true);
        Frames(1);
        Assert.False(AimAssist.crosshairInStatic);
        // The wall stays where it is and only its layer changes, so the layer alone must account
        // for the flag rising.
        wall.Layer = KitLayers.IgnoreCasts;
        Frames(1);
        Assert.True(AimAssist.crosshairInStatic);
    }

    [Fact]
    public void The_players_own_capsule_and_view_model_never_count()
    {
        Rig(on: true);
        // Were the aim ray to hit the player's own body, this tag would raise the flag, as there
        // is no other target in the scene.
        Player.Object.Tag = "Flesh";
        Frames(2);
        Assert.False(AimAssist.crosshairInStatic);
        Assert.DoesNotContain("cross hair out", Logged.Messages(LogSeverity.Info));
    }

    [Fact]
    public void Switching_off_or_looking_at_nothing_drops_the_flag_and_the_weapon_stops_firing()
    {
        var target = Block("Metal", -12f);
        Rig(on: true);
        var gun = Player.Object.GetInChildren<WeaponsManager>()!.Current!;
        // A magazine of 100 keeps a reload from cutting into the second that is counted.
        gun.Tuning = gun.Tuning with { MagazineSize = 100 };
        gun.BulletsLeft = 100;
        Seconds(1f);
        Assert.True(AimAssist.crosshairInStatic);
        var fired = 100 - gun.BulletsLeft;
        // One shot either way allows for where the first and last shots fall within the second: a
        // rate of 10 accepts 9 to 11.
        Assert.InRange(fired, (int)gun.Tuning.FireRate - 1, (int)gun.Tuning.FireRate + 1);

        _switch.IsOn = false;
        Frames(1);
        Assert.False(AimAssist.crosshairInStatic);
        var left = gun.BulletsLeft;
        Seconds(1f);
        Assert.Equal(left, gun.BulletsLeft);

        _switch.IsOn = true;
        Frames(1);
        Assert.True(AimAssist.crosshairInStatic);
        target.Destroy();
        Frames(2);
        Assert.False(AimAssist.crosshairInStatic);
    }

    [Fact]
    public void Without_the_switch_aim_assist_stays_off_and_a_new_scene_starts_with_the_flag_down()
    {
        // Stands for a flag left up by an earlier scene; the flesh target ahead would also keep it
        // up if aim assist ran without a switch.
        AimAssist.crosshairInStatic = true;
        Block("Flesh", -12f);
        SpawnPlayer();
        Frames(2);
        Assert.Null(Player.Object.GetInChildren<AimAssist>()!.Switch);
        Assert.False(AimAssist.crosshairInStatic);
    }

    /// <summary>
    /// Counts the weapon's questions and passes each on to the game's own answer, so that counting
    /// does not change the firing.
    /// </summary>
    private sealed class CountingRequest : IFireRequestSource
    {
        public int Asked;
        public bool FireRequested(Weapon weapon)
        {
            Asked++;
            return GameKitExtensions.Instance.FireRequested(weapon);
        }
    }

    [Fact]
    public void The_weapon_asks_for_a_shot_every_frame_even_while_the_game_is_frozen()
    {
        var counting = new CountingRequest();
        KitExtensions.FireRequest = counting;
        Block("Flesh", -12f);
        Rig(on: true);
        Frames(1);
        Time.Scale = 0f;
        var gun = Player.Object.GetInChildren<WeaponsManager>()!.Current!;
        var left = gun.BulletsLeft;
        // Drops the questions asked during set-up, leaving just the five frozen frames to count.
        counting.Asked = 0;
        Frames(5);
        Assert.True(AimAssist.crosshairInStatic);
        Assert.Equal(5, counting.Asked);
        // The weapon's own rule answers: no shot while frozen.
        Assert.Equal(left, gun.BulletsLeft);
    }
}
