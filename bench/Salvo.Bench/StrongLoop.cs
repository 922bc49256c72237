/*
 * Redraws a captured frame of the game with as little code as possible, to give a time the game's
 * own renderer can be set against. Dump must come first: it takes the camera, visible meshes, body
 * poses and GUI commands from the engine and stores them ready to draw. Frames then draws that
 * same capture again and again and records the times, and Result sums them up. The mesh buffers
 * and the shadow map are the game's own and only borrowed, so they must still exist while Frames
 * runs. All of it needs the window's graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Bench;

/// <summary>
/// The strongest plain loop: exactly what the game's last frame drew, by the plainest means. The game's own
/// view volume and gather (so its culling, levels of detail and merged cells), its GPU copies, the same lit
/// shader variants, bodies batched with their shader, the weapon shrunk towards the eye, the world nearest
/// first in three flushes, the same render scale (straight into the window at full scale), and the same GUI
/// commands drawn plainly. Nothing else: no simulation, GUI layout, sun disc, tracers or particles.
/// </summary>
internal sealed unsafe class StrongLoop : IDisposable
{
    private const float OverlayShrink = 0.22f;

    /// <summary>
    /// One pair of shaders per feature set, made on first need and kept until Dispose, so a later
    /// Dump with the same features compiles nothing.
    /// </summary>
    private readonly Dictionary<WorldRenderer.LitFeatures, (WorldRenderer.Lit World, WorldRenderer.Lit Body)> _shaders = new();
    private WorldRenderer.Lit? _lit, _body;
    private readonly Texture2D _surface;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly float _distance, _scale;
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> _meshes = new(512);
    private readonly List<MeshRenderer> _overlay = new(32);
    private readonly List<(BodyRenderer Body, int Lod)> _bodies = new(256);
    /// <summary>
    /// Matrices in both lists are already transposed for raylib.
    /// </summary>
    private readonly List<(Mesh Mesh, Matrix4x4 World, RlColor Color, bool Emissive)> _front = new(), _world = new();
    private readonly List<(Mesh Batch, int Triangles, Vector4[] Rows)> _batches = new();
    private readonly List<GuiCommand> _gui = new();
    private readonly List<double> _times = new();
    private long _drawCalls, _triangles;
    /// <summary>
    /// Adds up over all Dumps and is not reset between them.
    /// </summary>
    private int _missing;
    private RenderTexture2D _target;
    private int _w, _h;
    /// <summary>
    /// Null when the captured frame had no camera; Frames then draws only the background and the
    /// GUI.
    /// </summary>
    private Camera3D? _camera;
    private float _near, _far;
    private RenderWorld? _light;
    private Vector3 _eye;
    /// <summary>
    /// A wrapper round the game's texture id, so Dispose must not unload it.
    /// </summary>
    private Texture2D _shadow;
    private Matrix4x4 _sunMatrix;
    private int _shadowSize;
    private float _shadowTexel;

    public StrongLoop(int quality)
    {
        var profile = RenderQuality.Of(quality);
        _surface = WorldRenderer.LoadSurfaces(!profile.BlendedDetail);
        var fontPath = SystemFont.Find();
        // The fallback font belongs to raylib, so only a font loaded here is unloaded later.
        _ownsFont = fontPath != null;
        _font = fontPath != null ? Rl.LoadFontEx(fontPath, 96, null, 0) : Rl.GetFontDefault();
        Rl.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        (_scale, _distance) = (profile.RenderScale, profile.DrawDistance);
    }

    /// <summary>Where to save this loop's next last frame of a block, when given.</summary>
    public string? Shot { get; set; }

    /// <summary>GPU copies the game made that were not there to draw (0 when nothing was left out).</summary>
    public int Missing => _missing;

    /// <summary>Takes the game's frame as it stands: what the game's gather picks from where its camera is now.</summary>
    public void Dump(GameEngine engine, WorldRenderer? game)
    {
        var features = game?.Features ?? WorldRenderer.LitFeatures.None;
        if (!_shaders.TryGetValue(features, out var pair))
        {
            _shaders[features] = pair = (new WorldRenderer.Lit(false, features), new WorldRenderer.Lit(true, features));
            pair.World.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = _surface;
        }
        (_lit, _body) = pair;
        // Zero stands for no shadows, both here and in the drawing code, where it also keeps the
        // old texture from being bound.
        _shadowSize = (features & WorldRenderer.LitFeatures.Shadow) != 0 && game != null ? game.ShadowSize : 0;
        if (_shadowSize > 0)
        {
            _shadow = new Texture2D { Id = game!.ShadowTexture, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1 };
            _sunMatrix = game.SunMatrix;
            _shadowTexel = game.ShadowTexel;
        }
        // The shadow map travels in the material's normal-map slot. It is cleared when there is
        // none, since a cached material would otherwise keep the texture of an earlier Dump.
        _lit.Material.Maps[(int)MaterialMapIndex.Normal].Texture = _shadowSize > 0 ? _shadow : default;

        // At a scale of 0.5 a window of 1280 by 720 gives 640 by 360; neither side goes below 64.
        _w = Math.Max(64, (int)(Rl.GetScreenWidth() * _scale));
        _h = Math.Max(64, (int)(Rl.GetScreenHeight() * _scale));
        var direct = _w == Rl.GetScreenWidth() && _h == Rl.GetScreenHeight();
        // The off-screen target is made again only when its size changes, and is not needed when
        // the scene goes straight into the window.
        if (!direct && (_target.Texture.Width != _w || _target.Texture.Height != _h))
        {
            if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(_w, _h);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        // Emptied before the early return below, so a frame without a camera does not leave the
        // last capture's meshes behind.
        _front.Clear();
        _world.Clear();
        _batches.Clear();
        _gui.Clear();
        _gui.AddRange(engine.Gui.Commands);
        var world = _light = engine.Rendering;
        var cam = world.MainCamera;
        _camera = null;
        if (cam == null) return;
        var node = cam.Node;
        var eye = _eye = node.Position;
        (_near, _far) = (cam.Near, _distance * 1.4f);
        _camera = new Camera3D(eye, eye + node.Forward, node.Up, cam.FieldOfView, CameraProjection.Perspective);
        var level = Math.Clamp(engine.Settings.QualityLevel, 0, RenderQuality.Levels - 1);
        world.Gather(new ViewVolume(eye, node.Forward, node.Up, cam.FieldOfView, _w / (float)_h, _near, _far), level, _meshes, _overlay, _bodies);

        // Scales about the eye: a point 1 unit away ends up 0.22 units away in the same direction.
        // Perspective puts it at the same place on the screen, but its smaller depth keeps nearby
        // walls from cutting into it.
        var toEye = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateScale(OverlayShrink) * Matrix4x4.CreateTranslation(eye);
        foreach (var r in _overlay) Add(_front, r, r.WorldMatrix * toEye);
        // Nearest first by the centre of the bounds, so the depth test can reject hidden pixels
        // before they are shaded.
        _meshes.Sort((x, y) => Vector3.DistanceSquared(Vector3.Transform(x.Renderer.Mesh.Bounds.Centre, x.World), eye)
            .CompareTo(Vector3.DistanceSquared(Vector3.Transform(y.Renderer.Mesh.Bounds.Centre, y.World), eye)));
        foreach (var (r, m) in _meshes) Add(_world, r, m);

        // Bodies of one mesh and level of detail in batches, each with its bodies' poses as they stand now.
        _bodies.Sort((x, y) => x.Body.Mesh != y.Body.Mesh ? x.Body.Mesh.GetHashCode().CompareTo(y.Body.Mesh.GetHashCode()) : x.Lod.CompareTo(y.Lod));
        // The sort puts equal meshes and levels side by side. Two meshes with the same hash code
        // might mix, but the loop compares the meshes themselves, so that would only make smaller
        // batches. With a batch size of 8, ten like bodies become batches of 8 and 2.
        for (var start = 0; start < _bodies.Count;)
        {
            var (first, lod) = _bodies[start];
            var body = first.Mesh;
            var n = 0;
            // Three rows for each part of each body, sized for a full batch and cut to the filled
            // length when stored.
            var rows = new Vector4[body.BatchSize * body.PartCount * 3];
            while (start + n < _bodies.Count && n < body.BatchSize && _bodies[start + n].Body.Mesh == body && _bodies[start + n].Lod == lod)
            {
                _bodies[start + n].Body.WritePose(rows.AsSpan(n * body.PartCount * 3, body.PartCount * 3));
                n++;
            }
            start += n;
            // The triangle count covers only the n bodies present, so a part-filled batch draws
            // just the start of its buffer. A batch without a GPU copy adds one to the missing
            // count, however many bodies it held.
            if (body.Batch(lod).GpuHandle is Mesh batch) _batches.Add((batch, n * body.Lods[lod].TriangleCount, rows[..(n * body.PartCount * 3)]));
            else _missing++;
        }
    }

    private void Add(List<(Mesh, Matrix4x4, RlColor, bool)> into, MeshRenderer r, Matrix4x4 world)
    {
        // System.Numerics keeps the translation in the last row and raylib expects it in the last
        // column, hence the transpose.
        if (r.Mesh.GpuHandle is Mesh mesh) into.Add((mesh, Matrix4x4.Transpose(world), Rgb(r.Color), r.Emissive));
        else _missing++;
    }

    public void Frames(int count)
    {
        // Removes the frame rate cap, which would otherwise be part of the measured times.
        Rl.SetTargetFPS(0);
        var last = Stopwatch.GetTimestamp();
        // Draws count + 1 frames, since frame 0 is not recorded.
        for (var f = 0; f <= count; f++)
        {
            long calls = 0, tris = 0;
            Rl.BeginDrawing();
            Rl.ClearBackground(new RlColor(10, 12, 16, 255));
            if (_camera is { } cam && _light is { } light)
            {
                var direct = _w == Rl.GetScreenWidth() && _h == Rl.GetScreenHeight();
                if (!direct) Rl.BeginTextureMode(_target);
                Rl.ClearBackground(Rgb(light.SkyHorizon));
                Rl.DrawRectangleGradientV(0, 0, _w, _h / 2, Rgb(light.SkyTop), Rgb(light.SkyHorizon));
                // Must come before BeginMode3D, which builds the projection from these planes.
                Rlgl.SetClipPlanes(_near, _far);
                Rl.BeginMode3D(cam);
                _lit!.SetScene(light, _eye, _distance, _sunMatrix, _shadowSize, _shadowTexel);
                // The overlay lies closest to the eye, so drawing it first lets the depth test
                // drop what it covers.
                foreach (var d in _front) Draw(d, ref calls, ref tris);
                if (_batches.Count > 0) DrawBodies(light, ref calls, ref tris);
                // Sends the commands so far to the driver, so the GPU can start while the CPU
                // issues the rest.
                GlEntry.Flush();
                for (var i = 0; i < _world.Count; i++)
                {
                    Draw(_world[i], ref calls, ref tris);
                    // One flush about half way: with 10 meshes it follows index 5. The second
                    // condition skips it after the last mesh, so lists of one or two have none.
                    if (i == _world.Count / 2 && i < _world.Count - 1) GlEntry.Flush();
                }
                Rl.EndMode3D();
                if (light.ScreenTint.A > 0) Rl.DrawRectangle(0, 0, _w, _h, Rgb(light.ScreenTint));
                if (!direct)
                {
                    Rl.EndTextureMode();
                    // The negative source height turns the picture over, because OpenGL keeps a
                    // render texture bottom row first.
                    Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
                }
            }
            // Drawn after the scene has been scaled up, so the GUI keeps the window's full
            // resolution.
            RenderBench.Overlay(_gui, _font);
            if (f == count && Shot != null)
            {
                // Read back before the swap: what this loop drew, to set beside the game's own shot.
                Rlgl.DrawRenderBatchActive();
                using var image = new RaylibImage(Rl.LoadImageFromScreen());
                Rl.ExportImage(image.Image, Shot);
                // Cleared so that one request saves one picture.
                Shot = null;
            }
            Rl.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            // The first frame of a block carries the switch from the game's frame; it is not counted.
            if (f > 0)
            {
                // Counted is asked before this frame's time is added, so it sees only the earlier
                // frames; keep the two lines in this order.
                if (RenderBench.Counted(_times)) (_drawCalls, _triangles) = (_drawCalls + calls, _triangles + tris);
                _times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }
            // Times run from one frame's end to the next, so the buffer swap is included.
            last = now;
        }
    }

    private void Draw((Mesh Mesh, Matrix4x4 World, RlColor Color, bool Emissive) d, ref long calls, ref long tris)
    {
        _lit!.Material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
        // A uniform keeps its value between draws, so it is set for plain meshes too, or they
        // would glow after an emissive one.
        _lit.SetFloat(_lit.Emissive, d.Emissive ? 1f : 0f);
        Rl.DrawMesh(d.Mesh, _lit.Material, d.World);
        calls++;
        tris += d.Mesh.TriangleCount;
    }

    /// <summary>
    /// Draws the batches through rlgl rather than DrawMesh, so the shader, textures and matrix that
    /// DrawMesh would set up are set by hand here. It has to run inside BeginMode3D, whose matrices
    /// it reads.
    /// </summary>
    private void DrawBodies(RenderWorld light, ref long calls, ref long tris)
    {
        var body = _body!;
        body.SetScene(light, _eye, _distance, _sunMatrix, _shadowSize, _shadowTexel);
        body.SetFloat(body.Emissive, 0f);
        var locs = body.Shader.Locs;
        Rl.SetShaderValue(body.Shader, locs[(int)ShaderLocationIndex.ColorDiffuse], Vector4.One, ShaderUniformDataType.Vec4);
        Rlgl.EnableShader(body.Shader.Id);
        if (_shadowSize > 0 && body.ShadowMap >= 0)
        {
            // The same slot is emptied after the loop; change both together.
            var slot = 2;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(_shadow.Id);
            Rlgl.SetUniform(body.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        // Holds only view and projection, with no model matrix, so the placing of each body has to
        // come from the rows sent to Parts.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        foreach (var (batch, triangles, rows) in _batches)
        {
            fixed (Vector4* p = rows) Rlgl.SetUniform(body.Parts, p, (int)ShaderUniformDataType.Vec4, rows.Length);
            // A batch whose vertex array cannot be enabled is left out of the drawing and of the
            // counts.
            if (!Rlgl.EnableVertexArray(batch.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, triangles * 3, null);
            calls++;
            tris += triangles;
        }
        // Puts the state back, so that raylib's own drawing afterwards does not inherit this
        // shader, vertex array or texture slot.
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>The blocks after the first (which warms up like the game's own warm-up).</summary>
    public RenderBench.Result Result() => RenderBench.Summarise(_times, _drawCalls, _triangles, RenderBench.Warmup);

    /// <summary>
    /// Lets a using declaration free the image's memory, which lies outside the managed heap.
    /// </summary>
    private readonly record struct RaylibImage(Raylib_cs.Image Image) : IDisposable
    {
        public void Dispose() => Rl.UnloadImage(Image);
    }

    private static RlColor Rgb(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Frees only what this class loaded, and must run while the window is still open. The surface
    /// texture is shared by the world materials, so it is unloaded once, outside the loop over
    /// shaders.
    /// </summary>
    public void Dispose()
    {
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        if (_ownsFont) Rl.UnloadFont(_font);
        Rl.UnloadTexture(_surface);
        foreach (var (w, b) in _shaders.Values)
        {
            Rl.UnloadShader(w.Shader);
            Rl.UnloadShader(b.Shader);
        }
    }
}
