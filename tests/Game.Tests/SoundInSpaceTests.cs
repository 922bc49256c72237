/*
 * Places sounds around the main camera in a loaded level and checks the pan, gain and version the
 * engine recorded for each. Range loads the level and hands back the sound service and the
 * camera's node; Play sends one clip through PlayAt with an enemy rifle's settings and returns the
 * new record entry. Positions are built from the eye's own axes or from world up, so the tests do
 * not rely on where the player starts.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Tests;

/// <summary>Sounds in the world heard from the player's view: side, distance, walls between, and how many at once.</summary>
public class SoundInSpaceTests : GameTest
{
    private (KitSounds Sounds, Node Eye) Range()
    {
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        return (Engine.Service<KitSounds>(), Engine.Rendering.MainCamera!.Node);
    }

    /// <summary>What the last play was recorded as, or null when nothing more was played.</summary>
    private AudioEvent? Play(AudioClip clip, Vector3 at)
    {
        // PlayAt may drop a sound without a record, so a grown count is the proof that the last
        // entry belongs to this call.
        var before = Engine.Audio.Played.Count;
        // As an enemy's rifle is played: its volume and distances its own.
        Engine.Service<KitSounds>().PlayAt(clip, at, 0.7f, 1f, 1f, 2f, 150f);
        Frames(1);
        return Engine.Audio.Played.Count > before ? Engine.Audio.Played[^1] : null;
    }

    [Fact]
    public void A_shot_on_the_right_pans_right_one_on_the_left_pans_left_and_one_ahead_sits_in_the_middle()
    {
        var (sounds, eye) = Range();
        var right = Play(sounds.EnemyShot, eye.Position + eye.Right * 10f)!.Value;
        var left = Play(sounds.EnemyShot, eye.Position - eye.Right * 10f)!.Value;
        var ahead = Play(sounds.EnemyShot, eye.Position + eye.Forward * 10f + eye.Up * 0.01f)!.Value;
        Assert.True(right.Pan > 0.9f, $"pan {right.Pan}");
        Assert.True(left.Pan < -0.9f, $"pan {left.Pan}");
        Assert.InRange(ahead.Pan, -0.05f, 0.05f);
        // The player's own gun sits in the middle of the head, whatever way it points.
        sounds.PlayAt(sounds.Reload, eye.Position + eye.Right, 0.6f, 0f);
        Assert.Equal(0f, Engine.Audio.Played[^1].Pan);
    }

    [Fact]
    public void The_gain_falls_with_distance_and_a_shot_200_m_away_is_not_heard()
    {
        var (sounds, eye) = Range();
        var up = Vector3.UnitY;
        var near = Play(sounds.EnemyShot, eye.Position + up * 5f)!.Value;
        var mid = Play(sounds.EnemyShot, eye.Position + up * 40f)!.Value;
        Assert.True(mid.Gain < near.Gain * 0.5f, $"{mid.Gain} at 40 m against {near.Gain} at 5 m");
        // 200 m lies beyond the 150 that Play passes as the far distance, so nothing is recorded.
        Assert.Null(Play(sounds.EnemyShot, eye.Position + up * 200f));
        // Footsteps carry a few tens of metres only, by their own curve.
        sounds.PlayAt(sounds.Footstep, eye.Position + up * 30f, 0.35f);
        // When the step at 30 m is dropped, the last entry is still an earlier sound, and so its
        // name differs.
        Assert.NotEqual("footstep-sand", Engine.Audio.Played[^1].Clip);
        sounds.PlayAt(sounds.Footstep, eye.Position + up * 10f, 0.35f);
        Assert.Equal("footstep-sand", Engine.Audio.Played[^1].Clip);
    }

    [Fact]
    public void A_shot_behind_a_wall_plays_muffled_and_quieter_than_one_in_the_open_as_far_away()
    {
        var (sounds, eye) = Range();
        // Find a wall at eye height, and a direction with nothing in the way as far.
        Vector3? wall = null, open = null;
        var distance = 0f;
        // 72 steps of 0.0873 radians, about 5 degrees each, make one full turn at eye height.
        for (var i = 0; i < 72 && wall == null; i++)
        {
            var dir = new Vector3(MathF.Cos(i * 0.0873f), 0, MathF.Sin(i * 0.0873f));
            // Walls within 3 m are passed over. The sound goes 2 m past the surface hit, so a wall
            // at 10 m gives a distance of 12.
            if (Engine.Physics.Raycast(eye.Position, dir, out var hit, 30f, KitLayers.Walkable) && hit.Distance > 3f) (wall, distance) = (dir, hit.Distance + 2f);
        }
        Assert.NotNull(wall);
        for (var i = 0; i < 72 && open == null; i++)
        {
            var dir = new Vector3(MathF.Cos(i * 0.0873f), 0.3f, MathF.Sin(i * 0.0873f));
            // The upward tilt makes the vector longer than 1; at unit length, the open spot lies
            // exactly as far off as the one behind the wall.
            dir = Vector3.Normalize(dir);
            // The ray runs 1 m beyond the spot, so the sound is not placed right against a
            // surface.
            if (!Engine.Physics.Raycast(eye.Position, dir, out _, distance + 1f, KitLayers.Walkable)) open = dir;
        }
        Assert.NotNull(open);
        var behind = Play(sounds.EnemyShot, eye.Position + wall.Value * distance)!.Value;
        var clear = Play(sounds.EnemyShot, eye.Position + open.Value * distance)!.Value;
        // Clip keeps the sound asked for, while Heard names the version played in its place.
        Assert.Equal(("shot-enemy", "shot-enemy-muffled"), (behind.Clip, behind.Heard));
        Assert.Equal("shot-enemy", clear.Heard);
        // Both spots are equally far away, so distance cannot account for the difference in gain.
        Assert.True(behind.Gain < clear.Gain * 0.6f, $"{behind.Gain} behind the wall, {clear.Gain} in the open");
    }

    [Fact]
    public void A_distant_shot_plays_its_duller_longer_version_and_a_firefight_is_held_to_a_few_copies_at_once()
    {
        var (sounds, eye) = Range();
        var far = Play(sounds.EnemyShot, eye.Position + Vector3.UnitY * 80f)!.Value;
        Assert.Equal("shot-enemy-far", far.Heard);

        var before = Engine.Audio.Played.Count;
        // Twenty shots go off with no frame between them, from 4 m up to 23 m, nearest first. The
        // first entry should therefore be the loudest.
        for (var i = 0; i < 20; i++) sounds.PlayAt(sounds.EnemyShot, eye.Position + Vector3.UnitY * (4f + i), 0.7f, 1f, 1f, 2f, 150f);
        var heard = Engine.Audio.Played.Skip(before).ToList();
        Assert.InRange(heard.Count, 4, 9);
        // Those kept are the loudest: the nearest.
        Assert.Equal(heard.Max(e => e.Gain), heard[0].Gain);
    }

    [Fact]
    public void Playing_a_sound_in_the_world_allocates_nothing_once_its_versions_are_made()
    {
        var (sounds, eye) = Range();
        var spots = new[] { eye.Position + eye.Right * 8f, eye.Position + Vector3.UnitY * 70f, eye.Position - eye.Forward * 20f };
        // The first round makes the versions these three spots need, so that their cost falls
        // before the measurement; the second of waiting lets those sounds run out.
        foreach (var at in spots) sounds.PlayAt(sounds.EnemyShot, at, 0.7f, 1f, 1f, 2f, 150f);
        Seconds(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
            foreach (var at in spots) sounds.PlayAt(sounds.EnemyShot, at, 0.7f, 1f, 1f, 2f, 150f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
