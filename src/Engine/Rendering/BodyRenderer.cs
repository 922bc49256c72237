using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A jointed body's look merged into one mesh per level of detail: every vertex carries the index of the
/// part (node) it moves with, so the window host draws the whole body in one call from the parts' poses.
/// </summary>
public sealed class BodyMesh
{
    internal BodyMesh(MeshData[] lods, int partCount, float radius, BodyPiece[] pieces)
    {
        Lods = lods;
        Pieces = pieces;
        PartCount = partCount;
        Radius = radius;
    }

    /// <summary>The parts one body may have.</summary>
    public const int MaxParts = 24;

    /// <summary>The parts one draw can pose (the shader's uniform array holds three rows for each).</summary>
    public const int MaxPartsPerDraw = 64;

    /// <summary>Bodies of this mesh drawn together in one call.</summary>
    public int BatchSize => Math.Clamp(MaxPartsPerDraw / PartCount, 1, 8);

    private readonly MeshData?[] _batches = new MeshData?[Primitives.LodCount];

    /// <summary>
    /// <see cref="BatchSize"/> copies of a level of detail one after another, copy k on parts k × PartCount
    /// onwards: the first n copies' indices draw n bodies at once from n bodies' part rows.
    /// </summary>
    public MeshData Batch(int lod)
    {
        if (_batches[lod] is { } built) return built;
        var one = Lods[lod];
        var m = new MeshData();
        for (var k = 0; k < BatchSize && !m.IsFull(one.VertexCount); k++)
        {
            var start = m.VertexCount;
            for (var i = 0; i < one.VertexCount; i++)
            {
                m.AddVertex(one.Positions[i], one.Normals[i], one.Colors[i]);
                m.PartTags.Add(one.PartTags[i] + new Vector2(k * PartCount, 0));
            }
            foreach (var index in one.Indices) m.Indices.Add((ushort)(start + index));
        }
        return _batches[lod] = m;
    }

    public IReadOnlyList<MeshData> Lods { get; }
    public int PartCount { get; }

    /// <summary>The pieces it was merged from, each on its part.</summary>
    public IReadOnlyList<BodyPiece> Pieces { get; }

    /// <summary>Reach of the body around its first part, with room for the limbs' swing.</summary>
    public float Radius { get; }
}

/// <summary>One mesh of a body's look: on part <see cref="Part"/>, placed by <see cref="Local"/> in the part's frame.</summary>
public readonly record struct BodyPiece(int Part, MeshData Mesh, Matrix4x4 Local, Color Colour, bool Glows);

/// <summary>Collects the pieces of a body's look part by part, then adds one <see cref="BodyRenderer"/> for all of them.</summary>
public sealed class BodyMeshBuilder(SceneObject root)
{
    private readonly List<Node> _parts = new();
    private readonly List<BodyPiece> _pieces = new();

    /// <summary>A piece on <paramref name="part"/>: <paramref name="mesh"/> scaled, moved by <paramref name="offset"/> in the part's frame, tinted.</summary>
    public void Add(Node part, MeshData mesh, Vector3 scale, Color colour, Vector3 offset = default, bool glows = false)
    {
        var index = _parts.IndexOf(part);
        if (index < 0)
        {
            if (_parts.Count == BodyMesh.MaxParts) throw new InvalidOperationException($"a body has at most {BodyMesh.MaxParts} parts");
            _parts.Add(part);
            index = _parts.Count - 1;
        }
        _pieces.Add(new BodyPiece(index, mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset), colour, glows));
    }

    /// <summary>
    /// Adds the renderer to the root. Every copy of a template builds the same pieces in the same order, so
    /// the meshes are built once into <paramref name="shared"/> and reused by later copies.
    /// </summary>
    public BodyRenderer Finish(ref BodyMesh? shared)
    {
        shared ??= Build();
        return root.Add(new BodyRenderer(shared, _parts.ToArray()));
    }

    /// <summary>Pieces whose every side is shorter than this (metres) are not in the coarsest level of detail.</summary>
    public const float SmallestFarPiece = 0.125f;

    private static float Extent(MeshData mesh, Matrix4x4 local)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            var q = Vector3.Transform(p, local);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        var size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    private BodyMesh Build()
    {
        var lods = new MeshData[Primitives.LodCount];
        for (var lod = 0; lod < lods.Length; lod++)
        {
            var m = new MeshData();
            foreach (var (part, mesh, local, colour, glows) in _pieces)
            {
                var source = Primitives.Lod(mesh, lod);
                // From afar a pouch or a hand is a pixel or two: the coarsest form leaves such pieces out.
                if (lod == lods.Length - 1 && Extent(source, local) < SmallestFarPiece) continue;
                if (m.IsFull(source.VertexCount)) throw new InvalidOperationException("a body's mesh is over 65535 vertices");
                var start = (ushort)m.VertexCount;
                Matrix4x4.Invert(local, out var inv);
                var normals = Matrix4x4.Transpose(inv);
                for (var i = 0; i < source.VertexCount; i++)
                {
                    var c = source.Colors[i];
                    m.AddVertex(Vector3.Transform(source.Positions[i], local), Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], normals)),
                        new Color((byte)(c.R * colour.R / 255), (byte)(c.G * colour.G / 255), (byte)(c.B * colour.B / 255), (byte)(c.A * colour.A / 255)));
                    m.PartTags.Add(new Vector2(part, glows ? 1f : 0f));
                }
                foreach (var index in source.Indices) m.Indices.Add((ushort)(start + index));
            }
            lods[lod] = m;
        }

        // The body as built (a template builds at the origin) gives its reach from the first part.
        var origin = _parts[0].Position;
        var reach = 0f;
        var full = lods[0];
        for (var i = 0; i < full.VertexCount; i++)
        {
            var world = Vector3.Transform(full.Positions[i], _parts[(int)full.PartTags[i].X].WorldMatrix);
            reach = MathF.Max(reach, Vector3.Distance(world, origin));
        }
        return new BodyMesh(lods, _parts.Count, reach * 1.25f + 0.3f, _pieces.ToArray());
    }
}

/// <summary>
/// Draws a <see cref="BodyMesh"/> with its parts where their nodes are now; a part whose object is
/// switched off (a dropped gun) is not drawn.
/// </summary>
public sealed class BodyRenderer : Component
{
    internal BodyRenderer(BodyMesh mesh, Node[] parts)
    {
        Mesh = mesh;
        Parts = parts;
    }

    public BodyMesh Mesh { get; }
    public IReadOnlyList<Node> Parts { get; }

    /// <summary>The body's bounding sphere now.</summary>
    public (Vector3 Centre, float Radius) WorldBounds => (Parts[0].Position, Mesh.Radius);

    /// <summary>Three rows (x, y, z) of each part's local-to-world transform, as the shader takes them.</summary>
    public void WritePose(Span<Vector4> rows)
    {
        for (var i = 0; i < Parts.Count; i++)
        {
            var node = Parts[i];
            if (!node.Object.ActiveInHierarchy)
            {
                rows[i * 3] = rows[i * 3 + 1] = rows[i * 3 + 2] = Vector4.Zero;
                continue;
            }
            var m = node.WorldMatrix;
            rows[i * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[i * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[i * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
    }

    public override void OnEnabled() => Object.Engine.Rendering.Bodies.Add(this);
    public override void OnDisabled() => Object.Engine.Rendering.Bodies.Remove(this);
}
