/*
 * Tests squad difficulty at three levels: the rows MissionSquads gives for a group and mission
 * number, the values that reach the spawners of a started mission, and the choice of entry points
 * around a start position. Row comparisons go through Harder, which wants no count to be easier
 * and the rows to differ. The entry point test needs no mission, only nodes placed by bearing and
 * distance.
 */
using System.Numerics;
using Salvo.Engine;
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
            // Neighbours are enough because the comparisons carry over: if the second mission is
            // no easier than the first and the third no easier than the second, the third is no
            // easier than the first.
            for (var i = 1; i < missions.Count; i++)
                Assert.True(Harder(MissionSquads.Row(g, missions[i]), MissionSquads.Row(g, missions[i - 1])), $"group {g}: mission {missions[i]} against {missions[i - 1]}");
        }
        Assert.True(Harder(MissionSquads.Row(2, 50), MissionSquads.Row(2, 3)));
        var first = MissionSquads.Row(0, 1);
        // Range takes a start and a count, so this covers missions 2 to 100. A mission without a
        // group is looked up under group 0.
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
            // Inactive children are searched too, so the spawner is found whether or not it has
            // been switched on yet.
            var spawner = M.EnemySpawner[g].GetAllInChildren<NpcSpawner>(includeInactive: true)[0];
            // Copied out as plain numbers, because the second call starts another mission before
            // the two are compared.
            return (spawner.AccuracyScale, spawner.HuntChance, spawner.Interval);
        }
        var a = Woken(early);
        var b = Woken(late);
        Assert.True(b.Accuracy > a.Accuracy && b.Hunt > a.Hunt && b.Interval < a.Interval, $"{early} {a}, {late} {b}");
    }

    [Fact]
    public void A_start_with_most_entry_points_on_one_side_still_gets_squads_from_the_other()
    {
        static Node Entry(float bearingDegrees, float distance)
        {
            // Bearing 90 points along +Z and -90 along -Z, so the ten entries from -120 to -66
            // degrees lie on the opposite side from those at 80 to 100.
            var a = bearingDegrees * MathF.PI / 180f;
            var o = new SceneObject("entry");
            o.Node.Position = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * distance;
            return o.Node;
        }
        // Ten near ones on the north (a start by a building's wall), two farther off on the south, one too near, one too far.
        var entries = Enumerable.Range(0, 10).Select(i => Entry(-120 + 6 * i, 26 + i)).Concat([Entry(80, 50), Entry(100, 55), Entry(90, 10), Entry(90, 80)]).ToList();
        var near = MissionSquads.EntriesNear(entries, Vector3.Zero);
        Assert.Equal(MissionSquads.MostEntries, near.Count);
        Assert.Same(entries[0], near[0]);
        // The southern pair stand at 50 and 55 and the northern ten at 26 to 35, so by distance
        // alone these two would come last.
        Assert.Contains(entries[10], near);
        Assert.Contains(entries[11], near);
        Assert.All(near, e => Assert.InRange(e.Position.Length(), MissionSquads.NearestEntry, MissionSquads.FarthestEntry));
    }
}
