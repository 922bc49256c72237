/*
 * Checks the on-screen arcs that point a player to sounds out of view: enemy footsteps and landing
 * grenades. Each test starts a mission, first shows that nothing is given while the comfort option
 * is off, then turns it on and places sounds around the player. Positions are built from the
 * player's flattened forward and right vectors, so the expected angles hold whichever way the
 * player faces.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Mission;

public class SoundCueTests : MissionTest
{
    private NpcAi? _walker;

    // One enemy walking to a point: its own thinking is off, so only the walk moves it.
    private NpcAi Walker(Vector3 from, Vector3 to)
    {
        // The soldier is made once per test and then moved about. It comes from no spawner, so it
        // must borrow a spawner's grid to find paths, and it gets one frame to start before its
        // thinking is switched off.
        if (_walker == null)
        {
            _walker = Engine.Instantiate(Salvo.Game.Content.Enemies.Soldier, from, Quaternion.Identity).Get<NpcAi>()!;
            _walker.Agent.Grid = Engine.FindFirst<NpcSpawner>()!.Grid;
            Frames(1);
        }
        var npc = _walker;
        npc.Enabled = false;
        npc.Node.Position = from;
        npc.Agent.IsStopped = false;
        npc.Agent.SetDestination(to);
        return npc;
    }

    [Fact]
    public void An_enemy_walking_near_out_of_view_points_an_arc_toward_its_steps()
    {
        StartMission();
        var cues = Part<SoundCues>();
        var p = Player.Node.Position;
        var forward = Vector3.Normalize(Player.Node.Forward with { Y = 0 });
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var npc = Walker(p - forward * 6f, p - forward * 6f + right * 6f);
        // A fifth of a second lets the walker get above the speed at which steps count.
        Frames(12);
        Assert.True(npc.Agent.Velocity > SoundCues.StepsSpeed, $"the walker moves at {npc.Agent.Velocity}");
        Assert.Null(cues.StepsDirection); // cues off

        Engine.Service<ComfortOptions>().SoundCues = true;
        Frames(1);
        // Straight behind is π. Even at the end of its walk, 6 m back and 6 m to the side, the
        // angle would be about 2.36, so 2.2 leaves a margin.
        Assert.InRange(MathF.Abs(cues.StepsDirection!.Value), 2.2f, MathF.PI);
        // Standing still, far off or in view, it gives none.
        npc.Agent.IsStopped = true;
        Frames(2);
        Assert.Null(cues.StepsDirection);
        Walker(p - forward * 16f, p - forward * 16f + right * 6f);
        Frames(12);
        Assert.Null(cues.StepsDirection);
        Walker(p + forward * 6f, p + forward * 6f + right * 2f);
        Frames(12);
        Assert.Null(cues.StepsDirection);
    }

    [Fact]
    public void A_grenade_landing_out_of_view_points_an_arc_toward_it_for_a_moment()
    {
        StartMission();
        var cues = Part<SoundCues>();
        var sounds = Engine.Service<KitSounds>();
        var p = Player.Node.Position;
        var forward = Vector3.Normalize(Player.Node.Forward with { Y = 0 });
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        // The same sound at the same place gives an arc later, so only the option can make the
        // difference here.
        sounds.PlayAt(sounds.GrenadeBounce, p + right * 8f);
        Assert.Null(cues.GrenadeDirection);

        Engine.Service<ComfortOptions>().SoundCues = true;
        sounds.PlayAt(sounds.GrenadeBounce, p + forward * 8f);
        Assert.Null(cues.GrenadeDirection); // in view
        sounds.PlayAt(sounds.Explosion, p + right * 8f);
        Assert.Null(cues.GrenadeDirection); // not a landing
        sounds.PlayAt(sounds.GrenadeBounce, p + right * 8f);
        // Directly to the side is a quarter turn; the sign is dropped because only the size is
        // tested.
        Assert.Equal(MathF.PI / 2, MathF.Abs(cues.GrenadeDirection!.Value), 1);
        Seconds(SoundCues.GrenadeTime + 0.1f);
        Assert.Null(cues.GrenadeDirection);
        sounds.PlayAt(sounds.GrenadeBounce, p - forward * (SoundCues.GrenadeReach + 5f));
        Assert.Null(cues.GrenadeDirection); // too far
    }
}
