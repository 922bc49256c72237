/*
 * Checks where a mission puts the player. The name lookup is tested alone first, as it needs no
 * scene; the other tests start missions and compare the chosen location with the player's place.
 * Loading a scene gathers the tagged locations, and the first frame after it creates the player,
 * so the gathering must come first.
 */
using System.Numerics;
using Salvo.Game.Mission;
using Salvo.Game.SceneBuilders;
using Salvo.Kit;

namespace Salvo.Game.Tests.Mission;

public class SpawnPointTests : MissionTest
{
    public static TheoryData<string, int> AllMissionNames()
    {
        var data = new TheoryData<string, int>();
        for (var n = 1; n <= 100; n++)
        {
            // The 25 locations are reused in turn: mission 26 gives 25 % 25 = 0, mission 52 gives
            // 51 % 25 = 1 and mission 100 gives 99 % 25 = 24.
            data.Add("Mission" + n, (n - 1) % 25);
            data.Add("Mission " + n, (n - 1) % 25);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllMissionNames))]
    public void Each_of_the_200_mission_names_has_location_n_minus_1_mod_25(string name, int location)
    {
        Assert.Equal(location, SpawnPoint.LocationIndex(name));
    }

    /// <summary>
    /// -1 means no fixed location, which sends the start to a random tagged one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Mission101")]
    [InlineData("Mission 0")]
    [InlineData("mission 26")]
    [InlineData("Mission026")]
    public void Other_names_have_no_fixed_location(string? name) => Assert.Equal(-1, SpawnPoint.LocationIndex(name));

    [Theory]
    [InlineData("Mission1", 0)]
    [InlineData("Mission26", 0)]
    [InlineData("Mission 26", 0)]
    [InlineData("Mission 52", 1)]
    [InlineData("Mission 100", 24)]
    public void The_player_starts_at_the_missions_location_unturned_and_unparented(string name, int location)
    {
        StartMission(name);
        var spawn = Part<SpawnPoint>();
        Assert.Same(spawn.spawnLocations[location], spawn.spawnPositon);
        var player = Assert.Single(Engine.FindAll<FpsPlayer>());
        Assert.Null(player.Node.Parent);
        Assert.Equal(Quaternion.Identity, player.Node.Rotation);
        // Half a metre of slack allows for the player settling during the first frame.
        Assert.True(Vector3.Distance(spawn.spawnPositon!.Node.Position, player.Node.Position) < 0.5f);
    }

    [Fact]
    public void The_tagged_locations_are_gathered_when_the_scene_is_created_before_anything_starts()
    {
        // StartMission is avoided because it also runs a frame, which would hide the state between
        // loading and starting.
        Engine.Scenes.LoadNow("Mission 3");
        var spawn = Part<SpawnPoint>();
        Assert.Equal(25, spawn.spawnLocationsUnlimited.Length);
        Assert.All(spawn.spawnLocationsUnlimited, o => Assert.Equal("SpawnPoint", o.Tag));
        Assert.Empty(Engine.FindAll<FpsPlayer>());
        Frames(1);
        Assert.Single(Engine.FindAll<FpsPlayer>());
    }

    [Fact]
    public void A_level_outside_the_table_starts_at_a_random_tagged_location()
    {
        Engine.Scenes.Register("Practice", MissionScene.For(new GameOptions()));
        var seen = new HashSet<string>();
        // The choice is random, so several starts are needed to see two different places.
        for (var i = 0; i < 8; i++)
        {
            StartMission("Practice");
            var spawn = Part<SpawnPoint>();
            Assert.Contains(spawn.spawnPositon!, spawn.spawnLocationsUnlimited);
            seen.Add(spawn.spawnPositon!.Name);
        }
        Assert.True(seen.Count > 1, "two starts can begin at different places");
    }
}
