using Salvo.Engine;
using Salvo.Game.Tests.Mission;

namespace Salvo.Game.Tests.Sound;

/// <summary>Each place's quiet bed of sound: started with the mission, looping, and gone with its scene or under the mute.</summary>
public class AmbienceTests : MissionTest
{
    [Theory]
    [InlineData("Mission1", "ambience-compound")]
    [InlineData("Mission21", "ambience-harbour")]
    [InlineData("Mission41", "ambience-rain")]
    [InlineData("Mission61", "ambience-refinery")]
    [InlineData("Mission81", "ambience-wind")]
    public void A_mission_starts_its_places_ambience_looping_quietly_and_leaving_the_mission_stops_it(string mission, string clip)
    {
        var device = new FakeDevice();
        Engine.Audio.Backend = device;
        StartMission(mission);
        var source = device.Of(clip);
        Assert.NotNull(source);
        Assert.True(source.Loop && source.IsPlaying);
        Assert.Single(device.Playing, p => p.Value.Clip.Name.StartsWith("ambience-"));
        // A bed under the fight: well below a gunshot's level at the same mix.
        Assert.InRange(device.Playing[source].Volume, 0.1f, 0.6f);
        // The combat layer waits silent, not playing, until the enemies engage.
        Assert.Null(device.Of("combat-music"));

        Engine.Scenes.LoadNow("MainMenu");
        Frames(1);
        Assert.Null(device.Of(clip));
    }

    [Fact]
    public void Under_the_mute_the_ambience_starts_silent_and_the_mute_lifted_lets_it_on()
    {
        var device = new FakeDevice();
        Engine.Audio.Backend = device;
        // What the sound toggle does: the global pause.
        Engine.Audio.Paused = true;
        StartMission();
        Assert.Contains(Engine.Audio.Played, e => e.Clip == "ambience-compound" && e.WhilePaused && !e.OneShot);
        Assert.True(device.Paused);
        Engine.Audio.Paused = false;
        Assert.False(device.Paused);
        Assert.NotNull(device.Of("ambience-compound"));
    }
}
