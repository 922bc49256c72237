/*
 * Checks the enemy squads that the mission table's groups bring into the scene. Each test starts a
 * mission, takes the spawner group its row names and reads the spawners' settings, or lets time
 * run and watches who appears. Together they keep missions winnable, paced and harder toward the
 * end.
 */
using System.Numerics;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Mission;

public class MissionSquadTests : MissionTest
{
    public static TheoryData<string> FirstMissionOfEachGroup()
    {
        var data = new TheoryData<string>();
        // One mission per row is enough, since missions of a row share its group; new rows are
        // covered without editing the test.
        foreach (var row in MissionTable.Standard.Rows) data.Add("Mission " + row.Missions[0]);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstMissionOfEachGroup))]
    public void Each_group_sends_more_than_its_target_a_few_at_a_time_from_the_players_side(string name)
    {
        var m = StartMission(name);
        var row = MissionTable.Standard.Find(name);
        var spawners = m.EnemySpawner[row.Group!.Value].GetAllInChildren<NpcSpawner>();
        // The margin keeps the target reachable when some enemies are never met: a target of 5
        // needs at least 7 enemies, 30 needs 42.
        Assert.True(spawners.Sum(s => s.Total) >= m.KillTarget * 1.4, $"{spawners.Sum(s => s.Total)} enemies for a target of {m.KillTarget}");
        Assert.InRange(spawners.Sum(s => s.MaxAlive), 2, 6);
        var start = Part<SpawnPoint>().spawnPositon!.Node.Position;
        // Heights are zeroed, so an upstairs entry is measured by ground distance only.
        foreach (var point in spawners.SelectMany(s => s.SpawnPoints))
            Assert.InRange(Vector3.Distance(point.Position with { Y = 0 }, start with { Y = 0 }), 25f, 65f);
    }

    [Fact]
    public void Later_groups_are_more_at_once_quicker_and_sharper()
    {
        var first = SquadOf("Mission1");
        var last = SquadOf("Mission15");
        Assert.True(last.Sum(s => s.MaxAlive) > first.Sum(s => s.MaxAlive));
        Assert.True(last[0].Interval < first[0].Interval);
        Assert.True(last[0].HuntChance > first[0].HuntChance);
        Assert.True(last[0].AccuracyScale > first[0].AccuracyScale);
    }

    private List<NpcSpawner> SquadOf(string name)
    {
        var m = StartMission(name);
        return m.EnemySpawner[MissionTable.Standard.Find(name).Group!.Value].GetAllInChildren<NpcSpawner>();
    }

    [Fact]
    public void Nobody_comes_in_the_first_seconds_and_a_player_standing_in_the_open_in_mission_1_lasts_half_a_minute()
    {
        StartMission("Mission1");
        Seconds(3.5f);
        Assert.Empty(Engine.FindAll<NpcAi>());
        // Together with the 3.5 s above this makes 30 s.
        Seconds(26.5f);
        Assert.NotEmpty(Engine.FindAll<NpcAi>());
        Assert.False(Player.IsDead, $"dead in mission 1 within 30 s while standing still ({Player.HitPoints} hit points)");
    }
}
