using Salvo.Game.Mission;
using Salvo.Game.SceneBuilders;
using Salvo.Game.Tests.Mission;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

/// <summary>The squads a mission fights: harder the later the mission comes, whichever group it plays.</summary>
public class SquadDifficultyTests : MissionTest
{
    /// <summary>True when <paramref name="a"/> is no easier than <paramref name="b"/> on every count, and harder on some.</summary>
    private static bool Harder(SquadRow a, SquadRow b) =>
        a.Alive >= b.Alive && a.Interval <= b.Interval && a.Hunt >= b.Hunt && a.Accuracy >= b.Accuracy && a.Reaction <= b.Reaction
        && a.Crawlers >= b.Crawlers && a.Grenades >= b.Grenades && a.Guns >= b.Guns && a != b;

    [Fact]
    public void Within_each_group_a_later_mission_is_harder_and_the_first_mission_is_the_gentlest()
    {
        foreach (var row in MissionTable.Standard.Rows)
        {
            var g = row.Group!.Value;
            var missions = row.Missions.Order().ToList();
            for (var i = 1; i < missions.Count; i++)
                Assert.True(Harder(MissionSquads.Row(g, missions[i]), MissionSquads.Row(g, missions[i - 1])), $"group {g}: mission {missions[i]} against {missions[i - 1]}");
        }
        Assert.True(Harder(MissionSquads.Row(2, 50), MissionSquads.Row(2, 3)));
        var first = MissionSquads.Row(0, 1);
        Assert.All(Enumerable.Range(2, 99), n => Assert.True(first.Accuracy < MissionSquads.Row(MissionTable.Standard.Find("Mission" + n).Group ?? 0, n).Accuracy));
        Assert.Equal(0f, first.Hunt);
    }

    [Theory]
    [InlineData("Mission3", "Mission50")]
    [InlineData("Mission14", "Mission100")]
    public void A_group_played_late_sends_a_harder_squad_than_the_same_group_early(string early, string late)
    {
        (float Accuracy, float Hunt, float Interval) Woken(string name)
        {
            StartMission(name);
            var g = MissionTable.Standard.Find(name).Group!.Value;
            var spawner = M.EnemySpawner[g].GetAllInChildren<NpcSpawner>(includeInactive: true)[0];
            return (spawner.AccuracyScale, spawner.HuntChance, spawner.Interval);
        }
        var a = Woken(early);
        var b = Woken(late);
        Assert.True(b.Accuracy > a.Accuracy && b.Hunt > a.Hunt && b.Interval < a.Interval, $"{early} {a}, {late} {b}");
    }
}
