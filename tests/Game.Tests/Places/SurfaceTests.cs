/*
 * Plays out what a step sounds like on each kind of ground. Each case starts a mission, teleports
 * the player to a spot and confirms with a downward ray that a Surface lies there. It then walks
 * forward for a moment and reads the first footstep clip that the audio has logged since.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.Places;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Places;

/// <summary>Footsteps sound of what each place is made of underfoot, told by the surfaces the places lay, not by the aim-assist tags.</summary>
public sealed class SurfaceTests : MissionTest
{
    [Theory]
    [InlineData("Mission1", float.NaN, 0f, 0f, "footstep-sand")]
    [InlineData("Mission21", 0f, 0f, HarbourLayout.QuayEdge - 0.5f, "footstep-wet")]
    [InlineData("Mission41", -59.5f, PlaceBuilder.UpperFloor, -61.5f, "footstep-wood")]
    [InlineData("Mission41", -62f, 0f, -60f, "footstep-concrete")]
    [InlineData("Mission61", 10f, 0f, 60f, "footstep-gravel")]
    [InlineData("Mission61", -50f, 2.6f, -24.5f, "footstep-metal")]
    [InlineData("Mission81", 0f, 0f, 30f, "footstep-snow")]
    public void A_step_sounds_of_the_surface_underfoot(string mission, float x, float y, float z, string clip)
    {
        StartMission(mission);
        Seconds(0.5f);
        // No coordinates: the first start, which looks over open ground.
        var at = float.IsNaN(x) ? Engine.FindFirst<SpawnPoint>()!.spawnLocations[0].Node.Position : new Vector3(x, y, z);
        Player.Object.Get<PlayerWalker>()!.Teleport(at);
        Frames(5);
        // The ray runs from 0.3 m above the spot to 0.4 m below it, so a badly placed case fails
        // here and not as a wrong sound.
        Assert.True(Engine.Physics.Raycast(at + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out var under, 0.7f, KitLayers.Walkable));
        Assert.NotNull(under.Object.Get<Surface>());
        Assert.True(under.Object.Tag is not ("Metal" or "Flesh"), $"{under.Object.Name} is tagged {under.Object.Tag}");
        // Steps logged before the key goes down are skipped by this count.
        var before = Engine.Audio.Played.Count;
        Engine.Input.SetKey(Key.W, true);
        Seconds(0.4f);
        Engine.Input.SetKey(Key.W, false);
        var steps = Engine.Audio.Played.Skip(before).Select(p => p.Clip).Where(c => c.StartsWith("footstep", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(steps);
        // Only the first step is compared, since later ones may fall on a neighbouring surface.
        Assert.Equal(clip, steps[0]);
    }
}
