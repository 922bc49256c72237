using System.Numerics;

namespace Salvo.Kit;

/// <summary>
/// The walkable grid: square cells over the ground plane, blocked where obstacles stand, and above it levels
/// (floors, roofs, stairs, container tops), each with one walkable height per cell. A* finds paths (eight
/// neighbours, no cutting past blocked corners; a step to a neighbour on any level whose height is within
/// <see cref="MaxClimb"/>, which is how stairs join levels) and straightens them where the way is clear.
/// The members that take only a cell speak of the ground; those that take a world point pick the level by its height.
/// </summary>
public sealed partial class NavGrid
{
    private readonly bool[] _blocked;
    private float[] _cost;
    private int[] _from;
    private int[] _stamp;
    private readonly PriorityQueue<int, float> _open;
    private readonly List<Vector3> _raw;
    private int _search;

    public NavGrid(Vector2 origin, int width, int depth, float cellSize)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        _blocked = new bool[width * depth];
        _cost = new float[width * depth];
        _from = new int[width * depth];
        _stamp = new int[width * depth];
        // Sized once for long searches (a far or unreachable goal fills the open set), so path finding never grows them mid-game.
        _open = new PriorityQueue<int, float>(width * depth / 4);
        _raw = new List<Vector3>(width + depth);
    }

    /// <summary>World x, z of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;
    public bool IsBlocked(int x, int z) => !InBounds(x, z) || _blocked[z * Width + x];

    public (int X, int Z) Cell(Vector3 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Y) / CellSize));

    public Vector3 Centre(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, 0, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>Whether the point stands on an open cell of the ground or of a level near its height.</summary>
    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = Cell(world);
        return world.Y < 0.6f ? !IsBlocked(x, z) : LevelNear(x, z, world.Y, MaxClimb) >= 0;
    }

    /// <summary>Blocks every cell that a box (centre, full size, turned about Y by <paramref name="yaw"/> radians) covers, grown by <paramref name="margin"/>.</summary>
    public void BlockBox(Vector3 centre, Vector3 size, float yaw, float margin) =>
        ForCells(centre, new Vector2(size.X / 2 + margin, size.Z / 2 + margin), yaw, (i, _, _) => _blocked[i] = true);

    public void Block(int x, int z)
    {
        if (InBounds(x, z)) _blocked[z * Width + x] = true;
    }

    /// <summary>The nearest open cell to a point (searching outwards), or the point's own cell.</summary>
    public (int X, int Z) NearestOpen(Vector3 world)
    {
        var (cx, cz) = Cell(world);
        for (var r = 0; r < 12; r++)
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    if (!IsBlocked(cx + dx, cz + dz)) return (cx + dx, cz + dz);
                }
        return (cx, cz);
    }

    /// <summary>A path of world points (at the height of the level walked) from start to goal around obstacles, or false when there is none.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        path.Clear();
        if (NearestSpan(start) is not { } s || NearestSpan(goal) is not { } g) return false;
        var cells = Width * Depth;
        var (gx, gz) = (g % cells % Width, g % cells / Width);
        _search++;
        _open.Clear();
        _cost[s] = 0;
        _from[s] = -1;
        _stamp[s] = _search;
        _open.Enqueue(s, Heuristic(s % cells % Width, s % cells / Width, gx, gz));
        var found = false;
        var expanded = 0;
        while (_open.TryDequeue(out var current, out _))
        {
            if (current == g)
            {
                found = true;
                break;
            }
            if (++expanded > cells * Levels) break;
            Expand(current, gx, gz);
        }
        if (!found) return false;
        // The raw cell path is built in one scratch list the grid keeps; the caller's list only gets the
        // straightened corners, so agents' lists stay short and stop growing.
        _raw.Clear();
        for (var c = g; c != -1; c = _from[c]) _raw.Add(Point(c));
        _raw.Reverse();
        if (_raw.Count > 0) _raw[^1] = goal with { Y = _raw[^1].Y };
        Straighten(_raw);
        path.AddRange(_raw);
        return true;
    }

    // Every neighbour on any level within a climb of this one's height, the diagonals only past open corners.
    private void Expand(int current, int gx, int gz)
    {
        var cells = Width * Depth;
        var cell = current % cells;
        var (cx, cz) = (cell % Width, cell / Width);
        var h = Height(current / cells, cx, cz);
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                var nx = cx + dx;
                var nz = cz + dz;
                if (!InBounds(nx, nz)) continue;
                if (dx != 0 && dz != 0 && (LevelNear(cx + dx, cz, h, MaxClimb) < 0 || LevelNear(cx, cz + dz, h, MaxClimb) < 0)) continue;
                for (var level = 0; level < Levels; level++)
                {
                    var nh = Height(level, nx, nz);
                    if (float.IsNaN(nh) || MathF.Abs(nh - h) > MaxClimb) continue;
                    var n = level * cells + nz * Width + nx;
                    var step = (dx != 0 && dz != 0 ? 1.4142f : 1f) + MathF.Abs(nh - h);
                    var cost = _cost[current] + step;
                    if (_stamp[n] == _search && cost >= _cost[n]) continue;
                    _stamp[n] = _search;
                    _cost[n] = cost;
                    _from[n] = current;
                    _open.Enqueue(n, cost + Heuristic(nx, nz, gx, gz));
                }
            }
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.4142f * Math.Min(dx, dz);
    }

    /// <summary>Drops corners that a straight walk can skip, on the level it walks and at the height it would have there.</summary>
    private void Straighten(List<Vector3> path)
    {
        if (path.Count < 3) return;
        var write = 1;
        var anchor = path[0];
        for (var i = 1; i < path.Count - 1; i++)
        {
            if (ClearAt(anchor, path[i + 1], 0.3f)) continue;
            path[write++] = path[i];
            anchor = path[i];
        }
        path[write++] = path[^1];
        path.RemoveRange(write, path.Count - write);
    }

    /// <summary>
    /// Whether a straight walk between two points stays on open cells (sampled every half cell): on the levels near
    /// their heights when either stands on a level above the ground, else on the ground's cells (also for points
    /// over something the grid does not know, a crate's top or a platform).
    /// </summary>
    public bool Clear(Vector3 a, Vector3 b) => ClearAt(a, b, MaxClimb, ground: Upper(a) <= 0 && Upper(b) <= 0);

    private int Upper(Vector3 p)
    {
        var (x, z) = Cell(p);
        return LevelNear(x, z, p.Y, MaxClimb);
    }

    private bool ClearAt(Vector3 a, Vector3 b, float tolerance, bool ground = false)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(d.Length() / (CellSize * 0.5f));
        ground |= Levels == 1;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, steps == 0 ? 0 : i / (float)steps);
            var (x, z) = Cell(p);
            if (ground ? IsBlocked(x, z) : LevelNear(x, z, p.Y, tolerance) < 0) return false;
        }
        return true;
    }
}
