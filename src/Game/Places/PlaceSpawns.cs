using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Places;

/// <summary>
/// The scene data every place gives a mission: 25 player spawn locations and the enemies' entry points, all
/// on the one walkable region that joins them, and 15 sleeping spawner groups. The player always starts
/// looking along −Z, so each spawn location is placed where that view is open for <see cref="ClearAhead"/>.
/// </summary>
public static class PlaceSpawns
{
    public const float ClearAhead = 16f;
    public const float NearestEntry = 25f;
    public const float FarthestEntry = 65f;

    /// <summary>Spawn locations keep this far apart, so two missions' starts differ.</summary>
    private const float Apart = 7f;

    public static ArenaInfo Place(PlaceBuilder b)
    {
        var region = LargestRegion(b.Grid);
        var entries = PlaceEntries(b, region);
        var spawns = PlaceSpawnLocations(b, region, entries);
        var groups = PlaceSpawnerGroups(b, entries);
        return new ArenaInfo(b.Grid, spawns, groups, entries, b.Place);
    }

    // Open, joined to the rest, and (unless no margin is given) outside the rooms by that margin.
    private static bool Usable(PlaceBuilder b, bool[] region, int x, int z, float? roomMargin) =>
        !b.Grid.IsBlocked(x, z) && region[z * b.Grid.Width + x] && !(roomMargin is { } m && b.InRoom(b.Grid.Centre(x, z), m));

    // Enemy entry points: two rings and the layout's yards, each point moved to the nearest usable cell (a doorway's room is fine: they come out of it).
    private static List<Node> PlaceEntries(PlaceBuilder b, bool[] region)
    {
        var entries = new List<Node>();
        void Add(Vector3 at)
        {
            var o = new SceneObject($"EnemyEntry{entries.Count + 1}", b.Root.Node);
            o.Node.Position = at;
            entries.Add(o.Node);
        }
        void AddOnGround(Vector3 want)
        {
            if (Nearest(b.Grid, want, (x, z) => Usable(b, region, x, z, null)) is { } cell) Add(b.Grid.Centre(cell.X, cell.Z));
        }
        for (var i = 0; i < 40; i++)
        {
            var a = i * MathF.Tau / 40 + 0.07f;
            var d = i % 2 == 0 ? 80f : 45f;
            AddOnGround(new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d));
        }
        foreach (var yard in b.Yards) AddOnGround(yard);
        // A few come in upstairs: a room, a catwalk, a stack's top, wherever the place has height.
        foreach (var up in b.Lookouts.Where(b.Grid.IsWalkable).Take(4)) Add(up with { Y = b.Grid.SurfaceY(up) });
        return entries;
    }

    // Player spawn locations along a spiral (or where the layout moves one), each moved to the nearest cell that is outdoors, open ahead,
    // away from the others and within the enemies' reach.
    private static List<SceneObject> PlaceSpawnLocations(PlaceBuilder b, bool[] region, List<Node> entries)
    {
        var spawns = new List<SceneObject>();
        for (var i = 0; i < SpawnPoint.LocationCount; i++)
        {
            var a = i * 2.399f;
            var d = 30 + i * 2.6f;
            var want = b.MovedStarts.TryGetValue(i, out var moved) ? moved : new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            var taken = spawns.Select(s => s.Node.Position).ToList();
            bool Good(int x, int z, float apart)
            {
                if (!Usable(b, region, x, z, 1.5f) || !OpenAhead(b.Grid, x, z)) return false;
                var p = b.Grid.Centre(x, z);
                if (taken.Any(t => Vector3.Distance(t, p) < apart)) return false;
                return entries.Count(e => Vector3.Distance(e.Position, p) is >= NearestEntry and <= FarthestEntry) >= 2;
            }
            var cell = Nearest(b.Grid, want, (x, z) => Good(x, z, Apart)) ?? Nearest(b.Grid, want, (x, z) => Good(x, z, 0f)) ?? b.Grid.NearestOpen(want);
            var o = new SceneObject($"SpawnLocation{i + 1}", b.Root.Node) { Tag = SpawnPoint.Tag };
            o.Node.Position = b.Grid.Centre(cell.X, cell.Z);
            spawns.Add(o);
        }
        return spawns;
    }

    // Fifteen sleeping groups, growing in spawners and enemies; each spawner draws on six of the entries.
    private static List<SceneObject> PlaceSpawnerGroups(PlaceBuilder b, List<Node> entries)
    {
        var groups = new List<SceneObject>();
        for (var g = 1; g <= 15; g++)
        {
            var group = new SceneObject($"EnemySpawnerGroup{g}", b.Root.Node);
            group.SetActive(false);
            var spawners = g < 5 ? 1 : g < 10 ? 2 : 3;
            var total = 10 + 2 * g;
            for (var s = 0; s < spawners; s++)
            {
                var points = Enumerable.Range(0, 6).Select(k => entries[(g * 7 + s * 13 + k * 5) % entries.Count]).ToList();
                new SceneObject($"Spawner{g}.{s + 1}", group.Node).Add(new NpcSpawner
                {
                    Template = s == 2 ? Enemies.Crawler : Enemies.Soldier,
                    SpawnPoints = points,
                    MaxAlive = Math.Min(3 + g / 3, 7),
                    Total = total / spawners + 1,
                    Interval = 3f,
                    Grid = b.Grid,
                });
            }
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>Whether the cells ahead (−Z), and one either side, are open for <see cref="ClearAhead"/> metres.</summary>
    public static bool OpenAhead(NavGrid grid, int x, int z)
    {
        var cells = (int)MathF.Ceiling(ClearAhead / grid.CellSize);
        for (var k = 0; k <= cells; k++)
            for (var dx = -1; dx <= 1; dx++)
                if (grid.IsBlocked(x + dx, z - k)) return false;
        return true;
    }

    /// <summary>The cell nearest a point (searching rings outwards, up to 40 m) that passes a test.</summary>
    private static (int X, int Z)? Nearest(NavGrid grid, Vector3 at, Func<int, int, bool> ok)
    {
        var (cx, cz) = grid.Cell(at);
        for (var r = 0; r < 40; r++)
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    if (grid.InBounds(cx + dx, cz + dz) && ok(cx + dx, cz + dz)) return (cx + dx, cz + dz);
                }
        return null;
    }

    /// <summary>The cells of the largest region of open cells joined side by side: what is cut off from it is no place to start or enter.</summary>
    private static bool[] LargestRegion(NavGrid grid)
    {
        var label = new int[grid.Width * grid.Depth];
        var sizes = new List<int> { 0 };
        var queue = new Queue<int>();
        for (var start = 0; start < label.Length; start++)
        {
            if (label[start] != 0 || grid.IsBlocked(start % grid.Width, start / grid.Width)) continue;
            var id = sizes.Count;
            var size = 0;
            label[start] = id;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                size++;
                var (x, z) = (c % grid.Width, c / grid.Width);
                foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
                {
                    if (grid.IsBlocked(nx, nz)) continue;
                    var n = nz * grid.Width + nx;
                    if (label[n] != 0) continue;
                    label[n] = id;
                    queue.Enqueue(n);
                }
            }
            sizes.Add(size);
        }
        var best = sizes.IndexOf(sizes.Max());
        return label.Select(l => l == best).ToArray();
    }
}
