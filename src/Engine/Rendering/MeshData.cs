using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Triangles with a normal and a colour per vertex, counter-clockwise front faces. Built once (primitives,
/// merged level geometry); the window host uploads each to the GPU the first time it is drawn.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<ushort> Indices { get; } = new();

    /// <summary>Empty except on a body's merged mesh: x is the vertex's part index, y is 1 where it glows.</summary>
    public List<Vector2> PartTags { get; } = new();

    /// <summary>Space for the window host's GPU copy.</summary>
    internal object? GpuHandle { get; set; }

    private (Vector3 Centre, float Radius)? _bounds;

    /// <summary>A sphere around every vertex, in the mesh's own frame (computed once: meshes are built once, then drawn).</summary>
    public (Vector3 Centre, float Radius) Bounds => _bounds ??= ComputeBounds();

    private (Vector3, float) ComputeBounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, 0f);
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) / 2;
        var r = 0f;
        foreach (var p in Positions) r = MathF.Max(r, Vector3.DistanceSquared(p, centre));
        return (centre, MathF.Sqrt(r));
    }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>The host keeps meshes under 65536 vertices; a builder starts a new mesh before that.</summary>
    public bool IsFull(int more) => Positions.Count + more > ushort.MaxValue;

    public int AddVertex(Vector3 p, Vector3 n, Color c)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(c);
        return Positions.Count - 1;
    }

    /// <summary>A flat quad a-b-c-d (counter-clockwise seen from the front).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = (ushort)AddVertex(a, n, colour);
        AddVertex(b, n, colour);
        AddVertex(c, n, colour);
        AddVertex(d, n, colour);
        Indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2), i, (ushort)(i + 2), (ushort)(i + 3)]);
    }

    /// <summary>A box of full size <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation, Color colour, Color? top = null)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        var t = top ?? colour;
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), t);      // top
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), colour); // bottom
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), colour);  // +z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), colour); // -z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), colour);  // +x
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), colour); // -x
    }

    /// <summary>
    /// A box of eight shared corners, centred on the origin, normals pointing out through the corners: a third
    /// of a flat box's vertices, for bodies far enough away that its soft shading does not show.
    /// </summary>
    public void AddCornerBox(Vector3 size)
    {
        var start = (ushort)Positions.Count;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            AddVertex(corner * size / 2, Vector3.Normalize(corner), Color.White);
        }
        // Corner index bits: x = 1, y = 2, z = 4. Each face as two counter-clockwise triangles seen from outside.
        ReadOnlySpan<int> faces = [2, 6, 7, 2, 7, 3, 0, 1, 5, 0, 5, 4, 4, 5, 7, 4, 7, 6, 1, 0, 2, 1, 2, 3, 1, 3, 7, 1, 7, 5, 0, 4, 6, 0, 6, 2];
        foreach (var f in faces) Indices.Add((ushort)(start + f));
    }

    /// <summary>A cylinder standing on local Y, centred on <paramref name="centre"/>.</summary>
    public void AddCylinder(Vector3 centre, float radius, float height, int sides, Color colour, Quaternion? rotation = null, bool caps = true)
    {
        var q = rotation ?? Quaternion.Identity;
        var hy = height / 2;
        Vector3 W(Vector3 v) => centre + Vector3.Transform(v, q);
        // One ring of vertices top and bottom, shared by neighbouring sides (the side is shaded round anyway).
        var side = (ushort)Positions.Count;
        for (var i = 0; i <= sides; i++)
        {
            var d = Around(i, sides);
            AddVertex(W(d * radius + new Vector3(0, -hy, 0)), Vector3.Transform(d, q), colour);
            AddVertex(W(d * radius + new Vector3(0, hy, 0)), Vector3.Transform(d, q), colour);
        }
        for (var i = 0; i < sides; i++)
        {
            var a = (ushort)(side + i * 2);
            Indices.AddRange([a, (ushort)(a + 2), (ushort)(a + 3), a, (ushort)(a + 3), (ushort)(a + 1)]);
        }
        if (!caps) return;
        var up = Vector3.Transform(Vector3.UnitY, q);
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            // A fan round the cap's centre, wound to face out along the axis.
            var c = (ushort)AddVertex(W(new Vector3(0, sign * hy, 0)), up * sign, colour);
            for (var i = 0; i <= sides; i++) AddVertex(W(Around(i, sides) * radius + new Vector3(0, sign * hy, 0)), up * sign, colour);
            for (var i = 0; i < sides; i++)
                Indices.AddRange(sign > 0 ? [c, (ushort)(c + 1 + i), (ushort)(c + 2 + i)] : [c, (ushort)(c + 2 + i), (ushort)(c + 1 + i)]);
        }
    }

    /// <summary>A truncated cone standing on local Y: radius <paramref name="top"/> above, <paramref name="bottom"/> below, no caps.</summary>
    public void AddFrustum(Vector3 centre, float top, float bottom, float height, int sides, Color colour)
    {
        var hy = height / 2;
        // The side's normal leans with the taper.
        var lean = (bottom - top) / height;
        var start = (ushort)Positions.Count;
        for (var i = 0; i <= sides; i++)
        {
            var d = Around(i, sides);
            var n = Vector3.Normalize(d + new Vector3(0, lean, 0));
            AddVertex(centre + d * bottom - new Vector3(0, hy, 0), n, colour);
            AddVertex(centre + d * top + new Vector3(0, hy, 0), n, colour);
        }
        for (var i = 0; i < sides; i++)
        {
            var a = (ushort)(start + i * 2);
            Indices.AddRange([a, (ushort)(a + 2), (ushort)(a + 3), a, (ushort)(a + 3), (ushort)(a + 1)]);
        }
    }

    // The unit direction of step i of n round local Y (counter-clockwise seen from above, starting along +X).
    private static Vector3 Around(int i, int n)
    {
        var a = MathF.Tau * (i % n) / n;
        return new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
    }

    /// <summary>
    /// A UV sphere, or with <paramref name="half"/> only its upper (1) or lower (−1) half: the caps of a capsule,
    /// whose other halves would lie hidden inside it. The triangles that would shrink to nothing at a pole are left out.
    /// </summary>
    public void AddSphere(Vector3 centre, float radius, int rings, int segments, Color colour, int half = 0)
    {
        var start = Positions.Count;
        var (from, span) = half switch { > 0 => (0f, MathF.PI / 2), < 0 => (MathF.PI / 2, MathF.PI / 2), _ => (0f, MathF.PI) };
        for (var r = 0; r <= rings; r++)
        {
            var phi = from + span * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * (s % segments) / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(centre + n * radius, n, colour);
            }
        }
        var topPole = half >= 0;
        var bottomPole = half <= 0;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)(start + r * (segments + 1) + s);
                var b = (ushort)(a + segments + 1);
                if (!(topPole && r == 0)) Indices.AddRange([a, b, (ushort)(a + 1)]);
                if (!(bottomPole && r == rings - 1)) Indices.AddRange([(ushort)(a + 1), b, (ushort)(b + 1)]);
            }
    }
}
