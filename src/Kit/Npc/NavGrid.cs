using System.Numerics;

namespace Salvo.Kit;

/// <summary>
/// The walkable grid: square cells over the ground plane, blocked where obstacles stand. A* finds paths
/// (eight neighbours, no cutting past blocked corners) and straightens them where the way is clear.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _blocked;
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _stamp;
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

    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = Cell(world);
        return !IsBlocked(x, z);
    }

    /// <summary>Blocks every cell that a box (centre, full size, turned about Y by <paramref name="yaw"/> radians) covers, grown by <paramref name="margin"/>.</summary>
    public void BlockBox(Vector3 centre, Vector3 size, float yaw, float margin)
    {
        var half = new Vector2(size.X / 2 + margin, size.Z / 2 + margin);
        var reach = half.Length();
        var (x0, z0) = Cell(centre - new Vector3(reach, 0, reach));
        var (x1, z1) = Cell(centre + new Vector3(reach, 0, reach));
        var cos = MathF.Cos(yaw);
        var sin = MathF.Sin(yaw);
        for (var z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var c = Centre(x, z) - centre;
                // Into the box's own frame (a turn about Y by yaw maps local x to (cos, −sin)).
                var lx = c.X * cos - c.Z * sin;
                var lz = c.X * sin + c.Z * cos;
                if (MathF.Abs(lx) <= half.X && MathF.Abs(lz) <= half.Y) _blocked[z * Width + x] = true;
            }
    }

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

    /// <summary>A path of world points from start to goal around obstacles, or false when there is none.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        path.Clear();
        var (sx, sz) = NearestOpen(start);
        var (gx, gz) = NearestOpen(goal);
        if (IsBlocked(sx, sz) || IsBlocked(gx, gz)) return false;
        var s = sz * Width + sx;
        var g = gz * Width + gx;
        _search++;
        _open.Clear();
        _cost[s] = 0;
        _from[s] = -1;
        _stamp[s] = _search;
        _open.Enqueue(s, Heuristic(sx, sz, gx, gz));
        var found = false;
        var expanded = 0;
        while (_open.TryDequeue(out var current, out _))
        {
            if (current == g)
            {
                found = true;
                break;
            }
            if (++expanded > Width * Depth) break;
            var cx = current % Width;
            var cz = current / Width;
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var nx = cx + dx;
                    var nz = cz + dz;
                    if (IsBlocked(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (IsBlocked(cx + dx, cz) || IsBlocked(cx, cz + dz))) continue;
                    var n = nz * Width + nx;
                    var step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                    var cost = _cost[current] + step;
                    if (_stamp[n] == _search && cost >= _cost[n]) continue;
                    _stamp[n] = _search;
                    _cost[n] = cost;
                    _from[n] = current;
                    _open.Enqueue(n, cost + Heuristic(nx, nz, gx, gz));
                }
        }
        if (!found) return false;
        // The raw cell path is built in one scratch list the grid keeps; the caller's list only gets the
        // straightened corners, so agents' lists stay short and stop growing.
        _raw.Clear();
        for (var c = g; c != -1; c = _from[c]) _raw.Add(Centre(c % Width, c / Width));
        _raw.Reverse();
        if (_raw.Count > 0) _raw[^1] = goal with { Y = 0 };
        Straighten(_raw);
        path.AddRange(_raw);
        return true;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.4142f * Math.Min(dx, dz);
    }

    /// <summary>Drops corners that a straight walk can skip.</summary>
    private void Straighten(List<Vector3> path)
    {
        if (path.Count < 3) return;
        var write = 1;
        var anchor = path[0];
        for (var i = 1; i < path.Count - 1; i++)
        {
            if (Clear(anchor, path[i + 1])) continue;
            path[write++] = path[i];
            anchor = path[i];
        }
        path[write++] = path[^1];
        path.RemoveRange(write, path.Count - write);
    }

    /// <summary>Whether a straight walk between two points stays on open cells (sampled every half cell).</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(d.Length() / (CellSize * 0.5f));
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, steps == 0 ? 0 : i / (float)steps);
            var (x, z) = Cell(p);
            if (IsBlocked(x, z)) return false;
        }
        return true;
    }
}
