using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Tests.Sound;

/// <summary>A shot fired under a roof plays its room's short, dense tail; one in the open keeps its long one.</summary>
public class IndoorTailTests : GameTest
{
    private (KitSounds Sounds, Node Eye, AudioClip Rifle) Range()
    {
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        var rifle = new GunSounds().For(Catalog.Guns.First(g => g.ShotSound.Name == "shot-rifle"));
        return (Engine.Service<KitSounds>(), Engine.Rendering.MainCamera!.Node, rifle);
    }

    /// <summary>A flat roof <paramref name="height"/> metres over the eye, wide enough to stand under.</summary>
    private void Roof(Node eye, float height)
    {
        var roof = new SceneObject("TestRoof");
        roof.Node.Position = eye.Position + Vector3.UnitY * height;
        roof.Add(new BoxCollider { Size = new Vector3(16f, 0.3f, 16f) });
        Frames(1);
    }

    private string Heard(AudioClip clip, Vector3 at, float blend)
    {
        var before = Engine.Audio.Played.Count;
        Engine.Service<KitSounds>().PlayAt(clip, at, 0.7f, blend, 1f, 2f, 150f);
        Assert.Equal(before + 1, Engine.Audio.Played.Count);
        return Engine.Audio.Played[^1].Heard;
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(6.5f, true)]
    [InlineData(KitSounds.CeilingReach + 2f, false)]
    public void The_players_shot_and_an_enemys_beside_him_play_indoors_only_under_a_ceiling_within_reach(float ceiling, bool indoors)
    {
        var (sounds, eye, rifle) = Range();
        // In the open first: each its outdoor clip.
        Assert.Equal("shot-rifle", Heard(rifle, eye.Position, 0f));
        Assert.Equal("shot-enemy", Heard(sounds.EnemyShot, eye.Position + eye.Right * 4f, 1f));

        Roof(eye, ceiling);
        Assert.Equal(indoors ? "shot-rifle-indoor" : "shot-rifle", Heard(rifle, eye.Position, 0f));
        var enemy = Engine.Audio.Played.Count;
        Assert.Equal(indoors ? "shot-enemy-indoor" : "shot-enemy", Heard(sounds.EnemyShot, eye.Position + eye.Right * 4f, 1f));
        // The record keeps the clip asked for; only the version heard changes.
        Assert.Equal("shot-enemy", Engine.Audio.Played[enemy].Clip);
        // What is not a gunshot keeps its own clip under a roof.
        Assert.Equal("ricochet", Heard(sounds.Ricochet, eye.Position + eye.Right * 4f, 1f));
    }

    [Fact]
    public void A_shot_under_a_roof_heard_far_away_sounds_distant_and_indoor_plays_allocate_nothing()
    {
        var (sounds, eye, rifle) = Range();
        Roof(eye, 4f);
        var far = eye.Position + Vector3.UnitX * 60f + Vector3.UnitY * 1f;
        var roofed = new SceneObject("FarRoof");
        roofed.Node.Position = far + Vector3.UnitY * 3f;
        roofed.Add(new BoxCollider { Size = new Vector3(6f, 0.3f, 6f) });
        Frames(1);
        var heard = Heard(sounds.EnemyShot, far, 1f);
        // Far away (or through a wall) is what the listener hears of it, not the room it was fired in.
        Assert.True(heard is not ("shot-enemy-indoor" or "shot-enemy"), heard);

        Seconds(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            sounds.PlayAt(rifle, eye.Position, 0.8f, 0f);
            sounds.PlayAt(sounds.EnemyShot, eye.Position + eye.Right * 4f, 0.7f, 1f, 1f, 2f, 150f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
