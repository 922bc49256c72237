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
/// since it started; the four cases take turns, so load from elsewhere falls on all of them alike. The
/// window cases share one X server: the display's own, else an Xvfb the benchmark starts.
/// </summary>
internal static class LaunchBench
{
    private const int Runs = 7;

    private static readonly string[] Cases = ["empty", "headless", "bare", "window"];

    public static int Run(string[] args)
    {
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
                    if (display != null || kind is "empty" or "headless")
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
            Console.WriteLine($"launch, {Describe(kind),-34} median {medians[kind],5:F0} ms  ({string.Join(", ", list.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})");
        }
        Console.WriteLine($"launch ({Environment.ProcessorCount} cores): empty {medians.GetValueOrDefault("empty"):F0} ms, headless {medians.GetValueOrDefault("headless"):F0} ms"
            + (medians.TryGetValue("window", out var w) && medians.TryGetValue("bare", out var b) ? $", bare window {b:F0} ms, window {w:F0} ms, window - bare {w - b:F0} ms" : ""));
        return 0;
    }

    private static string Describe(string kind) => kind switch
    {
        "empty" => "empty .NET start",
        "headless" => "headless to the main menu",
        "bare" => "bare raylib window, one frame",
        _ => "window to the main menu",
    };

    private static double Once(string kind, string? display)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(LaunchBench).Assembly.Location);
        info.ArgumentList.Add("launch");
        info.ArgumentList.Add(kind);
        if (display != null) info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("ms ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line == null) throw new InvalidOperationException($"launch {kind} exited with {p.ExitCode}: {error.Trim()}");
        return double.Parse(line[3..], CultureInfo.InvariantCulture);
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
