/*
 * Measures camera shake through Engine.Rendering.Shake in a loaded mission, with the shake setting
 * at full, half and zero. Range loads the level and finds the player and weapons, and Shoot fires
 * by a mouse click. Each shake has to die down to zero before the next cause is tried, or the two
 * would add up in the reading.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

/// <summary>What the comfort settings change in a mission: the camera's shake, the gore, the crosshair.</summary>
public class ComfortEffectsTests : GameTest
{
    private (FpsPlayer Player, WeaponsManager Weapons) Range()
    {
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        var player = Engine.FindFirst<FpsPlayer>()!;
        return (player, player.Object.GetInChildren<WeaponsManager>()!);
    }

    private void Shoot()
    {
        // Press and release get a frame each, so the game sees the button go down and come up
        // again.
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_shots_kick_and_a_hurt_shake_the_camera_as_far_as_the_shake_setting_lets_through(float scale)
    {
        var (player, weapons) = Range();
        var world = Engine.Rendering;
        world.ShakeScale = scale;
        weapons.SelectNumber(1);
        Seconds(1f);
        Assert.Equal(0f, world.Shake);

        Shoot();
        var shot = world.Shake;
        // The lower bound allows for the fading during the two frames of Shoot. At scale 0.5 both
        // bounds halve, and at 0 the shake must be exactly zero.
        if (scale == 0f) Assert.Equal(0f, shot);
        else Assert.InRange(shot, CameraController.MinShotShake * scale * 0.8f, CameraController.MaxShotShake * scale);

        Seconds(1f);
        Assert.Equal(0f, world.Shake);
        player.ApplyDamage(new DamageEntry(20f, Vector3.UnitX, player.Node.Position + new Vector3(5, 0, 0), null, false, false));
        Frames(1);
        if (scale == 0f) Assert.Equal(0f, world.Shake);
        else Assert.InRange(world.Shake, CameraController.HurtShake * scale * 0.9f, CameraController.MaxHurtShake * scale);
        // A heal is no hurt.
        Seconds(1f);
        // Hit points are set directly, a change without a damage entry, which must not shake the
        // camera.
        player.HitPoints = 50f;
        Frames(2);
        Assert.Equal(0f, world.Shake);
    }
}
