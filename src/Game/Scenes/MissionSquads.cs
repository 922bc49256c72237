using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// Sizes the compound's spawner groups for the missions: group g sends over the mission at least its kill
/// target and half as many again, a few at a time — two for the first groups, up to six for the last —
/// from the entry points on the player's side of the compound, after a breath at the start; later groups
/// come faster, hunt more often and shoot straighter, and from the sixth group on more come at once, shoot
/// much straighter and more carry grenades, the middle five also reacting sooner; the last five send the most
/// at once, with more of a squad firing together, but aim a little less straight and carry grenades a little
/// less often than the middle five, as their squads already duck hits and go round well.
/// Within its group's band a mission is harder the later it comes in the hundred (straighter, quicker, more
/// hunters, crawlers and grenades, and in the first five groups more at once), so a group played again late is
/// no repeat; the first mission is a gentle start.
/// </summary>
public static class MissionSquads
{
    /// <summary>Entry points closer than this to the player's start are not used: nobody appears at arm's length.</summary>
    public const float NearestEntry = 25f;

    public const float FarthestEntry = 65f;

    /// <summary>How far through the hundred a mission is, 0 for the first (and for a scene that is none) to 1 for the last.</summary>
    public static float Progress(int mission) => mission <= 1 ? 0f : (mission - 1) / 99f;

    /// <summary>The squad content of group <paramref name="g"/> in mission <paramref name="mission"/> (0: no mission number).</summary>
    public static SquadRow Row(int g, int mission)
    {
        var p = Progress(mission);
        if (mission == 1)
            return new SquadRow(Alive: 2, Interval: 7f, Hunt: 0f, Accuracy: 0.55f, Reaction: 1.4f, Crawlers: 0f);
        return new SquadRow(
            // The middle groups keep their count over the hundred: a late one is harder by its aim and pace alone.
            Alive: Math.Min(2 + g / 5 + (p >= 0.5f && g < 5 ? 1 : 0), 4) + (g >= 5 ? 1 : 0) + (g >= 10 ? 1 : 0),
            Interval: 6f - 0.2f * g - 1.2f * p,
            // The first groups' squads are small and slow to come: more of them come looking, so a mission does not run out on the clock.
            Hunt: 0.15f + 0.025f * g + 0.1f * p + (g < 5 ? 0.15f : 0f),
            // The middle and last groups much straighter (the last less so, and no quicker to fire: their squads
            // duck hits and go round better than they aim): the campaign's bands of first-try wins.
            Accuracy: 0.75f + 0.005f * g + 0.05f * p + (g >= 10 ? 0.4f : g >= 5 ? 0.8f : 0f),
            Reaction: (1f - 0.25f * p) * (g is >= 5 and < 10 ? 0.9f : 1f),
            Crawlers: g >= 2 ? 0.3f * p : 0f,
            Grenades: g >= 1 ? Math.Min(1f, 0.1f + 0.02f * g + 0.2f * p + (g >= 5 ? 0.5f : 0f) - (g >= 10 ? 0.1f : 0f)) : 0f,
            Guns: g >= 10 ? 4 : NpcAi.SquadGuns);
    }

    public static void Apply(ArenaInfo arena, MissionTable table, Vector3? playerStart, int? mission = null)
    {
        var number = mission ?? MissionTable.MissionNumber(GameEngine.Current.Scenes.ActiveSceneName);
        // The gentle first mission sends its few from the nearest entries only, not from every side.
        var entries = EntriesNear(arena.EnemySpawnPoints, playerStart, spread: number != 1);
        for (var g = 0; g < arena.SpawnerGroups.Count && g < table.Rows.Count; g++)
        {
            var row = table.Rows.First(r => r.Group == g);
            var target = row.KillTarget ?? MissionTable.DefaultTargetMaxExcluded;
            var spawners = arena.SpawnerGroups[g].GetAllInChildren<NpcSpawner>(includeInactive: true);
            // Only the group this mission wakes is sized for it; the others as their own first mission.
            var squad = Row(g, row.Missions.Contains(number) ? number : row.Missions.Count > 0 ? row.Missions[0] : 0);
            var alive = squad.Alive;
            var total = target + Math.Max(3, (target + 1) / 2);
            for (var s = 0; s < spawners.Count; s++)
            {
                var spawner = spawners[s];
                // Shares of the group, the first spawners taking any remainder.
                spawner.MaxAlive = Math.Max(1, alive / spawners.Count + (s < alive % spawners.Count ? 1 : 0));
                spawner.Total = total / spawners.Count + (s < total % spawners.Count ? 1 : 0);
                spawner.Interval = squad.Interval;
                spawner.FirstDelay = 4f + s;
                spawner.HuntChance = squad.Hunt;
                spawner.AccuracyScale = squad.Accuracy;
                spawner.ReactionScale = squad.Reaction;
                spawner.GrenadeShare = squad.Grenades;
                spawner.Guns = squad.Guns;
                if (spawner.Template == Enemies.Soldier)
                {
                    spawner.Other = Enemies.Crawler;
                    spawner.OtherShare = squad.Crawlers;
                }
                if (entries.Count > 0) spawner.SpawnPoints = entries.Skip(s).Concat(entries.Take(s)).ToList();
            }
        }
    }

    /// <summary>
    /// The entry points within reach of the player's start, spread round him: the nearest first, then each time the
    /// one farthest in bearing from those taken, so that a start by a wall or a building still has squads coming from
    /// both of its open sides (or simply the nearest, unless <paramref name="spread"/>); all of them when fewer than
    /// two are in reach (or the start is unknown).
    /// </summary>
    internal static List<Node> EntriesNear(IReadOnlyList<Node> entries, Vector3? start, bool spread = true)
    {
        if (start is not { } p) return entries.ToList();
        var near = entries
            .Select(e => (Entry: e, Distance: Vector3.Distance(e.Position with { Y = 0 }, p with { Y = 0 }), Bearing: MathF.Atan2(e.Position.Z - p.Z, e.Position.X - p.X)))
            .Where(e => e.Distance is >= NearestEntry and <= FarthestEntry)
            .OrderBy(e => e.Distance)
            .ToList();
        if (near.Count < 2) return entries.Where(e => Vector3.Distance(e.Position, p) >= NearestEntry).ToList();
        if (!spread) return near.Take(MostEntries).Select(e => e.Entry).ToList();
        var taken = new List<(Node Entry, float Distance, float Bearing)> { near[0] };
        near.RemoveAt(0);
        while (taken.Count < MostEntries && near.Count > 0)
        {
            var best = 0;
            var bestApart = -1f;
            for (var i = 0; i < near.Count; i++)
            {
                var apart = taken.Min(t => Angle(t.Bearing, near[i].Bearing));
                // Of two as far apart (within a few degrees), the nearer: the list runs nearest first.
                if (apart <= bestApart + 0.05f) continue;
                bestApart = apart;
                best = i;
            }
            taken.Add(near[best]);
            near.RemoveAt(best);
        }
        return taken.Select(t => t.Entry).ToList();
    }

    /// <summary>How many entry points a mission's squads draw on.</summary>
    public const int MostEntries = 8;

    private static float Angle(float a, float b)
    {
        var d = MathF.Abs(a - b) % MathF.Tau;
        return d > MathF.PI ? MathF.Tau - d : d;
    }
}
