using System.Numerics;

namespace Salvo.Kit;

// The levels above the ground: surfaces and stairs laid on the grid, what stands on them, and finding the level of a point.
public sealed partial class NavGrid
{
    /// <summary>The most a step to a neighbouring cell may rise or fall: a stair's rise over one cell, never a storey.</summary>
    public const float MaxClimb = 1.05f;

    /// <summary>Spans closer than this in height are one (a stair's last cell and the floor it meets).</summary>
    private const float Merge = 0.3f;

    private readonly List<float[]> _upper = new();

    /// <summary>The ground and the levels above it.</summary>
    public int Levels => _upper.Count + 1;

    /// <summary>The walkable height of a cell on a level (the ground is level 0, at height 0), NaN where there is none.</summary>
    public float Height(int level, int x, int z)
    {
        if (!InBounds(x, z)) return float.NaN;
        if (level == 0) return _blocked[z * Width + x] ? float.NaN : 0f;
        return level <= _upper.Count ? _upper[level - 1][z * Width + x] : float.NaN;
    }

    /// <summary>Whether a cell is open on the level nearest a height (within a climb); the ground for a height near 0.</summary>
    public bool IsBlocked(int x, int z, float y) => LevelNear(x, z, y, MaxClimb) < 0;

    /// <summary>The walkable height nearest a point's own, within a climb, or the point's height where it stands on nothing.</summary>
    public float SurfaceY(Vector3 world)
    {
        var (x, z) = Cell(world);
        var level = LevelNear(x, z, world.Y, MaxClimb);
        return level < 0 ? world.Y : Height(level, x, z);
    }

    /// <summary>The level of a cell whose height lies nearest <paramref name="y"/> and within <paramref name="tolerance"/>, or −1.</summary>
    private int LevelNear(int x, int z, float y, float tolerance)
    {
        var best = -1;
        var bestGap = tolerance;
        for (var level = 0; level < Levels; level++)
        {
            var h = Height(level, x, z);
            if (float.IsNaN(h) || MathF.Abs(h - y) > bestGap) continue;
            best = level;
            bestGap = MathF.Abs(h - y);
        }
        return best;
    }

    /// <summary>
    /// The search node (level × cells + cell) nearest a point: its own cell on the level nearest its height, else
    /// outwards in rings, a metre of height counting as three of distance. Null when nothing is open near.
    /// </summary>
    private int? NearestSpan(Vector3 world)
    {
        var (cx, cz) = Cell(world);
        int? best = null;
        var bestScore = float.MaxValue;
        for (var r = 0; r < 12 && r < bestScore; r++)
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    for (var level = 0; level < Levels; level++)
                    {
                        var h = Height(level, cx + dx, cz + dz);
                        if (float.IsNaN(h)) continue;
                        var score = r + 3f * MathF.Max(0f, MathF.Abs(h - world.Y) - 0.5f);
                        if (score >= bestScore) continue;
                        bestScore = score;
                        best = level * Width * Depth + (cz + dz) * Width + cx + dx;
                    }
                }
        return best;
    }

    /// <summary>The centre of a search node's cell at its level's height.</summary>
    private Vector3 Point(int node)
    {
        var cells = Width * Depth;
        var (x, z) = (node % cells % Width, node % cells / Width);
        return Centre(x, z) with { Y = Height(node / cells, x, z) };
    }

    /// <summary>
    /// A flat walkable surface above the ground (a floor, a roof, a container's top, a catwalk): every cell whose
    /// centre lies inside it, <paramref name="inset"/> in from its edges, at the height of <paramref name="top"/>.
    /// </summary>
    public void AddSurface(Vector3 top, Vector2 size, float yaw, float inset = 0.2f)
    {
        var half = new Vector2(size.X / 2 - inset, size.Y / 2 - inset);
        if (half.X <= 0 || half.Y <= 0) return;
        ForCells(top, half, yaw, (cell, _, _) => AddSpan(cell, top.Y));
    }

    /// <summary>
    /// A stair or ramp from the middle of its foot to the middle of its head: its cells rise evenly along it (three
    /// quarters of a cell further at both ends, so it meets what lies there), and what is under it from half a metre up is shut.
    /// </summary>
    public void AddRamp(Vector3 foot, Vector3 head, float width)
    {
        var run = (head - foot) with { Y = 0 };
        var length = run.Length();
        if (length < 1e-3f) return;
        var along = run / length;
        var yaw = MathF.Atan2(-along.X, -along.Z);
        var middle = (foot + head) / 2;
        var half = new Vector2(width / 2, length / 2 + CellSize * 0.75f);
        ForCells(middle, half, yaw, (cell, _, lz) =>
        {
            // The box frame's z runs along −along (the turn that maps −Z onto the run), so the foot is at +half.
            var t = Math.Clamp((length / 2 - lz) / length, 0f, 1f);
            var h = foot.Y + (head.Y - foot.Y) * t;
            ShutUnder(cell, h);
            AddSpan(cell, h);
        });
    }

    /// <summary>Shuts every level above the ground where a solid box stands in the way of someone standing there.</summary>
    public void BlockAbove(Vector3 centre, Vector3 size, float yaw, float margin)
    {
        var (bottom, top) = (centre.Y - size.Y / 2, centre.Y + size.Y / 2);
        ForCells(centre, new Vector2(size.X / 2 + margin, size.Z / 2 + margin), yaw, (cell, _, _) =>
        {
            foreach (var level in _upper)
                if (level[cell] is var h && !float.IsNaN(h) && bottom < h + 1.6f && top > h + 0.25f) level[cell] = float.NaN;
        });
    }

    // No one stands under a stair's low part: from half a metre above the floor to a head's height over it.
    private void ShutUnder(int cell, float h)
    {
        if (h is > 0.5f and < 2.1f) _blocked[cell] = true;
        foreach (var level in _upper)
            if (h - level[cell] is > 0.5f and < 2.1f) level[cell] = float.NaN;
    }

    private void AddSpan(int cell, float h)
    {
        foreach (var level in _upper)
            if (MathF.Abs(level[cell] - h) < Merge)
            {
                level[cell] = MathF.Max(level[cell], h);
                return;
            }
        foreach (var level in _upper)
            if (float.IsNaN(level[cell]))
            {
                level[cell] = h;
                return;
            }
        var added = new float[Width * Depth];
        Array.Fill(added, float.NaN);
        added[cell] = h;
        _upper.Add(added);
        // The search's scratch grows with the levels, once, while the place is laid out.
        var nodes = Width * Depth * Levels;
        Array.Resize(ref _cost, nodes);
        Array.Resize(ref _from, nodes);
        Array.Resize(ref _stamp, nodes);
        _open.EnsureCapacity(nodes / 4);
    }

    /// <summary>Calls <paramref name="visit"/> for every cell whose centre lies in a box turned about Y (half sizes in its own x and z), with that centre in the box's frame.</summary>
    private void ForCells(Vector3 centre, Vector2 half, float yaw, Action<int, float, float> visit)
    {
        var reach = half.Length();
        var (x0, z0) = Cell(centre - new Vector3(reach, 0, reach));
        var (x1, z1) = Cell(centre + new Vector3(reach, 0, reach));
        var cos = MathF.Cos(yaw);
        var sin = MathF.Sin(yaw);
        for (var z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var c = Centre(x, z) - centre;
                var lx = c.X * cos - c.Z * sin;
                var lz = c.X * sin + c.Z * cos;
                if (MathF.Abs(lx) <= half.X && MathF.Abs(lz) <= half.Y) visit(z * Width + x, lx, lz);
            }
    }
}
