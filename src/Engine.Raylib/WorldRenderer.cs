using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Draws the 3D world: sky, lit and fogged meshes (one GPU copy per <see cref="MeshData"/>), bodies a batch
/// to a call, tracers, particles and the weapon overlay. Only what the view volume holds is drawn. Quality
/// 0–5 sets the render scale (5 supersamples as anti-aliasing), the draw distance, how far bodies keep
/// their detail, which props are drawn, and how many particles (half at the two lowest).
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    internal const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragGlow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragGlow = 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A body: each vertex moves with its part (texture coordinate x), whose pose comes as three rows per part.</summary>
    internal const string BodyVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 parts[192];
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragGlow;
        void main()
        {
            int i = int(vertexTexCoord.x + 0.5) * 3;
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(parts[i], p), dot(parts[i + 1], p), dot(parts[i + 2], p));
            fragPosition = world;
            fragNormal = normalize(vec3(dot(parts[i].xyz, vertexNormal), dot(parts[i + 1].xyz, vertexNormal), dot(parts[i + 2].xyz, vertexNormal)));
            fragColor = vertexColor;
            fragGlow = vertexTexCoord.y;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    internal const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragGlow;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDistance;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -sunDirection), 0.0);
            float sky = 0.55 + 0.45 * n.y;
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            vec3 lit = base * (ambient * sky + sunColor * direct);
            lit = mix(lit, base, max(emissive, fragGlow));
            float d = length(viewPosition - fragPosition) / fogDistance;
            float fog = clamp(1.0 - exp(-3.0 * d * d), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a * colDiffuse.a);
        }
        """;

    /// <summary>The lit shader with the locations of its own uniforms.</summary>
    private sealed class Lit
    {
        public readonly Shader Shader;
        public Material Material;
        public readonly int SunDir, SunColor, Ambient, ViewPos, FogColor, FogDistance, Emissive, Parts;

        public Lit(string vertex)
        {
            Shader = Rl.LoadShaderFromMemory(vertex, FragmentShader);
            Material = Rl.LoadMaterialDefault();
            Material.Shader = Shader;
            SunDir = Rl.GetShaderLocation(Shader, "sunDirection");
            SunColor = Rl.GetShaderLocation(Shader, "sunColor");
            Ambient = Rl.GetShaderLocation(Shader, "ambient");
            ViewPos = Rl.GetShaderLocation(Shader, "viewPosition");
            FogColor = Rl.GetShaderLocation(Shader, "fogColor");
            FogDistance = Rl.GetShaderLocation(Shader, "fogDistance");
            Emissive = Rl.GetShaderLocation(Shader, "emissive");
            Parts = Rl.GetShaderLocation(Shader, "parts");
        }

        public void SetScene(RenderWorld world, Vector3 eye, float distance)
        {
            SetVec3(SunDir, Vector3.Normalize(world.SunDirection));
            SetColor(SunColor, world.SunColor);
            SetColor(Ambient, world.Ambient);
            SetVec3(ViewPos, eye);
            SetColor(FogColor, world.FogColor);
            SetFloat(FogDistance, distance);
        }

        public void SetVec3(int loc, Vector3 v) => Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        public void SetColor(int loc, Color c) => SetVec3(loc, new Vector3(c.R / 255f, c.G / 255f, c.B / 255f));
        public void SetFloat(int loc, float f) => Rl.SetShaderValue(Shader, loc, f, ShaderUniformDataType.Float);
    }

    private readonly Lit _lit = new(VertexShader);
    private readonly Lit _body = new(BodyVertexShader);
    // GPU copies by the mesh they copy; a copy whose mesh has been collected (a scene left behind) is freed.
    private readonly List<(WeakReference<MeshData> Data, Mesh Mesh)> _uploaded = new();
    private int _framesToSweep;
    // What one frame draws, kept and reused (sized so that turning towards a crowd does not grow them).
    private readonly List<(MeshRenderer, Matrix4x4)> _meshes = new(512);
    private readonly List<MeshRenderer> _overlay = new(32);
    private readonly List<(BodyRenderer Body, int Lod)> _bodies = new(256);
    private readonly Vector4[] _pose = new Vector4[BodyMesh.MaxPartsPerDraw * 3];
    private readonly Comparison<MeshRenderer> _fartherFirst;
    private static readonly Comparison<(BodyRenderer Body, int Lod)> ByMeshAndLod = (x, y) =>
        x.Body.Mesh != y.Body.Mesh ? x.Body.Mesh.GetHashCode().CompareTo(y.Body.Mesh.GetHashCode()) : x.Lod.CompareTo(y.Lod);
    private Vector3 _eye;
    private RenderTexture2D _target;
    private int _targetW, _targetH;

    public WorldRenderer()
    {
        _fartherFirst = (x, y) => Vector3.DistanceSquared(y.WorldMatrix.Translation, _eye).CompareTo(Vector3.DistanceSquared(x.WorldMatrix.Translation, _eye));
    }

    /// <summary>Mesh draw calls and their triangles in the last frame drawn.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Draws the world into the whole window (before the 2D overlay).</summary>
    public void Draw(GameEngine engine)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (--_framesToSweep <= 0) FreeUnused();
        var world = engine.Rendering;
        var camera = world.MainCamera;
        if (camera == null) return;
        var level = Math.Clamp(engine.Settings.QualityLevel, 0, RenderQuality.Levels - 1);
        var scale = RenderQuality.Scale(level);
        var distance = RenderQuality.DrawDistance(level);
        var w = Math.Max(64, (int)(Rl.GetScreenWidth() * scale));
        var h = Math.Max(64, (int)(Rl.GetScreenHeight() * scale));
        if (w != _targetW || h != _targetH)
        {
            if (_targetW > 0) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(w, h);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            (_targetW, _targetH) = (w, h);
        }

        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(ToRl(world.SkyHorizon));
        Rl.DrawRectangleGradientV(0, 0, w, h / 2, ToRl(world.SkyTop), ToRl(world.SkyHorizon));

        var node = camera.Node;
        var eye = _eye = node.Position;
        var far = distance * 1.4f;
        var cam = new Camera3D(eye, eye + node.Forward, node.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.Near, far);
        Rl.BeginMode3D(cam);

        world.Gather(new ViewVolume(eye, node.Forward, node.Up, camera.FieldOfView, w / (float)h, camera.Near, far), level, _meshes, _overlay, _bodies);
        _lit.SetScene(world, eye, distance);
        foreach (var (r, m) in _meshes) DrawRenderer(r, m);
        if (_bodies.Count > 0) DrawBodies(world, eye, distance);

        foreach (var t in world.Tracers)
        {
            // A short streak running along the shot, kept off the camera so it never fills the view.
            var progress = 1f - t.Life / t.MaxLife;
            var a = Vector3.Lerp(t.From, t.To, progress * 0.7f);
            var b = Vector3.Lerp(t.From, t.To, Math.Min(1f, progress * 0.7f + 0.3f));
            if (Vector3.Distance(a, eye) < 2f || Vector3.Distance(b, eye) < 2f) continue;
            Rl.DrawCylinderEx(a, b, 0.01f, 0.01f, 4, ToRl(t.Color.WithAlpha(0.9f)));
        }
        // The two lowest levels draw every other particle: sparks and puffs read the same at half the count.
        var particles = world.Particles;
        var stride = level < 2 ? 2 : 1;
        for (var i = 0; i < particles.Count; i += stride)
        {
            var p = particles[i];
            var a = Math.Clamp(p.Life / p.MaxLife * 1.5f, 0f, 1f);
            Rl.DrawCube(p.Position, p.Size, p.Size, p.Size, ToRl(p.Color.WithAlpha(a * p.Color.A / 255f)));
        }

        if (_overlay.Count > 0)
        {
            // The weapon in hand is drawn on top of the world, farthest part first.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            _overlay.Sort(_fartherFirst);
            foreach (var r in _overlay) DrawRenderer(r, r.WorldMatrix);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }

        Rl.EndMode3D();
        if (world.ScreenTint.A > 0) Rl.DrawRectangle(0, 0, w, h, ToRl(world.ScreenTint));
        Rl.EndTextureMode();

        var source = new Rectangle(0, 0, w, -h);
        var dest = new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rl.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RlColor.White);
    }

    private void DrawRenderer(MeshRenderer r, Matrix4x4 world)
    {
        var mesh = Upload(r.Mesh);
        _lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.Color);
        _lit.SetFloat(_lit.Emissive, r.Emissive ? 1f : 0f);
        Rl.DrawMesh(mesh, _lit.Material, Matrix4x4.Transpose(world));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    /// <summary>
    /// Every body with the shader bound once, bodies of one mesh and level of detail in batches: per batch
    /// only the part rows of its bodies, the batch's vertex array and one draw of as many copies as bodies
    /// (a full mesh draw would set a dozen uniforms and textures that are the same for all of them).
    /// </summary>
    private void DrawBodies(RenderWorld world, Vector3 eye, float distance)
    {
        _bodies.Sort(ByMeshAndLod);
        foreach (var (b, lod) in _bodies) Upload(b.Mesh.Batch(lod));
        _body.SetScene(world, eye, distance);
        _body.SetFloat(_body.Emissive, 0f);
        var locs = _body.Shader.Locs;
        Rl.SetShaderValue(_body.Shader, locs[(int)ShaderLocationIndex.ColorDiffuse], Vector4.One, ShaderUniformDataType.Vec4);
        Rlgl.EnableShader(_body.Shader.Id);
        // With the model at the identity, the view and projection are the whole of it; the shader places each part.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        for (var start = 0; start < _bodies.Count;)
        {
            var (first, lod) = _bodies[start];
            var body = first.Mesh;
            var batch = Upload(body.Batch(lod));
            var copies = body.Lods[lod].TriangleCount;
            var n = 0;
            while (start + n < _bodies.Count && n < body.BatchSize && _bodies[start + n].Body.Mesh == body && _bodies[start + n].Lod == lod)
            {
                _bodies[start + n].Body.WritePose(_pose.AsSpan(n * body.PartCount * 3, body.PartCount * 3));
                n++;
            }
            start += n;
            fixed (Vector4* rows = _pose) Rlgl.SetUniform(_body.Parts, rows, (int)ShaderUniformDataType.Vec4, n * body.PartCount * 3);
            if (!Rlgl.EnableVertexArray(batch.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, n * copies * 3, null);
            DrawCalls++;
            Triangles += n * copies;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private Mesh Upload(MeshData data)
    {
        if (data.GpuHandle is Mesh cached) return cached;
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.Vertices = (float*)Rl.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Rl.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)Rl.MemAlloc((uint)(data.VertexCount * 4));
        mesh.Indices = (ushort*)Rl.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
        var tagged = data.PartTags.Count == data.VertexCount;
        if (tagged) mesh.TexCoords = (float*)Rl.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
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
        for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Rl.UploadMesh(ref mesh, false);
        data.GpuHandle = mesh;
        _uploaded.Add((new WeakReference<MeshData>(data), mesh));
        return mesh;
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

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var (_, m) in _uploaded) Rl.UnloadMesh(m);
        _uploaded.Clear();
        if (_targetW > 0) Rl.UnloadRenderTexture(_target);
        Rl.UnloadShader(_lit.Shader);
        Rl.UnloadShader(_body.Shader);
    }
}
