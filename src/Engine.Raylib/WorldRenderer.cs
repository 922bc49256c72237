using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Draws the 3D world: sky, lit and fogged meshes (one GPU copy per <see cref="MeshData"/>), bodies a batch
/// to a call, tracers, particles and the weapon overlay. Only what the view volume holds is drawn, as the
/// quality level's <see cref="QualityProfile"/> says: its scale, distance, shading, shadows and detail.
/// </summary>
internal sealed unsafe partial class WorldRenderer : IDisposable
{
    // The lit shader variants, world and bodies, by feature flags (those the levels use built up front); the pair this frame draws with.
    private readonly Lit?[] _variants = new Lit?[32];
    private Lit _lit = null!, _body = null!;
    // GPU copies by the mesh they copy; a copy whose mesh has been collected (a scene left behind) is freed.
    private readonly List<(WeakReference<MeshData> Data, Mesh Mesh)> _uploaded = new();
    private int _framesToSweep;
    // What one frame draws, kept and reused (sized so that turning towards a crowd does not grow them).
    private readonly List<(MeshRenderer, Matrix4x4)> _meshes = new(512);
    private readonly List<MeshRenderer> _overlay = new(32);
    private readonly List<(BodyRenderer Body, int Lod)> _bodies = new(256);
    private readonly Vector4[] _pose = new Vector4[BodyMesh.MaxPartsPerDraw * 3];
    private readonly Comparison<MeshRenderer> _fartherFirst;
    private readonly Comparison<(MeshRenderer Renderer, Matrix4x4 World)> _nearerFirst;
    private static readonly Comparison<(BodyRenderer Body, int Lod)> ByMeshAndLod = (x, y) =>
        x.Body.Mesh != y.Body.Mesh ? x.Body.Mesh.GetHashCode().CompareTo(y.Body.Mesh.GetHashCode()) : x.Lod.CompareTo(y.Lod);
    private Vector3 _eye;
    private RenderTexture2D _target, _spare;
    private int _targetW, _targetH, _spareW, _spareH;
    // Worlds drawn into a target and not yet shown (at most one in each).
    private int _waiting;

    private readonly Texture2D _surface, _surfaceLow, _soft, _ring;
    private readonly DebugLog? _log;

    public WorldRenderer(DebugLog? log = null)
    {
        _log = log;
        _nearerFirst = (x, y) => Vector3.DistanceSquared(Vector3.Transform(x.Renderer.Mesh.Bounds.Centre, x.World), _eye)
            .CompareTo(Vector3.DistanceSquared(Vector3.Transform(y.Renderer.Mesh.Bounds.Centre, y.World), _eye));
        _fartherFirst = (x, y) => Vector3.DistanceSquared(y.WorldMatrix.Translation, _eye).CompareTo(Vector3.DistanceSquared(x.WorldMatrix.Translation, _eye));
        _surface = LoadSurfaces(false);
        _surfaceLow = LoadSurfaces(true);
        // Round puffs: full in the middle, fading to nothing at the edge; the ring a soft band.
        const int n = 64;
        var soft = new byte[n * n * 4];
        var ring = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var d = MathF.Sqrt((x - n / 2 + 0.5f) * (x - n / 2 + 0.5f) + (y - n / 2 + 0.5f) * (y - n / 2 + 0.5f)) / (n / 2);
                var i = (y * n + x) * 4;
                soft[i] = soft[i + 1] = soft[i + 2] = ring[i] = ring[i + 1] = ring[i + 2] = 255;
                var f = Math.Clamp(1f - d, 0f, 1f);
                soft[i + 3] = (byte)(255 * f * f * (3 - 2 * f));
                var band = Math.Clamp(1f - Math.Abs(d - 0.82f) / 0.16f, 0f, 1f);
                ring[i + 3] = (byte)(255 * band * band);
            }
        _soft = Texture(soft, n);
        _ring = Texture(ring, n);
        BuildVariants();
    }

    /// <summary>
    /// Every shader the quality levels can ask for, built up front: a change of level or the first flash of a
    /// fight then never waits for a compile, and a shader that does not build is reported at once.
    /// </summary>
    private void BuildVariants()
    {
        var variants = VariantsInUse();
        var failed = variants.Count(v => Variant(v.Body, v.Features).Failure != null);
        var depth = RenderQuality.Profiles.Any(p => p.ShadowMapSize > 0);
        if (depth && !BuildDepthShader()) failed++;
        _log?.Write(LogSeverity.Info, $"Shaders: {variants.Count + (depth ? 1 : 0) - failed} of {variants.Count + (depth ? 1 : 0)} built (the lit variants and the shadow map's)");
    }

    /// <summary>
    /// The surface-detail texture the lit shader samples as texture1. Low: the nearest texel of the nearest mip
    /// level when it is seen from afar (one texel read instead of four), blended only up close.
    /// </summary>
    internal static Texture2D LoadSurfaces(bool low)
    {
        var t = Texture(SurfaceTextures.Pixels, SurfaceTextures.Size);
        if (low) Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MIN_FILTER, (int)TextureFilters.MipNearest);
        return t;
    }

    private static Texture2D Texture(byte[] pixels, int size)
    {
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Rl.LoadTextureFromImage(image);
            Rl.GenTextureMipmaps(ref texture);
            // Nearest mip level, bilinear within it: most of trilinear's look for half its samples.
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    /// <summary>The lit shader variant for the world or for bodies, made on first use (and said once if it does not build).</summary>
    private Lit Variant(bool body, LitFeatures features)
    {
        var i = (body ? 16 : 0) + (int)features;
        if (_variants[i] is { } made) return made;
        var lit = new Lit(body, features);
        if (lit.Failure != null)
            _log?.Write(LogSeverity.Error, $"The lit shader variant {VariantName(body, features)} did not build; it is drawn with raylib's plain shader. GL log: {lit.Failure}");
        return _variants[i] = lit;
    }

    /// <summary>The variant the last frame drew with.</summary>
    internal LitFeatures Features { get; private set; }

    /// <summary>Mesh draw calls and their triangles in the last frame drawn.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>
    /// Draws the world into the whole window (before the 2D overlay). Drawn at a scale of its own into a target,
    /// with <paramref name="deferShow"/> the copy into the window is left to <see cref="ShowDeferred"/> (returns
    /// true): that copy waits for the target's pixels, so the caller runs other work first.
    /// </summary>
    public bool Draw(GameEngine engine, bool deferShow = false)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (--_framesToSweep <= 0) FreeUnused();
        var world = engine.Rendering;
        var camera = world.MainCamera;
        if (camera == null) return false;
        Prepare(world);
        var (level, quality, w, h) = Scale(engine);
        // The shadow map first: it has a render target of its own.
        var shadows = PrepareShadows(world, level);
        UseVariant(quality, world.Lights.Count > 0, shadows);
        var direct = PrepareTarget(w, h);

        if (!direct) Rl.BeginTextureMode(_target);
        Rl.ClearBackground(ToRl(world.SkyHorizon));
        Rl.DrawRectangleGradientV(0, 0, w, h / 2, ToRl(world.SkyTop), ToRl(world.SkyHorizon));
        var node = camera.Node;
        var eye = _eye = node.Position;
        var far = quality.DrawDistance * 1.4f;
        var cam = new Camera3D(eye, eye + ShakenLook(engine, world, node), node.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.Near, far);
        Rl.BeginMode3D(cam);

        world.Gather(new ViewVolume(eye, node.Forward, node.Up, camera.FieldOfView, w / (float)h, camera.Near, far), level, _meshes, _overlay, _bodies);
        DrawSun(world, cam, eye, far, camera.FieldOfView, w / (float)h);
        _lit.SetScene(world, eye, quality.DrawDistance, _sunMatrix, _shadowSize, _shadowTexel);
        DrawSolids(world, eye, quality.DrawDistance);
        DrawTracers(world, eye);
        DrawEffects(world, cam, eye, quality.ParticleStride, quality.BodyShadows);

        Rl.EndMode3D();
        if (world.ScreenTint.A > 0) Rl.DrawRectangle(0, 0, w, h, ToRl(world.ScreenTint));
        if (direct) return false;
        Rl.EndTextureMode();
        if (deferShow)
        {
            // The next frame draws into the other target while this one's pixels are still being filled.
            (_target, _targetW, _targetH, _spare, _spareW, _spareH) = (_spare, _spareW, _spareH, _target, _targetW, _targetH);
            _waiting = Math.Min(2, _waiting + 1);
            return true;
        }
        Show(_target, w, h);
        return false;
    }

    /// <summary>Whether <see cref="Draw"/> draws into a target of its own this frame (a scale other than the window's).</summary>
    public static bool IntoTarget(GameEngine engine)
    {
        var (_, _, w, h) = Scale(engine);
        return engine.Rendering.MainCamera != null && (w != Rl.GetScreenWidth() || h != Rl.GetScreenHeight());
    }

    private static (int Level, QualityProfile Quality, int W, int H) Scale(GameEngine engine)
    {
        var level = Math.Clamp(engine.Settings.QualityLevel, 0, RenderQuality.Levels - 1);
        var quality = RenderQuality.Of(level);
        return (level, quality, Math.Max(64, (int)(Rl.GetScreenWidth() * quality.RenderScale)), Math.Max(64, (int)(Rl.GetScreenHeight() * quality.RenderScale)));
    }

    /// <summary>
    /// Copies the oldest world drawn with <c>deferShow</c> and not yet shown into the whole window: the one drawn
    /// last, or the one before it when the next was drawn first (it is then in the target the next frame draws into).
    /// </summary>
    public void ShowDeferred()
    {
        if (_waiting > 1) Show(_target, _targetW, _targetH);
        else Show(_spare, _spareW, _spareH);
        _waiting = Math.Max(0, _waiting - 1);
    }

    private static void Show(RenderTexture2D target, int w, int h) =>
        Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);

    /// <summary>The world and body variants this frame draws with, and the textures the world's samples.</summary>
    private void UseVariant(QualityProfile quality, bool lights, bool shadows)
    {
        Features = FeaturesFor(quality, lights, shadows);
        _lit = Variant(false, Features);
        _body = Variant(true, Features);
        _lit.Material.Maps[(int)MaterialMapIndex.Normal].Texture = shadows ? _shadow.Depth : default;
        _lit.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = quality.BlendedDetail ? _surface : _surfaceLow;
    }

    /// <summary>Whether the world is drawn straight into the window; otherwise makes sure the target is <paramref name="w"/> × <paramref name="h"/>.</summary>
    private bool PrepareTarget(int w, int h)
    {
        // At the window's own size the world is drawn straight into it: a target of its own would cost a
        // full-screen copy and a wait for the rasterizer half-way through the frame.
        var direct = w == Rl.GetScreenWidth() && h == Rl.GetScreenHeight();
        if (direct && _targetW + _spareW > 0) UnloadTargets();
        if (!direct && (w != _targetW || h != _targetH))
        {
            if (_targetW > 0) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(w, h);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            (_targetW, _targetH) = (w, h);
        }
        return direct;
    }

    /// <summary>Where the camera looks, shaken by a few tenths of a degree to several degrees, fast and uneven, while the world shakes.</summary>
    private static Vector3 ShakenLook(GameEngine engine, RenderWorld world, Node node)
    {
        var look = node.Forward;
        if (world.Shake <= 0f) return look;
        var t = (float)engine.Clock.Now * 37f;
        var k = world.Shake * world.Shake * 0.06f;
        return Vector3.Normalize(look + (node.Right * MathF.Sin(t) * MathF.Cos(t * 0.71f) + node.Up * MathF.Sin(t * 1.37f + 1f)) * k);
    }

    /// <summary>
    /// The weapon in hand first, then bodies, then the world nearest first: what they hide is then turned
    /// away by the depth test before it is shaded, and shading is what costs under a software renderer.
    /// </summary>
    private void DrawSolids(RenderWorld world, Vector3 eye, float distance)
    {
        if (_overlay.Count > 0)
        {
            // Drawn shrunk towards the eye: the same on screen, but nearer than any wall, so it never sinks
            // into one while its own parts still hide each other by depth.
            var toEye = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateScale(OverlayShrink) * Matrix4x4.CreateTranslation(eye);
            foreach (var r in _overlay) DrawRenderer(r, r.WorldMatrix * toEye);
        }
        if (_bodies.Count > 0) DrawBodies(world, eye, distance);
        _meshes.Sort(_nearerFirst);
        // Handed to the rasterizer in three parts (what is in front, then each half of the world): a software
        // rasterizer's threads then fill one part while this thread prepares the next, not all after all.
        GlEntry.Flush();
        for (var i = 0; i < _meshes.Count; i++)
        {
            DrawRenderer(_meshes[i].Item1, _meshes[i].Item2);
            if (i == _meshes.Count / 2 && i < _meshes.Count - 1) GlEntry.Flush();
        }
    }

    /// <summary>Every tracer in one batch: a strip each, turned to the eye (see <see cref="TracerStreak"/>), both faces shown.</summary>
    private static void DrawTracers(RenderWorld world, Vector3 eye)
    {
        var tracers = world.Tracers;
        if (tracers.Count == 0) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < tracers.Count; i++)
        {
            var t = tracers[i];
            if (!TracerStreak.Corners(t, eye, corners)) continue;
            var c = t.Color.WithAlpha(0.9f);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            foreach (var p in corners) Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private const float OverlayShrink = 0.22f;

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
        _body.SetScene(world, eye, distance, _sunMatrix, _shadowSize, _shadowTexel);
        _body.SetFloat(_body.Emissive, 0f);
        var locs = _body.Shader.Locs;
        Rl.SetShaderValue(_body.Shader, locs[(int)ShaderLocationIndex.ColorDiffuse], Vector4.One, ShaderUniformDataType.Vec4);
        Rlgl.EnableShader(_body.Shader.Id);
        // Bound by hand: this pass draws vertex arrays, not meshes with a material (bodies have no surface detail).
        if ((Features & LitFeatures.Shadow) != 0) Bind(2, _shadow.Depth.Id, _body.ShadowMap);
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
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private static void Bind(int slot, uint texture, int location)
    {
        if (location < 0) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    private void UnloadTargets()
    {
        if (_targetW > 0) Rl.UnloadRenderTexture(_target);
        if (_spareW > 0) Rl.UnloadRenderTexture(_spare);
        _targetW = _targetH = _spareW = _spareH = _waiting = 0;
    }

    public void Dispose()
    {
        foreach (var (_, m) in _uploaded) Rl.UnloadMesh(m);
        _uploaded.Clear();
        UnloadTargets();
        Rl.UnloadTexture(_surface);
        Rl.UnloadTexture(_surfaceLow);
        Rl.UnloadTexture(_soft);
        Rl.UnloadTexture(_ring);
        foreach (var v in _variants)
            if (v != null) Rl.UnloadShader(v.Shader);
        DisposeShadows();
    }
}
