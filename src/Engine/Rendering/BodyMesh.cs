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
