using System.Numerics;

namespace Salvo.Engine;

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
