using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// Sizes the compound's spawner groups for the missions: group g sends over the mission at least its kill
/// target and half as many again, a few at a time — two for the first groups, up to four for the last —
/// from the entry points on the player's side of the compound, after a breath at the start; later groups
/// come faster, hunt more often and shoot straighter.
/// </summary>
public static class MissionSquads
{
    /// <summary>Entry points closer than this to the player's start are not used: nobody appears at arm's length.</summary>
    public const float NearestEntry = 25f;

    public const float FarthestEntry = 65f;

    public static void Apply(ArenaInfo arena, MissionTable table, Vector3? playerStart)
    {
        var entries = EntriesNear(arena.EnemySpawnPoints, playerStart);
        for (var g = 0; g < arena.SpawnerGroups.Count && g < table.Rows.Count; g++)
        {
            var row = table.Rows.First(r => r.Group == g);
            var target = row.KillTarget ?? MissionTable.DefaultTargetMaxExcluded;
            var spawners = arena.SpawnerGroups[g].GetAllInChildren<NpcSpawner>(includeInactive: true);
            var alive = Math.Min(2 + g / 5, 4);
            var total = target + Math.Max(3, (target + 1) / 2);
            for (var s = 0; s < spawners.Count; s++)
            {
                var spawner = spawners[s];
                // Shares of the group, the first spawners taking any remainder.
                spawner.MaxAlive = Math.Max(1, alive / spawners.Count + (s < alive % spawners.Count ? 1 : 0));
                spawner.Total = total / spawners.Count + (s < total % spawners.Count ? 1 : 0);
                spawner.Interval = 6f - 0.2f * g;
                spawner.FirstDelay = 4f + s;
                spawner.HuntChance = 0.15f + 0.025f * g;
                spawner.AccuracyScale = 0.75f + 0.005f * g;
                if (entries.Count > 0) spawner.SpawnPoints = entries.Skip(s).Concat(entries.Take(s)).ToList();
            }
        }
    }

    /// <summary>The entry points within reach of the player's start, nearest first; all of them when none are (or the start is unknown).</summary>
    private static List<Node> EntriesNear(IReadOnlyList<Node> entries, Vector3? start)
    {
        if (start is not { } p) return entries.ToList();
        var near = entries
            .Select(e => (Entry: e, Distance: Vector3.Distance(e.Position with { Y = 0 }, p with { Y = 0 })))
            .Where(e => e.Distance is >= NearestEntry and <= FarthestEntry)
            .OrderBy(e => e.Distance)
            .Take(6)
            .Select(e => e.Entry)
            .ToList();
        return near.Count >= 2 ? near : entries.Where(e => Vector3.Distance(e.Position, p) >= NearestEntry).ToList();
    }
}
