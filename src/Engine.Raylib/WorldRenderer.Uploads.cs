using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

// GPU copies of meshes: made the first time a mesh is drawn, with what the lit shader needs of its surfaces,
// and freed once the mesh they copy has been collected.
internal sealed unsafe partial class WorldRenderer
{
    private Mesh Upload(MeshData data)
    {
        if (data.GpuHandle is Mesh cached) return cached;
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.Vertices = (float*)Rl.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Rl.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)Rl.MemAlloc((uint)(data.VertexCount * 4));
        mesh.Indices = (ushort*)Rl.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
        var tagged = data.PartTags.Count == data.VertexCount;
        mesh.TexCoords = (float*)Rl.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var c = data.Colors[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = c.A;
            if (tagged)
            {
                mesh.TexCoords[i * 2] = data.PartTags[i].X;
                mesh.TexCoords[i * 2 + 1] = data.PartTags[i].Y;
            }
        }
        if (!tagged) SurfaceAttributes(data, ref mesh);
        for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Rl.UploadMesh(ref mesh, false);
        data.GpuHandle = mesh;
        _uploaded.Add((new WeakReference<MeshData>(data), mesh));
        return mesh;
    }

    // By surface code 1–8 (brick, concrete, plaster, corrugated metal, wood, ground, painted steel, fabric): the
    // scale of its pattern (repeats a metre), the detail texture's channel it takes, its shine and its ridges.
    private static readonly float[] PatternScales = [1f, 0.5f, 0.17f, 0.5f, 0.8333f, 0.35f, 1.3f, 3f];
    private static readonly int[] PatternChannels = [0, 1, 1, 1, 2, 3, 1, 1];
    private static readonly float[] Shines = [0.05f, 0.08f, 0.04f, 0.55f, 0.1f, 0.02f, 0.45f, 0f];
    private static readonly float[] Ridges = [0f, 0f, 0f, 0.22f, 0f, 0f, 0f, 0.12f];

    /// <summary>
    /// What the lit shader needs of a world mesh's surfaces, worked out once: a vertex alpha of 247–254 names a
    /// surface (code 1–8), mapped by position along the face's main axis (exact across a flat face) into the
    /// texture coordinates, its channel into the tangent (scaled so the pattern's mid grey, about 0.67, gives
    /// the surface's own colour), its ridges and shine into the second texture coordinates (ridges −1: none
    /// named). The ground's colour drifts lighter and darker over tens of metres, so its tiles never repeat visibly.
    /// </summary>
    internal static void SurfaceAttributes(MeshData data, ref Mesh mesh)
    {
        mesh.TexCoords = mesh.TexCoords != null ? mesh.TexCoords : (float*)Rl.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.Tangents = (float*)Rl.MemAlloc((uint)(data.VertexCount * 4 * sizeof(float)));
        mesh.TexCoords2 = (float*)Rl.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        for (var i = 0; i < data.VertexCount; i++)
        {
            var code = 255 - data.Colors[i].A;
            for (var k = 0; k < 4; k++) mesh.Tangents[i * 4 + k] = 0f;
            if (code is < 1 or > 8)
            {
                (mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]) = (0f, 0f);
                (mesh.TexCoords2[i * 2], mesh.TexCoords2[i * 2 + 1]) = (-1f, 0f);
                continue;
            }
            var m = code - 1;
            var p = data.Positions[i];
            var an = Vector3.Abs(data.Normals[i]);
            var uv = an.Y > MathF.Max(an.X, an.Z) ? new Vector2(p.X, p.Z) : an.X > an.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
            uv *= PatternScales[m];
            (mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]) = (uv.X, uv.Y);
            mesh.Tangents[i * 4 + PatternChannels[m]] = 1.5f;
            (mesh.TexCoords2[i * 2], mesh.TexCoords2[i * 2 + 1]) = (Ridges[m] / 1.5f, Shines[m]);
            if (m == 5)
            {
                var shade = 0.9f + 0.07f * MathF.Sin(p.X * 0.071f + 1.3f) * MathF.Sin(p.Z * 0.053f) + 0.05f * MathF.Sin((p.X + p.Z) * 0.021f);
                for (var k = 0; k < 3; k++) mesh.Colors[i * 4 + k] = (byte)Math.Clamp((int)(mesh.Colors[i * 4 + k] * shade + 0.5f), 0, 255);
            }
        }
    }

    private RenderWorld? _preparedWorld;
    private int _preparedVersion;

    /// <summary>
    /// Copies every mesh the world may draw to the GPU when something new enters it, every level of detail
    /// of every body included: a crowd walking nearer, a quality change or a prop coming into view then never
    /// builds or uploads a mesh (nor allocates) in the middle of play.
    /// </summary>
    private void Prepare(RenderWorld world)
    {
        if (ReferenceEquals(world, _preparedWorld) && world.AddedVersion == _preparedVersion) return;
        (_preparedWorld, _preparedVersion) = (world, world.AddedVersion);
        for (var i = 0; i < world.Renderers.Count; i++) Upload(world.Renderers[i].Mesh);
        for (var i = 0; i < world.Bodies.Count; i++)
        {
            var body = world.Bodies[i].Mesh;
            for (var lod = 0; lod < body.Lods.Count; lod++) Upload(body.Batch(lod));
        }
    }

    private void FreeUnused()
    {
        _framesToSweep = 300;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Data.TryGetTarget(out _)) continue;
            Rl.UnloadMesh(_uploaded[i].Mesh);
            _uploaded[i] = _uploaded[^1];
            _uploaded.RemoveAt(_uploaded.Count - 1);
        }
    }
}
