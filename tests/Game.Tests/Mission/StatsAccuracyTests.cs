/*
 * Checks the career record of shots, hits and kills by weapon from the trigger to the statistics
 * screen. The long test fires a real gun at a soldier, into the sky and then until the soldier
 * dies, adds a grenade kill, restarts the game and compares the screen with the stored numbers
 * before wiping them. Its steps build on each other's counts, so their order matters. The short
 * test shows that shots outside a mission leave no record.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Mission;

public class StatsAccuracyTests : MissionTest
{
    private WeaponsManager Weapons => Player.Object.GetInChildren<WeaponsManager>()!;

    // A soldier standing still straight ahead of the player's eye, its own thinking off.
    private Salvo.Game.Combat.ChickenDamage Target(float distance = 8f)
    {
        var eye = Weapons.Eye;
        var at = eye.Position + Vector3.Normalize(eye.Forward with { Y = 0 }) * distance;
        // The soldier is put at the player's own height instead of eye height, so it stands on the
        // ground and a level shot meets its body.
        var soldier = Engine.Instantiate(Enemies.Soldier, at with { Y = Player.Node.Position.Y }, Quaternion.Identity);
        soldier.Get<NpcAi>()!.Enabled = false;
        Frames(1);
        return soldier.Get<Salvo.Game.Combat.ChickenDamage>()!;
    }

    // Fires the gun in hand once, as a trigger pull would, and lets the frame finish.
    private void Shoot()
    {
        // Waits out the rate of fire and any reload.
        var w = Weapons.Current!;
        // Fire returns false while the gun can't shoot. Trying for up to 300 frames, 5 seconds,
        // gives exactly one shot per call without knowing the gun's timing.
        for (var i = 0; i < 300 && !w.Fire(); i++) Frames(1);
        Frames(1);
    }

    [Fact]
    public void Shots_and_the_shots_that_hit_and_the_kills_by_weapon_are_kept_through_a_restart_and_cleared_by_reset_progress()
    {
        StartMission();
        // The gun is marked as owned in the stored preferences, and the restart makes the game
        // read them afresh.
        Engine.Prefs.SetInt("IsGunSold3", 1);
        RestartGame();
        StartMission();
        Weapons.SelectNumber(3); // the shotgun: many pellets, one shot
        // Leaves time for the weapon change, so that the first shot doesn't come from the previous
        // gun.
        Seconds(1f);
        var gun = Weapons.Current!.WeaponNumber;
        Assert.Equal(3, gun);

        var target = Target();
        Shoot();
        // The pair is shots, then hits. Many pellets striking still make one shot and one hit.
        Assert.Equal((1, 1), CareerStats.Accuracy(Engine.Prefs, "Mission1"));
        // Into the sky: a miss.
        Player.Object.GetInChildren<LookController>()!.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        Frames(1);
        Shoot();
        Assert.Equal((2, 1), CareerStats.Accuracy(Engine.Prefs, "Mission1"));
        Player.Object.GetInChildren<LookController>()!.Node.LocalRotation = Quaternion.Identity;
        Frames(1);
        // The number of shots needed isn't fixed, so later checks use the stored totals; 20 is
        // only a stop against an endless loop.
        for (var i = 0; i < 20 && target.hitPoints > 0f; i++) Shoot();
        Assert.True(target.hitPoints <= 0f);
        Assert.Equal(1, CareerStats.KillsBy(Engine.Prefs, gun));

        // A grenade's blast is the grenades' kill, whatever is in hand.
        var other = Target(5f);
        var grenade = new SceneObject("Thrown grenade");
        grenade.Node.Position = other.Node.Position + Vector3.UnitY * 0.3f;
        // The damage is far above a soldier's health, so the blast surely kills, and the thrower
        // ties the kill to the player.
        grenade.Add(new Grenade { Thrower = Player.Node, Damage = 5000f }).Explode();
        Frames(1);
        Assert.Equal(1, CareerStats.KillsBy(Engine.Prefs, WeaponsManager.ThrowableNumber));
        // The shotgun is still in hand, so its unchanged count shows the kill went to the grenades
        // alone.
        Assert.Equal(1, CareerStats.KillsBy(Engine.Prefs, gun));
        var (shots, hits) = CareerStats.Accuracy(Engine.Prefs, "Mission1");

        RestartGame();
        OpenMainMenu();
        Assert.Equal((shots, hits), CareerStats.Accuracy(Engine.Prefs, "Mission1"));
        Press("MainMenuManager.StatsButtonPressed");
        Frames(1);
        var view = Part<StatsView>();
        Assert.Equal(hits / (float)shots, view.Accuracy[0]!.Value, 3);
        // A mission without shots has no accuracy at all, which differs from 0%.
        Assert.Null(view.Accuracy[1]);
        // Only mission 1 has shots, so the overall share equals its own; 3 hits in 4 shots would
        // read 75%.
        Assert.Equal(hits / (float)shots, view.OverallAccuracy!.Value, 3);
        Assert.Contains((Catalog.Gun(gun).Name, 1), view.KillsByWeapon);
        Assert.Contains(("Grenades", 1), view.KillsByWeapon);
        Assert.Equal($"SHOTS THAT HIT, MISSION BY MISSION: {100f * hits / shots:0}% IN ALL", W<Label>("AccuracyTitle").Text);

        Press("MainMenuManager.BackButtonPressed");
        Seconds(0.3f);
        Press("SETTINGS");
        Frames(1);
        Part<SettingsPages>().ConfirmResetPressed();
        Frames(3);
        Assert.Equal((0, 0), CareerStats.Accuracy(Engine.Prefs, "Mission1"));
        Assert.Equal(0, CareerStats.KillsBy(Engine.Prefs, gun));
    }

    [Fact]
    public void Outside_a_mission_no_shot_is_counted()
    {
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        Engine.Input.MouseCaptured = true;
        // The shot must really go off, or the missing record below would prove nothing.
        Assert.True(Weapons.Current!.Fire());
        Frames(2);
        Assert.DoesNotContain(Engine.Prefs.Entries, e => e.Key.StartsWith("Stats.", StringComparison.Ordinal) && e.Key.EndsWith(".Shots", StringComparison.Ordinal));
    }
}
