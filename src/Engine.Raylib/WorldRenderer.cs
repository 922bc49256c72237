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
    /// <summary>
    /// Work done per vertex for the fragment shader: a vertex alpha of 247–254 names a surface (its code
    /// 1–8: brick, concrete, plaster, corrugated metal, wood, ground, painted steel, fabric) whose detail
    /// the fragment shader takes from the generated textures; here its channel, scale and shine are looked
    /// up, the ground's colour varied over tens of metres, and whether the vertex lies indoors decided.
    /// </summary>
    private const string SurfaceVertex = """
        uniform vec4 interiors[8];
        uniform float ceilings[8];
        uniform int interiorCount;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        out vec4 fragMask;
        out vec3 fragSurface;
        out vec3 fragExtra;
        // By surface code: the scale of its pattern (repeats a metre), which channel it takes, its shine and
        // its ridges (a wave across the pattern: corrugation, weave).
        const float scales[8] = float[8](1.0, 0.5, 0.17, 0.5, 0.8333, 0.35, 1.3, 3.0);
        const int channels[8] = int[8](0, 1, 1, 1, 2, 3, 1, 1);
        const float shines[8] = float[8](0.05, 0.08, 0.04, 0.55, 0.1, 0.02, 0.45, 0.0);
        const float ridges[8] = float[8](0.0, 0.0, 0.0, 0.22, 0.0, 0.0, 0.0, 0.12);
        vec4 surface(vec3 world, vec3 normal, vec4 colour)
        {
            float shine = 0.0;
            float code = floor(255.0 - colour.a * 255.0 + 0.5);
            fragMask = vec4(0.0);
            fragSurface = vec3(0.0);
            fragExtra = vec3(0.0);
            if (code >= 1.0 && code <= 8.0)
            {
                int m = int(code) - 1;
                int c = channels[m];
                fragMask = vec4(c == 0 ? 1.0 : 0.0, c == 1 ? 1.0 : 0.0, c == 2 ? 1.0 : 0.0, c == 3 ? 1.0 : 0.0);
                // Mapped by world position along the face's main axis: exact across a flat face, so done here.
                vec3 an = abs(normal);
                vec2 uv = an.y > max(an.x, an.z) ? world.xz : (an.x > an.z ? world.zy : world.xy);
                fragSurface = vec3(uv * scales[m], 1.0);
                fragExtra.x = ridges[m];
                shine = shines[m];
                // The ground drifts lighter and darker over tens of metres, so its tiles never repeat visibly.
                if (m == 5) colour.rgb *= 0.9 + 0.07 * sin(world.x * 0.071 + 1.3) * sin(world.z * 0.053) + 0.05 * sin((world.x + world.z) * 0.021);
            }
            for (int i = 0; i < interiorCount; i++)
            {
                vec2 off = abs(world.xz - interiors[i].xy);
                if (off.x < interiors[i].z && off.y < interiors[i].w && world.y < ceilings[i]) fragExtra.y = 1.0;
            }
            // The highlight, worked out per vertex: a power of sixteen of the half-way angle, scaled by the shine (none indoors).
            float s = max(dot(normal, normalize(normalize(viewPosition - world) - sunDirection)), 0.0);
            s *= s;
            s *= s;
            s *= s;
            fragExtra.z = s * s * shine * (1.0 - fragExtra.y) * step(0.0, -dot(normal, sunDirection));
            return colour;
        }
        """;

    internal const string VertexShader = "#version 330\n" + SurfaceVertex + """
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
            fragColor = surface(fragPosition, fragNormal, vertexColor);
            fragGlow = 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A body: each vertex moves with its part (texture coordinate x), whose pose comes as three rows per part.</summary>
    internal const string BodyVertexShader = "#version 330\n" + SurfaceVertex + """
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
            fragColor = surface(world, fragNormal, vertexColor);
            fragGlow = vertexTexCoord.y;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Sun (none indoors), sky fill (dimmer and flatter indoors), a shine per surface, up to four flash
    /// lights and fog. A named surface takes its detail from the generated textures, mapped by world
    /// position along the face's main axis, and is opaque.
    /// </summary>
    internal const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragGlow;
        in vec4 fragMask;
        in vec3 fragSurface;
        in vec3 fragExtra;
        uniform vec4 colDiffuse;
        uniform sampler2D texture1;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDistance;
        uniform float emissive;
        uniform vec4 lightPos[4];
        uniform vec4 lightColor[4];
        uniform int lightCount;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float alpha = fragColor.a * colDiffuse.a;
            float dist = length(viewPosition - fragPosition);
            if (fragSurface.z > 0.5)
            {
                float d = dot(texture(texture1, fragSurface.xy), fragMask);
                // Ridges as a triangle wave, eight a metre: far cheaper than a sine here.
                base *= d * (1.5 + fragExtra.x * (abs(fract(fragSurface.x * 8.0) - 0.5) * 4.0 - 1.0));
                alpha = colDiffuse.a;
            }
            float outdoor = 1.0 - fragExtra.y;
            float direct = max(dot(n, -sunDirection), 0.0) * outdoor;
            float sky = mix(0.62 + 0.1 * n.y, 0.55 + 0.45 * n.y, outdoor);
            vec3 lit = base * (ambient * sky + sunColor * direct);
            lit += sunColor * fragExtra.z;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = lightPos[i].xyz - fragPosition;
                float dist = length(l);
                float att = clamp(1.0 - dist / max(lightPos[i].w, 0.001), 0.0, 1.0);
                lit += base * lightColor[i].rgb * att * att * max(dot(n, l / max(dist, 0.001)), 0.15);
            }
            lit = mix(lit, base, max(emissive, fragGlow));
            float fd = dist / fogDistance;
            float fog = clamp(1.0 - exp(-3.0 * fd * fd), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), alpha);
        }
        """;

    /// <summary>The lit shader with the locations of its own uniforms.</summary>
    private sealed class Lit
    {
        public readonly Shader Shader;
        public Material Material;
        public readonly int SunDir, SunColor, Ambient, ViewPos, FogColor, FogDistance, Emissive, Parts, LightPos, LightColor, Interiors, Ceilings, LightCount, InteriorCount;
        private readonly Vector4[] _interiors = new Vector4[RenderWorld.MaxInteriors];
        private readonly float[] _ceilings = new float[RenderWorld.MaxInteriors];
        private readonly Vector4[] _lightPos = new Vector4[RenderWorld.MaxLights];
        private readonly Vector4[] _lightColor = new Vector4[RenderWorld.MaxLights];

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
            LightPos = Rl.GetShaderLocation(Shader, "lightPos");
            LightColor = Rl.GetShaderLocation(Shader, "lightColor");
            Interiors = Rl.GetShaderLocation(Shader, "interiors");
            Ceilings = Rl.GetShaderLocation(Shader, "ceilings");
            LightCount = Rl.GetShaderLocation(Shader, "lightCount");
            InteriorCount = Rl.GetShaderLocation(Shader, "interiorCount");
        }

        public void SetScene(RenderWorld world, Vector3 eye, float distance)
        {
            SetVec3(SunDir, Vector3.Normalize(world.SunDirection));
            SetColor(SunColor, world.SunColor);
            SetColor(Ambient, world.Ambient);
            SetVec3(ViewPos, eye);
            SetColor(FogColor, world.FogColor);
            SetFloat(FogDistance, distance);
            for (var i = 0; i < RenderWorld.MaxLights; i++)
            {
                var on = i < world.Lights.Count;
                var l = on ? world.Lights[i] : default;
                var k = on ? l.Life / l.MaxLife * 2.5f : 0f;
                _lightPos[i] = new Vector4(l.Position, on ? l.Radius : 0f);
                _lightColor[i] = new Vector4(l.Color.R / 255f * k, l.Color.G / 255f * k, l.Color.B / 255f * k, 0f);
            }
            Rl.SetShaderValueV(Shader, LightPos, _lightPos, ShaderUniformDataType.Vec4, RenderWorld.MaxLights);
            Rl.SetShaderValueV(Shader, LightColor, _lightColor, ShaderUniformDataType.Vec4, RenderWorld.MaxLights);
            for (var i = 0; i < RenderWorld.MaxInteriors; i++)
            {
                var on = i < world.Interiors.Count;
                _interiors[i] = on ? world.Interiors[i].Footprint : default;
                _ceilings[i] = on ? world.Interiors[i].Ceiling : -1e6f;
            }
            Rl.SetShaderValueV(Shader, Interiors, _interiors, ShaderUniformDataType.Vec4, RenderWorld.MaxInteriors);
            Rl.SetShaderValueV(Shader, Ceilings, _ceilings, ShaderUniformDataType.Float, RenderWorld.MaxInteriors);
            Rl.SetShaderValue(Shader, LightCount, Math.Min(world.Lights.Count, RenderWorld.MaxLights), ShaderUniformDataType.Int);
            Rl.SetShaderValue(Shader, InteriorCount, Math.Min(world.Interiors.Count, RenderWorld.MaxInteriors), ShaderUniformDataType.Int);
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

    private readonly Texture2D _surface, _soft, _ring;

    public WorldRenderer()
    {
        _fartherFirst = (x, y) => Vector3.DistanceSquared(y.WorldMatrix.Translation, _eye).CompareTo(Vector3.DistanceSquared(x.WorldMatrix.Translation, _eye));
        _surface = LoadSurfaces();
        _lit.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = _surface;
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
    }

    /// <summary>The surface-detail texture the lit shader samples as texture1.</summary>
    internal static Texture2D LoadSurfaces() => Texture(SurfaceTextures.Make(), SurfaceTextures.Size);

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
        var look = node.Forward;
        if (world.Shake > 0f)
        {
            // A shake of a few tenths of a degree to several degrees, fast and uneven.
            var t = (float)engine.Clock.Now * 37f;
            var k = world.Shake * world.Shake * 0.06f;
            look = Vector3.Normalize(look + (node.Right * MathF.Sin(t) * MathF.Cos(t * 0.71f) + node.Up * MathF.Sin(t * 1.37f + 1f)) * k);
        }
        var cam = new Camera3D(eye, eye + look, node.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.Near, far);
        Rl.BeginMode3D(cam);

        world.Gather(new ViewVolume(eye, node.Forward, node.Up, camera.FieldOfView, w / (float)h, camera.Near, far), level, _meshes, _overlay, _bodies);
        DrawSun(world, cam, eye, far);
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
        DrawEffects(world, cam, eye, level < 2 ? 2 : 1);

        if (_overlay.Count > 0)
        {
            // The weapon in hand, drawn shrunk towards the eye: the same on screen, but nearer than
            // any wall, so it never sinks into one while its own parts still hide each other by depth.
            Rlgl.DrawRenderBatchActive();
            var toEye = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateScale(OverlayShrink) * Matrix4x4.CreateTranslation(eye);
            foreach (var r in _overlay) DrawRenderer(r, r.WorldMatrix * toEye);
            Rlgl.DrawRenderBatchActive();
        }

        Rl.EndMode3D();
        if (world.ScreenTint.A > 0) Rl.DrawRectangle(0, 0, w, h, ToRl(world.ScreenTint));
        Rl.EndTextureMode();

        var source = new Rectangle(0, 0, w, -h);
        var dest = new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rl.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RlColor.White);
    }

    private const float OverlayShrink = 0.22f;

    /// <summary>The sun's disc and its glow, far along the light, behind everything.</summary>
    private void DrawSun(RenderWorld world, Camera3D cam, Vector3 eye, float far)
    {
        var at = eye - Vector3.Normalize(world.SunDirection) * far * 0.8f;
        Rlgl.DisableDepthMask();
        Rl.BeginBlendMode(BlendMode.Additive);
        Rl.DrawBillboard(cam, _soft, at, far * 0.45f, ToRl(world.SunColor.WithAlpha(0.35f)));
        Rl.DrawBillboard(cam, _soft, at, far * 0.07f, RlColor.White);
        Rl.DrawBillboard(cam, _soft, at, far * 0.05f, RlColor.White);
        Rl.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Marks on surfaces, then smoke and dust over what is behind, then fire and sparks added to it, then shock rings.</summary>
    private void DrawEffects(RenderWorld world, Camera3D cam, Vector3 eye, int stride)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Every mark in one batch: a texture change per mark would flush the batch for each.
        var decals = world.Decals;
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < world.DecalCount; i++)
        {
            ref readonly var d = ref decals[i];
            if (Vector3.DistanceSquared(d.Position, eye) > 60f * 60f) continue;
            var side = Math.Abs(d.Normal.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d.Normal));
            var up = Vector3.Cross(d.Normal, side);
            side *= d.Size;
            up *= d.Size;
            Rlgl.Color4ub(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
            Rlgl.Normal3f(d.Normal.X, d.Normal.Y, d.Normal.Z);
            Corner(0, 0, d.Position - side - up);
            Corner(0, 1, d.Position - side + up);
            Corner(1, 1, d.Position + side + up);
            Corner(1, 0, d.Position + side - up);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The two lowest levels draw every other particle: sparks and puffs read the same at half the count.
        var particles = world.Particles;
        for (var i = 0; i < particles.Count; i += stride)
        {
            var p = particles[i];
            if (p.Glow) continue;
            var a = Math.Clamp(p.Life / p.MaxLife * 1.5f, 0f, 1f);
            Rl.DrawBillboard(cam, _soft, p.Position, p.Size * 1.6f, ToRl(p.Color.WithAlpha(a * p.Color.A / 255f)));
        }
        Rl.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < particles.Count; i += stride)
        {
            var p = particles[i];
            if (!p.Glow) continue;
            var a = Math.Clamp(p.Life / p.MaxLife * 1.5f, 0f, 1f);
            Rl.DrawBillboard(cam, _soft, p.Position, p.Size * 1.6f, ToRl(p.Color.WithAlpha(a * p.Color.A / 255f)));
        }
        foreach (var r in world.Rings)
            Rl.DrawBillboard(cam, _ring, r.Position, r.Radius * 2f, ToRl(Color.Hex(0xffe6c0).WithAlpha(0.7f * r.Life / r.MaxLife)));
        Rl.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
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
        Rl.UnloadTexture(_surface);
        Rl.UnloadTexture(_soft);
        Rl.UnloadTexture(_ring);
        Rl.UnloadShader(_lit.Shader);
        Rl.UnloadShader(_body.Shader);
    }
}
