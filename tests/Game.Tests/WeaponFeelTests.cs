/*
 * Plays the firing-range level and measures what the weapons do to the view, the ammunition and
 * the rendered world. Range sets ownership keys, loads the level and hands back the player and its
 * weapons; the weapon tests then pick a gun by number, hold a button or call Fire, let time pass
 * and compare readings. Ownership keys must be set before the level loads. The footstep tests use
 * the same level but can place the player on a named object, and read the list of played clips.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Tests;

/// <summary>How the weapons behave in the hand: automatic fire, spread, recoil, the reload's motion, zoom and the marks shots leave.</summary>
public class WeaponFeelTests : GameTest
{
    private (FpsPlayer Player, WeaponsManager Weapons) Range()
    {
        Prefs.SetInt("IsGunSold4", 1);
        Prefs.SetInt("IsGunSold6", 1);
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        var player = Engine.FindFirst<FpsPlayer>()!;
        return (player, player.Object.GetInChildren<WeaponsManager>()!);
    }

    private void Hold(MouseButton button, float seconds)
    {
        Engine.Input.SetMouseButton(button, true);
        Seconds(seconds);
        Engine.Input.SetMouseButton(button, false);
        // The frame after the release lets the game act on it before the caller reads anything.
        Frames(1);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void Holding_the_button_keeps_an_automatic_gun_firing_and_a_single_shot_gun_fires_once(int gun, bool automatic)
    {
        var (_, weapons) = Range();
        weapons.SelectNumber(gun);
        Frames(1);
        var w = weapons.Current!;
        var before = w.BulletsLeft;
        Hold(MouseButton.Left, 0.8f);
        var fired = before - w.BulletsLeft;
        // FireRate is in shots a second, and one shot either way allows for where the hold starts
        // and ends in the firing interval. At a rate of 10 the product is 8, so 7 to 9 pass. The
        // count is the drop in BulletsLeft, so a reload during the hold would spoil it.
        if (automatic) Assert.InRange(fired, (int)(w.Tuning.FireRate * 0.8f) - 1, (int)(w.Tuning.FireRate * 0.8f) + 1);
        else Assert.Equal(1, fired);
    }

    [Fact]
    public void Spread_grows_with_each_shot_and_with_moving_and_recovers_when_still()
    {
        var (player, weapons) = Range();
        weapons.SelectNumber(4);
        Frames(1);
        var w = weapons.Current!;
        Assert.Equal(w.Tuning.Spread, w.CurrentSpread, 5);
        Hold(MouseButton.Left, 0.5f);
        var firing = w.CurrentSpread;
        Assert.True(firing > w.Tuning.Spread * 2f, $"spread {firing} after a burst, {w.Tuning.Spread} at rest");
        Seconds(1.5f);
        Assert.Equal(w.Tuning.Spread, w.CurrentSpread, 5);

        Engine.Input.SetKey(Key.W, true);
        Seconds(0.6f);
        // Read while the key is still down. No frame runs after the release, so the velocity
        // checked below is still that of the walk.
        var moving = w.CurrentSpread;
        Engine.Input.SetKey(Key.W, false);
        Assert.True(player.Object.Get<PlayerWalker>()!.Velocity.Length() > 1f);
        Assert.True(moving > w.Tuning.Spread * 1.5f, $"spread {moving} while walking");
    }

    [Fact]
    public void A_shot_kicks_the_view_up_and_it_settles_back()
    {
        var (_, weapons) = Range();
        weapons.SelectNumber(6);
        Frames(1);
        var eye = weapons.ViewCamera!.Node;
        var level = eye.Forward.Y;
        Assert.True(weapons.Current!.Fire());
        Frames(3);
        // The Y of the forward vector is the sine of the pitch, so from a level view 0.02 is a
        // rise of a little over one degree.
        Assert.True(eye.Forward.Y > level + 0.02f, $"{eye.Forward.Y} against {level}");
        Seconds(1f);
        Assert.Equal(level, eye.Forward.Y, 2);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    public void Through_a_reload_the_gun_stays_in_view_and_its_magazine_goes_out_and_back(int gun)
    {
        // Set before Range loads the level, or gun 3 wouldn't be among the weapons.
        Prefs.SetInt("IsGunSold3", 1);
        var (_, weapons) = Range();
        weapons.SelectNumber(gun);
        Seconds(0.5f);
        var w = weapons.Current!;
        w.Fire();
        Frames(1);
        w.Reload();
        var camera = weapons.ViewCamera!;
        // Tangent of half the field of view, whose degrees are halved and turned to radians in one
        // step by π/360: 60 degrees gives tan 30°, about 0.58. A point is in the frame when its
        // height over its depth is below this; the width allows 16/9 as much.
        var half = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var magazine = w.Object.GetAll<MeshRenderer>()[1];
        var rest = magazine.Offset;
        var lowest = 0f;
        while (w.Reloading)
        {
            Frames(1);
            var p = w.Node.LocalPosition;
            // The grip in front of the eye and inside the view's frame (a 16:9 window).
            Assert.True(p.Z < -0.1f && MathF.Abs(p.Y / p.Z) < half && MathF.Abs(p.X / p.Z) < half * 16f / 9f, $"grip at {p} at {w.ReloadProgress:0.00}");
            lowest = MathF.Min(lowest, magazine.Offset.Y - rest.Y);
        }
        // Also catches a reload that did not start: the loop would then not run and lowest would
        // stay 0.
        Assert.True(lowest < -0.05f, $"the magazine dropped {lowest}");
        Frames(2);
        Assert.Equal(rest, magazine.Offset);
    }

    [Fact]
    public void The_sniper_zoom_narrows_the_view_to_its_scope()
    {
        var (_, weapons) = Range();
        weapons.SelectNumber(6);
        Frames(1);
        var camera = weapons.ViewCamera!;
        var normal = camera.FieldOfView;
        Engine.Input.SetMouseButton(MouseButton.Right, true);
        Seconds(0.6f);
        Assert.True(weapons.Current!.Tuning.Scope);
        var zoomed = weapons.Current.Tuning.ZoomedFieldOfView(normal);
        Assert.InRange(camera.FieldOfView, zoomed - 0.5f, zoomed + 1f);
        Assert.True(camera.FieldOfView < normal / 4f);
        Engine.Input.SetMouseButton(MouseButton.Right, false);
        Seconds(0.6f);
        Assert.Equal(normal, camera.FieldOfView, 0);
    }

    [Fact]
    public void Shots_leave_holes_in_walls_but_not_on_targets_and_the_marks_come_from_a_fixed_pool()
    {
        var (_, weapons) = Range();
        var eye = weapons.ViewCamera!.Node;
        var world = Engine.Rendering;
        Assert.True(Engine.Physics.Raycast(eye.Position, eye.Forward, out var ahead, 300f, KitLayers.PlayerShots));
        var marks = world.DecalCount;
        Assert.True(weapons.Current!.Fire());
        Frames(1);
        // The ray cast before the shot tells what lies ahead. A collider with a hit receiver or a
        // rigidbody takes no mark, anything else gains one.
        var intoReceiver = Hits.ReceiverOf(ahead.Collider) != null || ahead.Rigidbody != null;
        Assert.Equal(intoReceiver ? marks : marks + 1, world.DecalCount);

        var pool = world.Decals;
        // X numbers the marks, 40 more than the pool holds. The highest X left must be that of the
        // last one added, DecalPool + 39, so a full pool still takes new marks.
        for (var i = 0; i < RenderWorld.DecalPool + 40; i++) world.AddDecal(new Vector3(i, 1, 0), Vector3.UnitZ, 0.05f, Color.Black);
        Assert.Same(pool, world.Decals);
        Assert.Equal(RenderWorld.DecalPool, world.DecalCount);
        Assert.Equal(RenderWorld.DecalPool + 39, world.Decals.Max(d => d.Position.X));
    }

    [Fact]
    public void An_explosion_flashes_leaves_a_ring_lingering_smoke_a_scorch_and_shakes_a_viewer_nearby_more_than_far()
    {
        var (player, _) = Range();
        var world = Engine.Rendering;
        var near = player.Node.Position + new Vector3(3, 0.2f, 0);
        world.Explosion(near, 7f, player.Node.Position, Engine.Random);
        Assert.NotEmpty(world.Lights);
        Assert.NotEmpty(world.Rings);
        Assert.Contains(world.Particles, p => p.Glow);
        Assert.True(world.DecalCount > 0);
        var shakeNear = world.Shake;
        Assert.True(shakeNear > 0.5f);
        Seconds(2.5f);
        Assert.Contains(world.Particles, p => !p.Glow && p.Size > 1f);
        Assert.Empty(world.Lights);
        Assert.Empty(world.Rings);
        // The shake has to be back at zero here, so that the reading after the far explosion isn't
        // raised by the near one.
        Assert.Equal(0f, world.Shake);
        world.Explosion(player.Node.Position + new Vector3(24, 0.2f, 0), 7f, player.Node.Position, Engine.Random);
        Assert.InRange(world.Shake, 0f, shakeNear / 2f);
    }
}

public class FootstepTests : GameTest
{
    [Theory]
    [InlineData("Tower1Deck", "footstep-wood")]
    [InlineData("Building1Roof", "footstep-concrete")]
    [InlineData(null, "footstep-sand")]
    public void Footsteps_sound_of_what_is_underfoot(string? on, string clip)
    {
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        var player = Engine.FindFirst<FpsPlayer>()!;
        if (on != null)
        {
            var under = Engine.FindByName(on)!;
            // Half the collider's height above the node is its top face; the feet start 0.05 above
            // that and drop onto it. With null the player stays where the level put him.
            var top = under.Get<BoxCollider>()!.Size.Y / 2;
            player.Node.Position = under.Node.Position + new Vector3(0, top + 0.05f, 0);
        }
        Frames(10);
        Engine.Input.SetKey(Key.W, true);
        // A few steps, before walking off anything small.
        Seconds(0.5f);
        Engine.Input.SetKey(Key.W, false);
        var steps = Engine.Audio.Played.Where(p => p.Clip.StartsWith("footstep", StringComparison.Ordinal)).Select(p => p.Clip).ToList();
        Assert.NotEmpty(steps);
        Assert.Equal(clip, steps[0]);
    }
}
