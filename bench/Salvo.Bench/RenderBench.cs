using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.Places;
using Salvo.Game.SceneBuilders;
using Salvo.Kit;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Bench;

/// <summary>
/// Frame time in the window (1280×720) for the compound with N enemies in view at a quality level, the main
/// menu or the shop; then, in the same window, two loops that redraw the game's last frame: the strong loop
/// (<see cref="StrongLoop"/>: exactly what the game drew, by the plainest means) and the plain loop (every mesh
/// at its matrix, colour, shader kind, camera, render scale and font, one DrawMesh each, with no culling).
/// </summary>
internal static unsafe class RenderBench
{
    internal const int Warmup = 180;
    private const int Measured = 480;

    public static int Run(string[] args)
    {
        var enemies = 6;
        var quality = 2;
        var scene = "level";
        var table = false;
        var load = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--enemies": enemies = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--quality": quality = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scene": scene = args[++i]; break;
                case "--place": Place = args[++i]; break;
                case "--table": table = true; break;
                case "--load": load = true; break;
                case "--shot": Shot = args[++i]; break;
                case "--view": ViewAt = args[++i].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray(); break;
                default: Console.Error.WriteLine($"render: unknown argument {args[i]}"); return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return UnderXvfb(args);
        if (load) return LoadBench.Run(Place);
        return table ? Table() : RunOne(scene, enemies, quality);
    }

    /// <summary>How to start this program again: its own launcher, or dotnet and its assembly.</summary>
    private static string[] Self()
    {
        var path = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(path) == "dotnet" ? [path, typeof(RenderBench).Assembly.Location] : [path];
    }

    /// <summary>Runs this same command again under a virtual display.</summary>
    private static int UnderXvfb(string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }.Concat(Self()).Append("render")) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("render: no display and no xvfb-run");
            return 2;
        }
    }

    /// <summary>Every case in its own process (a fresh window and GPU state), gathered into one markdown table.</summary>
    private static int Table()
    {
        var cases = new List<(string Scene, int Enemies, int Quality)> { ("menu", 0, 2), ("shop", 0, 2) };
        foreach (var n in new[] { 6, 20, 80 })
            foreach (var q in new[] { 0, 2, 5 }) cases.Add(("level", n, q));
        Console.WriteLine($"{Environment.ProcessorCount} cores, 1280×720, {Measured} frames after {Warmup} of warm-up");
        Console.WriteLine();
        Console.WriteLine("| scene | enemies | quality | fps | median ms | p99 ms | draw calls | triangles | bytes/frame | strong fps | strong median ms | strong draw calls | strong triangles | game draw calls, copied frames | game triangles, copied frames | ratio to strong | plain fps | plain draw calls | plain triangles | ratio to plain | load |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (scene, n, q) in cases)
        {
            var self = Self();
            var info = new ProcessStartInfo(self[0]) { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in self.Skip(1).Concat(new[] { "render", "--scene", scene, "--enemies", n.ToString(CultureInfo.InvariantCulture), "--quality", q.ToString(CultureInfo.InvariantCulture) }))
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var row = output.Split('\n').FirstOrDefault(l => l.StartsWith("row: ", StringComparison.Ordinal));
            var label = scene == "level" ? "level - 1" : scene == "menu" ? "MainMenu" : "shop";
            Console.WriteLine(row == null ? $"| {label} | {n} | {q} | failed (exit {p.ExitCode}) |" : $"| {label} | {(scene == "level" ? n : "–")} | {(scene == "level" ? q : "–")} | {row[5..]} |");
        }
        return 0;
    }

    private sealed record View(Vector3 Eye, Vector3 Forward, Vector3 Up, float Fov, float Near, RenderWorld Light);

    private readonly record struct Drawn(MeshData Mesh, Matrix4x4 World, Engine.Color Color, bool Emissive, bool Overlay);

    private static int RunOne(string scene, int enemies, int quality)
    {
        var dir = Directory.CreateTempSubdirectory("salvo-render-").FullName;
        try
        {
            using var host = RaylibHost.TryOpen(new WindowOptions(), out var error);
            if (host == null)
            {
                Console.Error.WriteLine("render: " + error);
                return 1;
            }
            // Every frame drawn, changed or not: this times drawing itself.
            host.SkipUnchangedFrames = false;
            var (game, strong, plain, bytes) = Run(host, dir, scene, enemies, quality);
            Console.WriteLine($"game: {game}");
            Console.WriteLine($"strong: {strong}");
            Console.WriteLine($"plain: {plain}");
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
            Console.WriteLine($"row: {game.Fps:F0} | {game.Median:F2} | {game.P99:F2} | {game.DrawCalls} | {game.Triangles} | {bytes:F0} | {strong.Fps:F0} | {strong.Median:F2} | {strong.DrawCalls} | {strong.Triangles} | {Copied.DrawCalls} | {Copied.Triangles} | {game.Fps / strong.Fps:F2} | {plain.Fps:F0} | {plain.DrawCalls} | {plain.Triangles} | {game.Fps / plain.Fps:F2} | {load}");
            Console.WriteLine($"render: {game.Fps:F0} fps, strong {strong.Fps:F0} fps, ratio {game.Fps / strong.Fps:F2}, plain {plain.Fps:F0} fps");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Frame rate from the median frame time (the machine is shared, so spikes say little), the 99th percentile, and per-frame counts.</summary>
    internal sealed record Result(double Fps, double Median, double P99, int DrawCalls, int Triangles)
    {
        public override string ToString() => $"{Fps:F0} fps, median {Median:F2} ms, p99 {P99:F2} ms, {DrawCalls} draw calls, {Triangles} triangles";
    }

    /// <summary>Frames after the first <paramref name="skip"/> (counts scaled to the frames kept).</summary>
    /// <summary>A loop's frames after the first <paramref name="skip"/>, with the draw calls and triangles of those frames alone (see <see cref="Counted"/>).</summary>
    internal static Result Summarise(List<double> times, long drawCalls, long triangles, int skip) =>
        Summarise(times.Skip(skip).ToList(), drawCalls, triangles);

    /// <summary>
    /// Whether a loop's next frame counts its draw calls and triangles: not in its warm-up block, whose frame was
    /// copied at the end of the game's warm-up, a frame the game's copied counts leave out.
    /// </summary>
    internal static bool Counted(List<double> times) => times.Count >= Warmup;

    private static Result Summarise(List<double> times, long drawCalls, long triangles)
    {
        var sorted = times.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        return new Result(1000.0 / median, median, sorted[sorted.Length * 99 / 100], (int)(drawCalls / sorted.Length), (int)(triangles / sorted.Length));
    }

    /// <summary>
    /// Game, strong and plain frames in alternating blocks, so that load from elsewhere on the machine falls on
    /// all alike. The two loops redraw the game's frame as it was dumped at the start of their block.
    /// </summary>
    private static (Result Game, Result Strong, Result Plain, double Bytes) Run(RaylibHost host, string dir, string scene, int enemies, int quality)
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = dir, ConsoleLog = false, Seed = 7 });
        SalvoGame.Install(engine);
        // A place other than the sandbox's compound: its first mission, the spawner groups kept asleep.
        var place = Place == null ? null : PlaceCatalog.All.FirstOrDefault(p => p.Key == Place) ?? throw new ArgumentException($"render: no place {Place}");
        var first = place == null ? 0 : PlaceCatalog.All.ToList().IndexOf(place) * PlaceCatalog.MissionsPerPlace + 1;
        engine.Scenes.LoadNow(scene != "level" ? MainMenuScene.Name : place != null ? "Mission" + first.ToString(CultureInfo.InvariantCulture) : SandboxScene.Name);
        if (place != null)
        {
            engine.Step(1f / 60f);
            foreach (var s in engine.FindAll<NpcSpawner>()) s.Object.SetActive(false);
        }
        if (scene == "level" && ViewAt is [var x, var y, var z, var dx, var dy, var dz])
        {
            // A chosen place and direction for a screenshot: the enemies are placed ahead of it, on its level where it reaches.
            var player = engine.FindFirst<FpsPlayer>()!;
            player.Object.Get<PlayerWalker>()!.Teleport(new Vector3(x, y, z));
            player.Object.GetInChildren<LookController>()!.LookAlong(Vector3.Normalize(new Vector3(dx, dy, dz)));
            PlaceEnemies(engine, enemies, Vector3.Normalize(new Vector3(dx, 0, dz)));
        }
        else if (scene == "level") PlaceEnemies(engine, enemies);

        using var strong = new StrongLoop(quality);
        using var plain = new PlainLoop(quality);
        var gameTimes = new List<double>();
        long frame = 0;
        var last = 0L;
        var afterLoops = false;
        long drawCalls = 0, triangles = 0, bytes = 0, allocatingFrames = 0, largest = 0, allocated = 0, counted = 0, copiedCalls = 0, copiedTriangles = 0, copies = 0;
        AllocationListener? listener = null;
        var stages = new double[FrameTimings.StageCount];
        host.Run(engine, Warmup + Measured, () => false, beforeFrame: () =>
        {
            if (frame == Warmup + Block && Environment.GetEnvironmentVariable("SALVO_ALLOCS") != null) listener = new AllocationListener();
            var now = Stopwatch.GetTimestamp();
            var allocNow = GC.GetAllocatedBytesForCurrentThread();
            if (frame > Warmup && !afterLoops)
            {
                // The first block follows the long warm-up of the loops, and the first frames of each block step
                // over the time the loops took (one long time step, the physics' pairs of a crowd moved at once):
                // their bytes are left out, as no steady frame has such a step.
                if (frame > Warmup + Block && (frame - Warmup) % Block > 3)
                {
                    bytes += allocNow - allocated;
                    counted++;
                    if (allocNow > allocated)
                    {
                        allocatingFrames++;
                        largest = Math.Max(largest, allocNow - allocated);
                        if (Environment.GetEnvironmentVariable("SALVO_ALLOCS") != null) Console.WriteLine($"frame {frame}: {allocNow - allocated} B");
                    }
                }
                gameTimes.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                for (var s = 0; s < stages.Length; s++) stages[s] += engine.Timings.Last((FrameStage)s);
                drawCalls += host.LastFrame.DrawCalls;
                triangles += host.LastFrame.Triangles;
            }
            afterLoops = false;
            if (frame >= Warmup && (frame - Warmup) % Block == 0)
            {
                if (frame > Warmup)
                {
                    // The game's own counts for the very frame the loops copy, to set theirs against.
                    copiedCalls += host.LastFrame.DrawCalls;
                    copiedTriangles += host.LastFrame.Triangles;
                    copies++;
                }
                strong.Dump(engine, host.World);
                strong.Frames(frame == Warmup ? Warmup : Block);
                plain.Dump(engine, host.World);
                plain.Frames(frame == Warmup ? Warmup : Block);
                afterLoops = true;
            }
            if (frame == Warmup + Measured - 1 && Shot != null) host.RequestScreenshot(Shot);
            if (frame == Warmup + Measured - 2 * Block && Shot != null) strong.Shot = Path.ChangeExtension(Shot, ".strong.png");
            if (scene == "shop" && frame == 30) engine.FindFirst<MainMenuManager>()!.ShopButtonPressed();
            engine.Settings.QualityLevel = quality;
            engine.Settings.TargetFrameRate = 0;
            frame++;
            last = Stopwatch.GetTimestamp();
            allocated = GC.GetAllocatedBytesForCurrentThread();
            return true;
        });
        var perFrame = bytes / (double)Math.Max(1, counted);
        if (listener != null)
        {
            listener.Dispose();
            foreach (var (type, n) in listener.Types.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"    {n,5} x ~100 KB  {type}");
        }
        Copied = ((int)(copiedCalls / Math.Max(1, copies)), (int)(copiedTriangles / Math.Max(1, copies)));
        Console.WriteLine($"game at the frames the loops copied: {Copied.DrawCalls} draw calls, {Copied.Triangles} triangles");
        // The draw stage holds the GUI pass and the waits for the frame before's pixels as well as the drawing.
        Console.WriteLine("game stages, mean ms a frame: " + string.Join(", ", Enum.GetValues<FrameStage>().Select(s => $"{s} {stages[(int)s] / Math.Max(1, gameTimes.Count):F2}")));
        Console.WriteLine($"game allocates {perFrame:F0} bytes a frame in the window ({allocatingFrames} of {counted} frames allocated, the most {largest} B)");
        if (strong.Missing > 0) Console.WriteLine($"strong loop: {strong.Missing} draws had no GPU copy and were left out");
        return (Summarise(gameTimes, drawCalls, triangles), strong.Result(), plain.Result(), perFrame);
    }

    private const int Block = 40;

    /// <summary>The game's draw calls and triangles in the frames the loops copied (the strong loop's should match them).</summary>
    private static (int DrawCalls, int Triangles) Copied;

    /// <summary>Where to save the game's last frame, to look at what was measured.</summary>
    private static string? Shot;

    /// <summary>The place to draw (its key), or none for the sandbox's compound.</summary>
    private static string? Place;

    /// <summary>Where the player stands and looks for the shot (x, y, z of the feet, then the direction), when given.</summary>
    private static float[]? ViewAt;

    /// <summary>The sandbox's own six, then more soldiers (every sixth a crawler) in a fan ahead of the player.</summary>
    internal static void PlaceEnemies(GameEngine engine, int count, Vector3? along = null)
    {
        var player = engine.FindFirst<FpsPlayer>()!;
        player.HitPoints = player.MaximumHitPoints = 1e9f;
        var toward = along ?? engine.FindFirst<SandboxRules>()?.LookAt ?? -Vector3.UnitZ;
        var grid = engine.FindFirst<NpcAi>()?.Agent?.Grid ?? engine.FindFirst<NpcSpawner>(includeInactive: true)!.Grid!;
        var side = Vector3.Cross(toward, Vector3.UnitY);
        var eye = player.Node.Position;
        for (var i = engine.FindAll<NpcAi>().Count; i < count; i++)
        {
            var row = i / 10;
            var across = (i % 10 - 4.5f) / 4.5f;
            var d = 12f + row * 4.5f;
            var p = eye + toward * d + side * (across * d * 0.55f);
            var (x, z) = grid.NearestOpen(p);
            var at = grid.IsWalkable(p) && eye.Y > 0.6f ? p with { Y = grid.SurfaceY(p) } : grid.Centre(x, z);
            var template = i % 6 == 5 ? Enemies.Crawler : Enemies.Soldier;
            var e = engine.Instantiate(template, at, CompoundStart.Facing(toward));
            e.Get<NavAgent>()!.Grid = grid;
        }
    }

    /// <summary>Plain raylib: every dumped mesh with one DrawMesh, no culling, into a render texture of the quality's scale.</summary>
    private sealed class PlainLoop : IDisposable
    {
        // The game's own lit shader, in the variant the game's last frame drew with, fed the same way.
        private readonly Dictionary<WorldRenderer.LitFeatures, WorldRenderer.Lit> _shaders = new();
        private WorldRenderer.Lit? _lit;
        private readonly Texture2D _surface;
        private readonly Font _font;
        private readonly bool _ownsFont;
        private readonly Dictionary<MeshData, Mesh> _meshes = new();
        private readonly List<Drawn> _drawn = new();
        private readonly List<GuiCommand> _gui = new();
        private View? _view;
        private readonly float _distance;
        private readonly int _w, _h;
        private readonly RenderTexture2D _target;
        private readonly List<double> _times = new();
        private long _drawCalls, _triangles;
        // The game's shadow map of the static scenery (made once per scene, as any program would): borrowed, not redrawn.
        private Texture2D _shadow;
        private Matrix4x4 _sunMatrix;
        private int _shadowSize;
        private float _shadowTexel;

        public PlainLoop(int quality)
        {
            // The same generated surface detail as the game's renderer.
            _surface = WorldRenderer.LoadSurfaces(!RenderQuality.Of(quality).BlendedDetail);
            var fontPath = SystemFont.Find();
            _ownsFont = fontPath != null;
            _font = fontPath != null ? Rl.LoadFontEx(fontPath, 96, null, 0) : Rl.GetFontDefault();
            Rl.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            float scale;
            (scale, _distance) = (RenderQuality.Of(quality).RenderScale, RenderQuality.Of(quality).DrawDistance);
            _w = (int)(Rl.GetScreenWidth() * scale);
            _h = (int)(Rl.GetScreenHeight() * scale);
            _target = Rl.LoadRenderTexture(_w, _h);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        public void Dump(GameEngine engine, WorldRenderer? game)
        {
            var features = game?.Features ?? WorldRenderer.LitFeatures.None;
            if (!_shaders.TryGetValue(features, out _lit))
            {
                _shaders[features] = _lit = new WorldRenderer.Lit(false, features);
                _lit.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = _surface;
            }
            _shadowSize = (features & WorldRenderer.LitFeatures.Shadow) != 0 && game != null ? game.ShadowSize : 0;
            if (_shadowSize > 0)
            {
                _shadow = new Texture2D { Id = game!.ShadowTexture, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1 };
                _sunMatrix = game.SunMatrix;
                _shadowTexel = game.ShadowTexel;
            }
            _lit.Material.Maps[(int)MaterialMapIndex.Normal].Texture = _shadowSize > 0 ? _shadow : default;
            _drawn.Clear();
            var q = engine.Settings.Quality;
            foreach (var r in engine.Rendering.Renderers)
                if (r.DrawnAt(q)) _drawn.Add(new Drawn(r.Mesh, r.WorldMatrix, r.Color, r.Emissive, r.Overlay));
            // A merged body goes back to its pieces, one DrawMesh each, as plain raylib would draw them.
            foreach (var b in engine.Rendering.Bodies)
                foreach (var p in b.Mesh.Pieces)
                    if (b.Parts[p.Part].Object.ActiveInHierarchy)
                        _drawn.Add(new Drawn(p.Mesh, p.Local * b.Parts[p.Part].WorldMatrix, p.Colour, p.Glows, false));
            foreach (var d in _drawn)
                if (!_meshes.ContainsKey(d.Mesh)) _meshes[d.Mesh] = Upload(d.Mesh);
            _gui.Clear();
            _gui.AddRange(engine.Gui.Commands);
            var cam = engine.Rendering.MainCamera;
            _view = cam == null ? null : new View(cam.Node.Position, cam.Node.Forward, cam.Node.Up, cam.FieldOfView, cam.Near, engine.Rendering);
        }

        public void Frames(int count)
        {
            Rl.SetTargetFPS(0);
            var last = Stopwatch.GetTimestamp();
            for (var f = 0; f <= count; f++)
            {
                long calls = 0, tris = 0;
                Rl.BeginDrawing();
                Rl.ClearBackground(new RlColor(10, 12, 16, 255));
                if (_view is { } v)
                {
                    Rl.BeginTextureMode(_target);
                    Rl.ClearBackground(Rgb(v.Light.SkyHorizon));
                    Rl.DrawRectangleGradientV(0, 0, _w, _h / 2, Rgb(v.Light.SkyTop), Rgb(v.Light.SkyHorizon));
                    Rlgl.SetClipPlanes(v.Near, _distance * 1.4f);
                    Rl.BeginMode3D(new Camera3D(v.Eye, v.Eye + v.Forward, v.Up, v.Fov, CameraProjection.Perspective));
                    _lit!.SetScene(v.Light, v.Eye, _distance, _sunMatrix, _shadowSize, _shadowTexel);
                    foreach (var d in _drawn)
                        if (!d.Overlay) Draw(d, ref calls, ref tris);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthTest();
                    foreach (var d in _drawn)
                        if (d.Overlay) Draw(d, ref calls, ref tris);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthTest();
                    Rl.EndMode3D();
                    Rl.EndTextureMode();
                    Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
                }
                Overlay(_gui, _font);
                Rl.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                // The first frame of a block carries the switch from the game's frame; it is not counted.
                if (f > 0)
                {
                    if (Counted(_times)) (_drawCalls, _triangles) = (_drawCalls + calls, _triangles + tris);
                    _times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                }
                last = now;
            }
        }

        /// <summary>The blocks after the first (which warms up like the game's own warm-up).</summary>
        public Result Result() => Summarise(_times, _drawCalls, _triangles, Warmup);

        private void Draw(Drawn d, ref long calls, ref long tris)
        {
            var mesh = _meshes[d.Mesh];
            _lit!.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Rgb(d.Color);
            _lit.SetFloat(_lit.Emissive, d.Emissive ? 1f : 0f);
            Rl.DrawMesh(mesh, _lit.Material, Matrix4x4.Transpose(d.World));
            calls++;
            tris += mesh.TriangleCount;
        }

        public void Dispose()
        {
            foreach (var m in _meshes.Values) Rl.UnloadMesh(m);
            Rl.UnloadRenderTexture(_target);
            if (_ownsFont) Rl.UnloadFont(_font);
            Rl.UnloadTexture(_surface);
            foreach (var lit in _shaders.Values) Rl.UnloadShader(lit.Shader);
        }
    }

    private static RlColor Rgb(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The GUI commands of the game's last frame, drawn straight (the window is the canvas's size).</summary>
    internal static void Overlay(List<GuiCommand> commands, Font font)
    {
        foreach (var c in commands)
        {
            var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            var colour = new RlColor(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            switch (c.Kind)
            {
                case GuiCommandKind.Rect: Rl.DrawRectangleRec(r, colour); break;
                case GuiCommandKind.RectOutline: Rl.DrawRectangleLinesEx(r, MathF.Max(1f, c.Size), colour); break;
                case GuiCommandKind.VerticalGradient:
                    Rl.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, colour, new RlColor(c.Color2.R, c.Color2.G, c.Color2.B, c.Color2.A));
                    break;
                case GuiCommandKind.Triangle:
                    Vector2 a = new(c.Rect.X, c.Rect.Y), b = new(c.Rect.Width, c.Rect.Height), d = c.Corner;
                    if ((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) > 0) (b, d) = (d, b);
                    Rl.DrawTriangle(a, b, d, colour);
                    break;
                case GuiCommandKind.Circle: Rl.DrawCircleV(new Vector2(c.Rect.X, c.Rect.Y), c.Size, colour); break;
                case GuiCommandKind.Text: Rl.DrawTextEx(font, c.Text!, new Vector2(r.X, r.Y), c.Size, c.Size / 40f, colour); break;
            }
        }
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.Vertices = (float*)Rl.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Rl.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)Rl.MemAlloc((uint)(data.VertexCount * 4));
        mesh.Indices = (ushort*)Rl.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
        for (var i = 0; i < data.VertexCount; i++)
        {
            var (p, n, c) = (data.Positions[i], data.Normals[i], data.Colors[i]);
            (mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]) = (p.X, p.Y, p.Z);
            (mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]) = (n.X, n.Y, n.Z);
            (mesh.Colors[i * 4], mesh.Colors[i * 4 + 1], mesh.Colors[i * 4 + 2], mesh.Colors[i * 4 + 3]) = (c.R, c.G, c.B, c.A);
        }
        for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        // The surfaces' pattern attributes, as the game's renderer uploads them (its shader reads them).
        WorldRenderer.SurfaceAttributes(data, ref mesh);
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }
}
