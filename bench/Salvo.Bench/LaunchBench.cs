using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Bench;

/// <summary>
/// Process start to the first main-menu frame, the first that takes input: headless and in the window,
/// beside an empty .NET start (to its first line of code) and a bare raylib program that opens the same
/// window, loads the same font and draws one frame. Each run is its own process that reports its own time
/// since it started; beside them the game's own program is timed from outside, start to exit after one
/// main-menu frame (an upper bound). The cases take turns, so load from elsewhere falls on all of them
/// alike. The window cases share one X server: the display's own, else an Xvfb the benchmark starts.
/// </summary>
internal static class LaunchBench
{
    private const int Runs = 7;

    private static readonly string[] Cases = ["empty", "headless", "bare", "window", "game-headless", "game-window", "native-headless", "native-window", "native-mission"];

    /// <summary>A published build (the README's publish command) to time beside the rest: its folder, when given.</summary>
    private static string? _native;

    public static int Run(string[] args)
    {
        if (args is ["--native", var folder, ..])
        {
            _native = Path.GetFullPath(folder);
            args = args[2..];
        }
        if (args.Length > 0) return Child(args[0]);
        Process? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            try
            {
                xvfb = Process.Start(new ProcessStartInfo("Xvfb", ":93 -screen 0 1280x720x24") { RedirectStandardError = true, UseShellExecute = false });
                display = ":93";
                Thread.Sleep(1000);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                display = null;
                Console.WriteLine("launch: no display and no Xvfb; the window cases are skipped");
            }
        }
        var times = Cases.ToDictionary(c => c, _ => new List<double>());
        try
        {
            for (var i = 0; i < Runs; i++)
                foreach (var kind in Cases)
                    if ((display != null || kind is "empty" or "headless" or "game-headless" or "native-headless") && (_native != null || !kind.StartsWith("native-", StringComparison.Ordinal)))
                        times[kind].Add(Once(kind, display));
        }
        finally
        {
            xvfb?.Kill();
        }
        var medians = new Dictionary<string, double>();
        foreach (var kind in Cases)
        {
            var list = times[kind];
            if (list.Count == 0) continue;
            list.Sort();
            medians[kind] = list[list.Count / 2];
            Console.WriteLine($"launch, {Describe(kind),-42} median {medians[kind],5:F0} ms  ({string.Join(", ", list.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})");
        }
        Console.WriteLine($"launch ({Environment.ProcessorCount} cores): empty {medians.GetValueOrDefault("empty"):F0} ms, headless {medians.GetValueOrDefault("headless"):F0} ms"
            + (medians.TryGetValue("window", out var w) && medians.TryGetValue("bare", out var b) ? $", bare window {b:F0} ms, window {w:F0} ms, window - bare {w - b:F0} ms" : "")
            + (medians.TryGetValue("native-window", out var nw) && medians.TryGetValue("bare", out var bb) ? $"; published build: window {nw:F0} ms ({nw / bb:F2}× the bare window), headless {medians.GetValueOrDefault("native-headless"):F0} ms, Mission1 in a window {medians.GetValueOrDefault("native-mission"):F0} ms" : "")
            + (_failed > 0 ? $"; {_failed} start(s) failed and were run again" : ""));
        return 0;
    }

    private static string Describe(string kind) => kind switch
    {
        "empty" => "empty .NET start",
        "headless" => "headless to the main menu",
        "bare" => "bare raylib window, one frame",
        "window" => "window to the main menu",
        "game-headless" => "the game's program, headless, to exit",
        "game-window" => "the game's program, window, to exit",
        "native-headless" => "the published build, headless, to exit",
        "native-window" => "the published build, window, to exit",
        _ => "the published build, Mission1 in a window, to exit",
    };

    private static int _failed;

    /// <summary>One run; a start that fails (now and then the X server refuses a connection) is tried again, at most twice, and counted.</summary>
    private static double Once(string kind, string? display)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return Attempt(kind, display);
            }
            catch (InvalidOperationException e) when (attempt < 2)
            {
                _failed++;
                Console.WriteLine($"launch: a {kind} start failed and is run again ({e.Message.Split('\n')[0]})");
            }
        }
    }

    private static double Attempt(string kind, string? display)
    {
        if (kind.StartsWith("game-", StringComparison.Ordinal)) return Game(kind == "game-window", display, null, "MainMenu");
        if (kind.StartsWith("native-", StringComparison.Ordinal)) return Game(kind != "native-headless", display, Path.Combine(_native!, "salvo"), kind == "native-mission" ? "Mission1" : "MainMenu");
        var info = BenchChild.Info("launch", kind);
        if (display != null) info.Environment["DISPLAY"] = display;
        return BenchChild.Figure(info, "ms ", $"launch {kind}");
    }

    /// <summary>
    /// The game's own program (its command line, data-folder lock and all) run for one main-menu frame,
    /// timed from outside from start to exit: an upper bound on its start, exit included.
    /// </summary>
    private static double Game(bool window, string? display, string? native, string scene)
    {
        var dll = Path.Combine(KillBench.RepoRoot(), "src", "App", "bin", "Release", "net10.0", "salvo.dll");
        var data = Directory.CreateTempSubdirectory("salvo-launch-").FullName;
        try
        {
            var info = new ProcessStartInfo(native ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (native == null) info.ArgumentList.Add(dll);
            if (!window) info.ArgumentList.Add("--headless");
            foreach (var a in new[] { "--scene", scene, "--frames", "1", "--data-dir", data }) info.ArgumentList.Add(a);
            if (display != null) info.Environment["DISPLAY"] = display;
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            var ms = clock.Elapsed.TotalMilliseconds;
            if (p.ExitCode != 0) throw new InvalidOperationException($"salvo.dll exited with {p.ExitCode}: {error.Trim().Split('\n').LastOrDefault()}");
            return ms;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static void Report() => Console.WriteLine($"ms {SinceStart().ToString("F1", CultureInfo.InvariantCulture)}");

    private static int Child(string kind)
    {
        if (kind == "empty")
        {
            Report();
            return 0;
        }
        var dir = Directory.CreateTempSubdirectory("salvo-launch-").FullName;
        try
        {
            switch (kind)
            {
                case "bare":
                {
                    Rl.SetTraceLogLevel(TraceLogLevel.Warning);
                    Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
                    Rl.InitWindow(1280, 720, "bare");
                    var path = SystemFont.Find();
                    var font = path != null ? Rl.LoadFontEx(path, 96, null, 0) : Rl.GetFontDefault();
                    Rl.BeginDrawing();
                    Rl.ClearBackground(Raylib_cs.Color.Black);
                    Rl.DrawTextEx(font, "SALVO", new System.Numerics.Vector2(100, 100), 64, 1, Raylib_cs.Color.White);
                    Rl.EndDrawing();
                    Report();
                    Rl.CloseWindow();
                    break;
                }
                case "headless":
                {
                    using var engine = new GameEngine(new EngineOptions { DataDirectory = dir, ConsoleLog = false, Platform = RuntimePlatform.Headless });
                    SalvoGame.Install(engine);
                    engine.Scenes.LoadNow("MainMenu");
                    engine.Step(1f / 60f);
                    Report();
                    break;
                }
                case "window":
                {
                    using var engine = new GameEngine(new EngineOptions { DataDirectory = dir, ConsoleLog = false });
                    SalvoGame.Install(engine);
                    using var host = RaylibHost.TryOpen(new WindowOptions(), out var error);
                    if (host == null)
                    {
                        Console.Error.WriteLine(error);
                        return 1;
                    }
                    engine.Scenes.LoadNow("MainMenu");
                    host.Run(engine, 1, () => false);
                    Report();
                    break;
                }
                default:
                    Console.Error.WriteLine($"launch: no case {kind}");
                    return 1;
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
