/*
 * Puts a soldier's rifle and grenade to the test inside a running mission, on a floor far from the
 * mission's own fighting. Both tests begin with Platform, which silences the spawners, builds the
 * floor and returns the soldier. They then step frames until the soldier attacks of its own
 * accord, and read the outcome from the engine's lights, tracers and objects and from the player's
 * grenade stock.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.State;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

/// <summary>A soldier's weapons in a mission: its rifle's kick, flash and tracer; its grenade, thrown over cover from its own stock.</summary>
public class EnemyWeaponsTests : MissionTest
{
    /// <summary>Mission 1 asleep, the player on a platform of his own above the compound, a soldier 16 m off facing him, its shots harmless.</summary>
    private (Vector3 At, NpcAi Soldier) Platform(bool crate)
    {
        StartMission("Mission1");
        // Off before time runs on, so no spawned enemy can fire or throw in the soldier's place.
        foreach (var group in M.EnemySpawner) group.SetActive(false);
        Seconds(1.5f);
        var at = Player.Node.Position + new Vector3(0, 100f, 0);
        var ground = new SceneObject("platform");
        // Half the box's height down, so its top face lies exactly at the player's feet.
        ground.Node.Position = at - new Vector3(0, 0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(60, 1, 60) });
        if (crate)
        {
            // It hides a standing player's chest, not his eyes.
            var box = new SceneObject("crate");
            // Reaches from the floor to 1.2 m, and stands between the player and the soldier at
            // -16.
            box.Node.Position = at + new Vector3(0, 0.6f, -1.2f);
            box.Add(new BoxCollider { Size = new Vector3(2, 1.2f, 0.6f) });
        }
        Player.Node.Position = at;
        var soldier = Engine.Instantiate(Content.Enemies.Soldier, at + new Vector3(0, 0, -16), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)).Get<NpcAi>()!;
        soldier.Agent.Enabled = false;
        soldier.Attack.Accuracy = 0f;
        return (at, soldier);
    }

    [Fact]
    public void Each_shot_of_a_soldiers_rifle_kicks_it_back_with_a_flash_of_light_and_a_tracer_from_the_muzzle()
    {
        var (_, soldier) = Platform(crate: false);
        var gun = soldier.Animator.Gun!;
        while (soldier.Attack.LastShotTime < 0 && Engine.Clock.Now < 20) Frames(1);
        // A negative time means no shot yet; the loop also gives up at 20 s on the clock.
        Assert.True(soldier.Attack.LastShotTime > 0, "it never fired");
        var muzzle = soldier.Attack.Muzzle.Position;
        Assert.Contains(Engine.Rendering.Lights, l => Vector3.Distance(l.Position, muzzle) < 0.5f);
        Assert.Contains(Engine.Rendering.Tracers, t => Vector3.Distance(t.From, muzzle) < 0.5f);
        // The light and tracer were read before this step, on the frame the shot was first seen.
        Frames(1);
        var kicked = gun.LocalPosition;
        Assert.True(soldier.Animator.RecoilKick > 0.7f);
        Frames(12);
        Assert.True(soldier.Animator.RecoilKick < 0.1f);
        // Proves that the gun's node itself moved, not just the RecoilKick number.
        Assert.True(Vector3.Distance(kicked, gun.LocalPosition) > 0.03f, $"kicked {kicked}, settled {gun.LocalPosition}");
    }

    [Fact]
    public void A_soldier_throws_at_a_player_behind_a_crate_and_the_players_grenade_count_stays_as_it_was()
    {
        Variables.totalGernades = 3;
        var (_, soldier) = Platform(crate: true);
        var grenades = Engine.FindFirst<Gernade_Script>()!;
        var ammo = grenades.GrenadeWeapon!.Ammo;
        soldier.Grenades = 1;
        Grenade? thrown = null;
        // At most 720 frames, ending on the first one in which a grenade exists.
        for (var i = 0; i < 12 * 60 && thrown == null; i++)
        {
            Frames(1);
            thrown = Engine.FindFirst<Grenade>();
        }
        Assert.NotNull(thrown);
        Assert.Same(soldier.Node, thrown.Thrower);
        Seconds(thrown.Fuse + 0.5f);
        // With Accuracy at zero the rifle does no harm, so lost health must come from the blast.
        Assert.True(Player.HitPoints < 100f, "the blast reached him");
        Assert.Equal((3, ammo), (Variables.totalGernades, grenades.GrenadeWeapon.Ammo));
        Assert.Equal("3", Text("RemainingGrenades"));
    }
}
