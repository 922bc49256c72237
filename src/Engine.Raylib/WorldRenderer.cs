using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Draws the 3D world: sky, lit and fogged meshes (one GPU copy per <see cref="MeshData"/>), tracers,
/// particles and the weapon overlay. Quality 0–5 sets the render scale (5 supersamples as
/// anti-aliasing), the draw distance, and which small props are drawn.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    internal static readonly (float Scale, float Distance)[] Quality =
        [(0.5f, 70f), (0.67f, 100f), (0.8f, 140f), (1f, 190f), (1f, 260f), (1.25f, 340f)];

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
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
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
            lit = mix(lit, base, emissive);
            float d = length(viewPosition - fragPosition) / fogDistance;
            float fog = clamp(1.0 - exp(-3.0 * d * d), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a * colDiffuse.a);
        }
        """;

    private readonly Shader _shader;
    private Material _material;
    private readonly List<Mesh> _uploaded = new();
    private readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogDistance, _emissive;
    private readonly List<MeshRenderer> _overlay = new();
    private RenderTexture2D _target;
    private int _targetW, _targetH;

    public WorldRenderer()
    {
        _shader = Rl.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _sunDir = Rl.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Rl.GetShaderLocation(_shader, "sunColor");
        _ambient = Rl.GetShaderLocation(_shader, "ambient");
        _viewPos = Rl.GetShaderLocation(_shader, "viewPosition");
        _fogColor = Rl.GetShaderLocation(_shader, "fogColor");
        _fogDistance = Rl.GetShaderLocation(_shader, "fogDistance");
        _emissive = Rl.GetShaderLocation(_shader, "emissive");
    }

    /// <summary>Mesh draw calls and their triangles in the last frame drawn.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Draws the world into the whole window (before the 2D overlay).</summary>
    public void Draw(GameEngine engine)
    {
        DrawCalls = 0;
        Triangles = 0;
        var world = engine.Rendering;
        var camera = world.MainCamera;
        if (camera == null) return;
        var level = Math.Clamp(engine.Settings.QualityLevel, 0, Quality.Length - 1);
        var (scale, distance) = Quality[level];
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
        var eye = node.Position;
        var cam = new Camera3D(eye, eye + node.Forward, node.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.Near, distance * 1.4f);
        Rl.BeginMode3D(cam);

        SetVec3(_sunDir, Vector3.Normalize(world.SunDirection));
        SetColor(_sunColor, world.SunColor);
        SetColor(_ambient, world.Ambient);
        SetVec3(_viewPos, eye);
        SetColor(_fogColor, world.FogColor);
        SetFloat(_fogDistance, distance);

        var far2 = distance * distance * 1.6f;
        _overlay.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.Detail > level) continue;
            if (r.Overlay)
            {
                _overlay.Add(r);
                continue;
            }
            var m = r.WorldMatrix;
            if (r.Mesh.VertexCount < 2000 && Vector3.DistanceSquared(m.Translation, eye) > far2) continue;
            DrawRenderer(r, m);
        }

        foreach (var t in world.Tracers)
        {
            // A short streak running along the shot, kept off the camera so it never fills the view.
            var progress = 1f - t.Life / t.MaxLife;
            var a = Vector3.Lerp(t.From, t.To, progress * 0.7f);
            var b = Vector3.Lerp(t.From, t.To, Math.Min(1f, progress * 0.7f + 0.3f));
            if (Vector3.Distance(a, eye) < 2f || Vector3.Distance(b, eye) < 2f) continue;
            Rl.DrawCylinderEx(a, b, 0.01f, 0.01f, 4, ToRl(t.Color.WithAlpha(0.9f)));
        }
        foreach (var p in world.Particles)
        {
            var a = Math.Clamp(p.Life / p.MaxLife * 1.5f, 0f, 1f);
            Rl.DrawCube(p.Position, p.Size, p.Size, p.Size, ToRl(p.Color.WithAlpha(a * p.Color.A / 255f)));
        }

        if (_overlay.Count > 0)
        {
            // The weapon in hand is drawn on top of the world, farthest part first.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            _overlay.Sort((x, y) => Vector3.DistanceSquared(y.WorldMatrix.Translation, eye).CompareTo(Vector3.DistanceSquared(x.WorldMatrix.Translation, eye)));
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
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.Color);
        SetFloat(_emissive, r.Emissive ? 1f : 0f);
        Rl.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private Mesh Upload(MeshData data)
    {
        if (data.GpuHandle is Mesh cached) return cached;
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.Vertices = (float*)Rl.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Rl.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)Rl.MemAlloc((uint)(data.VertexCount * 4));
        mesh.Indices = (ushort*)Rl.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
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
        }
        for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Rl.UploadMesh(ref mesh, false);
        data.GpuHandle = mesh;
        _uploaded.Add(mesh);
        return mesh;
    }

    private void SetVec3(int loc, Vector3 v) => Rl.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    private void SetColor(int loc, Color c) => SetVec3(loc, new Vector3(c.R / 255f, c.G / 255f, c.B / 255f));
    private void SetFloat(int loc, float f) => Rl.SetShaderValue(_shader, loc, f, ShaderUniformDataType.Float);

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var m in _uploaded) Rl.UnloadMesh(m);
        _uploaded.Clear();
        if (_targetW > 0) Rl.UnloadRenderTexture(_target);
        Rl.UnloadShader(_shader);
    }
}
