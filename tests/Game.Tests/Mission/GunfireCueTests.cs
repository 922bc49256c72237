/*
 * Checks the on-screen arc that points toward enemy gunfire out of the player's view.
 * EnemyShotFrom raises the registry's non-public report by reflection, so no enemy is needed, and
 * CombatFeedback then holds an angle relative to the player's forward direction, or null.
 */
using System.Numerics;
using System.Reflection;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Mission;

public class GunfireCueTests : MissionTest
{
    // What an enemy's shot reports to its listeners.
    private void EnemyShotFrom(Vector3 at) =>
        typeof(NpcRegistry).GetMethod("ReportEnemyShot", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(Engine.Service<NpcRegistry>(), [at]);

    [Fact]
    public void Unseen_gunfire_points_an_arc_toward_the_shot_for_a_moment_and_only_with_the_cues_on()
    {
        StartMission();
        var feedback = Part<CombatFeedback>();
        var p = Player.Node.Position;
        var forward = Player.Node.Forward;
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));

        EnemyShotFrom(p - forward * 20f);
        // The cues are still off here, so even a shot from behind gives no arc.
        Assert.Null(feedback.GunfireDirection);

        Engine.Service<ComfortOptions>().SoundCues = true;
        EnemyShotFrom(p + forward * 20f);
        Assert.Null(feedback.GunfireDirection); // in view

        EnemyShotFrom(p - forward * 20f);
        // Straight behind is a half turn either way, so the sign is dropped.
        Assert.Equal(MathF.PI, MathF.Abs(feedback.GunfireDirection!.Value), 2);
        EnemyShotFrom(p + right * 20f);
        Assert.Equal(MathF.PI / 2, MathF.Abs(feedback.GunfireDirection!.Value), 2);
        Seconds(0.7f);
        Assert.Null(feedback.GunfireDirection);
    }
}
