/*
 * Plays a mission scene to check the guns in the hand and, at the end, the damage figures in the
 * catalog. Range stores which guns are owned, loads the level and returns its WeaponsManager, from
 * which tests reach the current weapon, the look and the camera. Burst fires and records how far
 * the view is thrown, while SightsOffCentre measures the alignment of the sights. Aiming, recoil
 * and spread change over time, so each step waits for them to settle before it measures.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Tests;

/// <summary>Guns that hit where they point: the gun in hand, the sights, the recoil's pattern, damage with distance.</summary>
public class GunplayTests : GameTest
{
    private WeaponsManager Range(params int[] owned)
    {
        // The flags must be stored before the level loads, because the gun in hand is picked from
        // them at its start.
        foreach (var g in owned) Prefs.SetInt($"IsGunSold{g}", 1);
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        return Engine.FindFirst<WeaponsManager>()!;
    }

    /// <summary>
    /// With nothing bought the choice is gun 5. The order of purchase does not count: 4, 6 and 3
    /// still give 6.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 5)]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 4, 6, 3 }, 6)]
    public void A_mission_starts_with_the_most_expensive_gun_owned_in_hand(int[] owned, int inHand)
    {
        var weapons = Range(owned);
        Assert.Equal(inHand, weapons.Current!.WeaponNumber);
        Assert.True(weapons.Current.Object.ActiveSelf);
        // Only the current gun's object may be active, or several would show at once.
        Assert.All(weapons.WeaponOrder.Where(o => o.Get<Weapon>() != weapons.Current), o => Assert.False(o.ActiveSelf));
    }

    /// <summary>Where the gun's line of sight crosses the view's plane, in camera space (0, 0 is the centre).</summary>
    private static Vector2 SightsOffCentre(Weapon w)
    {
        // Transforms points of the gun into camera space with its local position and rotation, at
        // the height of the sights. Forward is -Z, so the front point lies at -0.4.
        var motion = w.Object.Get<ViewModelMotion>()!;
        var node = w.Node;
        Vector3 At(float z) => node.LocalPosition + Vector3.Transform(new Vector3(0, motion.sightHeight, z), node.LocalRotation);
        // Two points on the sight line, front and back; both on the axis of the view when they line up.
        var (rear, front) = (At(0f), At(-0.4f));
        // Takes the larger error of the two points on each axis, so a sight line that crosses the
        // centre at an angle does not pass.
        return new Vector2(MathF.Max(MathF.Abs(rear.X), MathF.Abs(front.X)), MathF.Max(MathF.Abs(rear.Y), MathF.Abs(front.Y)));
    }

    [Theory]
    [InlineData(1, 1.2f, 1.3f)]
    [InlineData(2, 1.2f, 1.3f)]
    [InlineData(4, 1.5f, 2f)]
    [InlineData(5, 1.5f, 2f)]
    [InlineData(6, 4f, 6f)]
    public void Aiming_down_the_sights_puts_them_on_the_centre_and_magnifies_by_the_guns_own_zoom(int gun, float least, float most)
    {
        var weapons = Range(2, 4, 6);
        weapons.SelectNumber(gun);
        // The new gun needs time to come up before the normal field of view is read.
        Seconds(0.5f);
        var camera = weapons.ViewCamera!;
        var normal = camera.FieldOfView;
        Engine.Input.SetMouseButton(MouseButton.Right, true);
        Seconds(0.8f);
        // Magnification is the ratio of the tangents of the half angles; PI / 360 turns a full
        // angle in degrees into half of it in radians. Going from 60 to 30 degrees gives 0.577 /
        // 0.268, about 2.15.
        var zoom = MathF.Tan(normal * MathF.PI / 360f) / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Assert.InRange(zoom, least, most);
        var off = SightsOffCentre(weapons.Current!);
        Assert.True(off.X < 0.002f && off.Y < 0.002f, $"sights {off} off the centre");
        Engine.Input.SetMouseButton(MouseButton.Right, false);
    }

    [Fact]
    public void A_reload_while_zoomed_leaves_the_sights_first_and_never_swings_the_gun_across_the_centre()
    {
        var weapons = Range(4);
        var camera = weapons.ViewCamera!;
        var normal = camera.FieldOfView;
        Engine.Input.SetMouseButton(MouseButton.Right, true);
        Seconds(0.8f);
        var w = weapons.Current!;
        // One round is fired first, so the reload starts from a magazine that is not full.
        Assert.True(w.Fire());
        Frames(1);
        w.Reload();
        var motion = w.Object.Get<ViewModelMotion>()!;
        while (w.Reloading)
        {
            Frames(1);
            Assert.False(weapons.Look!.Zoomed);
            // Right of the centre all the way, the tilt only once the sights are down.
            Assert.True(w.Node.LocalPosition.X >= -0.001f, $"grip at {w.Node.LocalPosition} at {w.ReloadProgress:0.00}");
            // The dot product with the identity is the cosine of half the turn, so 0.99 allows
            // about 16 degrees. The absolute value is needed because a quaternion and its negative
            // are the same rotation.
            if (motion.Aim > 0.5f) Assert.True(MathF.Abs(Quaternion.Dot(w.Node.LocalRotation, Quaternion.Identity)) > 0.99f);
        }
        // The button was held all along, so the zoom must return without a new press.
        Seconds(0.8f);
        Assert.True(weapons.Look!.Zoomed, "the sights come back up after the reload while the button is held");
        Assert.True(camera.FieldOfView < normal - 5f);
        Engine.Input.SetMouseButton(MouseButton.Right, false);
    }

    /// <summary>Fires <paramref name="shots"/> rounds as fast as the gun allows; after each, how far the view has been thrown from where the burst began.</summary>
    private List<Vector2> Burst(WeaponsManager weapons, int shots)
    {
        var look = weapons.Look!;
        var w = weapons.Current!;
        var kicks = new List<Vector2>();
        // Kicks are measured from the view before the first round, so they add up over the burst.
        var eye = weapons.ViewCamera!.Node.Forward;
        for (var i = 0; i < shots; i++)
        {
            var (yaw, pitch) = (look.Yaw, look.Pitch);
            while (!w.Fire()) Frames(1);
            // The kick reaches the camera on the next frame, so one must pass before the view is
            // read.
            Frames(1);
            var after = weapons.ViewCamera!.Node.Forward;
            // X is the turn to the side as an angle, Y the rise of the forward vector; for small
            // kicks the two can be compared.
            kicks.Add(new Vector2(MathF.Atan2(after.X, -after.Z) - MathF.Atan2(eye.X, -eye.Z), after.Y - eye.Y));
            // Recoil moves only the camera. The yaw and pitch that the player steers stay the
            // same, which lets the view return to where it was.
            Assert.Equal((yaw, pitch), (look.Yaw, look.Pitch));
        }
        return kicks;
    }

    [Fact]
    public void Recoil_throws_the_view_mostly_up_in_the_same_pattern_every_burst_and_it_returns_when_the_trigger_rests()
    {
        var weapons = Range(4);
        var eye = weapons.ViewCamera!.Node;
        var level = eye.Forward;
        var first = Burst(weapons, 6);
        // The rest brings the view back and restarts the pattern, so the second burst can be
        // compared shot by shot with the first.
        Seconds(1f);
        Assert.True(Vector3.Distance(level, eye.Forward) < 0.002f, "the view returns");
        var second = Burst(weapons, 6);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(Vector2.Distance(first[i], second[i]) < 0.0005f, $"shot {i}: {first[i]} then {second[i]}");
            // Mostly up means that the rise is more than twice the drift to either side.
            Assert.True(first[i].Y > 2f * MathF.Abs(first[i].X), $"shot {i} kicks {first[i]}");
        }
    }

    [Fact]
    public void The_cone_grows_per_shot_is_wider_from_the_hip_and_settles_within_half_a_second_of_the_trigger_resting()
    {
        var weapons = Range(4);
        var w = weapons.Current!;
        var hip = w.CurrentSpread;
        Engine.Input.SetMouseButton(MouseButton.Right, true);
        Seconds(0.5f);
        var aimed = w.CurrentSpread;
        Assert.True(aimed < hip * 0.5f, $"aimed {aimed}, from the hip {hip}");
        // The sights stay up during the burst, so the growth is measured against the aimed cone
        // and not the wider one from the hip.
        Burst(weapons, 5);
        Assert.True(w.CurrentSpread > aimed * 2f, $"after five rounds {w.CurrentSpread}");
        Seconds(0.5f);
        // The cone must come back to its aimed size, equal to five decimals, and not just shrink.
        Assert.Equal(aimed, w.CurrentSpread, 5);
        Engine.Input.SetMouseButton(MouseButton.Right, false);
    }

    [Fact]
    public void Damage_falls_off_with_distance_per_gun_and_the_table_of_hits_to_kill_follows_it()
    {
        foreach (var gun in Catalog.Guns)
        {
            var near = Catalog.HitsToKill(gun, 5f);
            Assert.True(near >= 1, gun.Name);
            var last = near;
            // Distances beyond the gun's range are left out: there the count can be 0, as for gun
            // 3 at 60 m below, which would break the rule that hits never drop with distance.
            foreach (var d in Catalog.TableDistances.Where(d => d <= gun.Tuning.Range))
            {
                var hits = Catalog.HitsToKill(gun, d);
                Assert.True(hits >= last, $"{gun.Name}: {hits} hits at {d} m after {last} nearer");
                last = hits;
            }
            // A share below 1 at full range means that some damage is lost there, even where the
            // whole number of hits stays the same.
            Assert.True(gun.Tuning.Falloff.ShareAt(gun.Tuning.Range) < 1f, $"{gun.Name} loses nothing at its reach");
        }
        Assert.Equal(1, Catalog.HitsToKill(Catalog.Gun(6), 100f));
        Assert.Equal(0, Catalog.HitsToKill(Catalog.Gun(3), 60f));
    }
}
