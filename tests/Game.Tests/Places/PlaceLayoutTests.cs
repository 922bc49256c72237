using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.Places;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Places;

/// <summary>Each place, as its first mission builds it: the starts look into the open and the enemies can reach every one.</summary>
public sealed class PlaceLayoutTests : MissionTest
{
    public static TheoryData<string, string> FirstMissions => new()
    {
        { "Mission1", "compound" }, { "Mission21", "harbour" }, { "Mission41", "town" }, { "Mission61", "refinery" }, { "Mission81", "outpost" },
    };

    private SceneObject[] Spawns => Engine.FindFirst<SpawnPoint>()!.spawnLocations;

    private List<Vector3> Entries()
    {
        var entries = new List<Vector3>();
        for (var i = 1; Engine.FindByName($"EnemyEntry{i}") is { } e; i++) entries.Add(e.Node.Position);
        return entries;
    }

    /// <summary>What a ray dropped from high above the point meets first: the ground, unless something stands or hangs over it.</summary>
    private string FirstFromAbove(Vector3 p, float height = 40f) =>
        Engine.Physics.Raycast(p with { Y = height }, -Vector3.UnitY, out var hit, height + 10f, KitLayers.Walkable) ? hit.Collider.Object.Name : "nothing";

    [Theory]
    [MemberData(nameof(FirstMissions))]
    public void Every_start_looks_into_the_open_under_the_sky(string mission, string place)
    {
        StartMission(mission);
        Assert.Equal(place, PlaceCatalog.ForLevel(mission).Key);
        Assert.Equal(SpawnPoint.LocationCount, Spawns.Length);
        Assert.Equal(SpawnPoint.LocationCount, Engine.FindAllByTag(SpawnPoint.Tag).Count);
        for (var i = 0; i < Spawns.Length; i++)
        {
            var p = Spawns[i].Node.Position;
            foreach (var eye in new[] { 0.5f, 1.6f })
                Assert.False(Engine.Physics.Raycast(p + new Vector3(0, eye, 0), -Vector3.UnitZ, out var hit, 15f, KitLayers.Walkable),
                    $"{place}: spawn location {i} sees {(Engine.Physics.Raycast(p + new Vector3(0, eye, 0), -Vector3.UnitZ, out hit, 15f, KitLayers.Walkable) ? hit.Collider.Object.Name + " at " + hit.Distance : "")} ahead");
            Assert.Equal("Ground", FirstFromAbove(p));
            Assert.DoesNotContain(Engine.Rendering.Interiors, r => MathF.Abs(p.X - r.Footprint.X) < r.Footprint.Z && MathF.Abs(p.Z - r.Footprint.Y) < r.Footprint.W);
        }
        Assert.Equal(SpawnPoint.LocationCount, Spawns.Select(s => s.Node.Position).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(FirstMissions))]
    public void Every_entry_point_reaches_every_start_and_each_start_has_entries_in_range(string mission, string place)
    {
        StartMission(mission);
        var grid = Engine.FindFirst<NpcSpawner>(includeInactive: true)!.Grid!;
        var entries = Entries();
        Assert.NotEmpty(entries);
        var path = new List<Vector3>();
        // Paths run both ways, so all entries reaching the first start and it reaching all others joins them all.
        var hub = Spawns[0].Node.Position;
        foreach (var e in entries)
        {
            // An entry may be in a room (they come out of its doorway), but never in anything solid.
            Assert.True(grid.IsWalkable(e), $"{place}: entry {e} is in something solid");
            // Those upstairs are checked against their floors with the places' height.
            if (e.Y < 0.5f) Assert.Equal("Ground", FirstFromAbove(e, 2f));
            Assert.True(grid.FindPath(e, hub, path), $"{place}: entry {e} cannot reach the first start");
        }
        foreach (var s in Spawns)
        {
            var p = s.Node.Position;
            Assert.True(grid.FindPath(hub, p, path), $"{place}: start {p} cannot be reached");
            Assert.True(entries.Count(e => Vector3.Distance(e, p) is >= PlaceSpawns.NearestEntry and <= PlaceSpawns.FarthestEntry) >= 2, $"{place}: start {p} has too few entries 25–65 m away");
        }
    }

    /// <summary>
    /// The compound's last-group mission: its start has room round it, and the walks from its squads' entry points
    /// reach it (15 m out) from every side, with no half of the circle that nobody comes in from.
    /// </summary>
    [Fact]
    public void The_compound_finale_starts_with_room_round_it_and_is_come_at_from_every_side()
    {
        StartMission("Mission15");
        var start = Spawns[SpawnPoint.LocationIndex("Mission15")].Node.Position;
        foreach (var room in Engine.Rendering.Interiors)
        {
            var dx = MathF.Max(0f, MathF.Abs(start.X - room.Footprint.X) - room.Footprint.Z);
            var dz = MathF.Max(0f, MathF.Abs(start.Z - room.Footprint.Y) - room.Footprint.W);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 10f, $"the start {start} stands {MathF.Sqrt(dx * dx + dz * dz):F1} m from a building");
        }
        var spawners = Engine.FindAll<NpcSpawner>(includeInactive: true).Where(s => s.Object.Node.Parent?.Name == "EnemySpawnerGroup15").ToList();
        Assert.NotEmpty(spawners);
        var grid = spawners[0].Grid!;
        var path = new List<Vector3>();
        var bearings = new List<float>();
        foreach (var entry in spawners.SelectMany(s => s.SpawnPoints).Distinct())
        {
            Assert.True(grid.FindPath(entry.Position, start, path), $"entry {entry.Position} cannot reach the start");
            // Along the walk to where it comes within 15 m.
            var at = path[0];
            for (var i = 1; i < path.Count && Flat(at, start) >= 15f; i++)
                for (var t = 0f; t <= 1f && Flat(at = Vector3.Lerp(path[i - 1], path[i], t), start) >= 15f; t += 0.05f) { }
            bearings.Add(MathF.Atan2(at.Z - start.Z, at.X - start.X));
        }
        bearings.Sort();
        var widestGap = MathF.Tau - (bearings[^1] - bearings[0]);
        for (var i = 1; i < bearings.Count; i++) widestGap = MathF.Max(widestGap, bearings[i] - bearings[i - 1]);
        Assert.True(widestGap < MathF.PI * 0.75f, $"no squad comes in across {widestGap * 180f / MathF.PI:F0}° round the start");
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData("Mission1", "compound")]
    [InlineData("Mission 20", "compound")]
    [InlineData("Mission21", "harbour")]
    [InlineData("Mission 60", "town")]
    [InlineData("Mission61", "refinery")]
    [InlineData("Mission 100", "outpost")]
    [InlineData("mission50", "compound")]
    [InlineData(null, "compound")]
    public void The_mission_number_picks_the_place(string? level, string place) =>
        Assert.Equal(place, PlaceCatalog.ForLevel(level).Key);
}
