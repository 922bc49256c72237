/*
 * Measures start-up by launching this same program again as a child process, several times for
 * each of three kinds. Without arguments, Run is the parent: it starts the children, reads their
 * output and prints medians. With an argument, it hands over to Child, which brings up that kind,
 * gets through a frame and prints one line beginning with "ms". That line is the whole protocol
 * between the two, so both ends must change together.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Bench;

/// <summary>
/// Time from process start to the first main-menu frame (the first that takes input): headless, in the
/// window, and a bare raylib program that opens the same window, loads the same font and draws one frame.
/// Each is its own process, run several times; the medians are printed.
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// An odd number, so the median is a real middle value when all runs succeed: index 3 of 7
    /// sorted times.
    /// </summary>
    private const int Runs = 7;

    public static int Run(string[] args)
    {
        if (args.Length > 0) return Child(args[0]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Console.WriteLine("(no display: the window cases need xvfb-run)");
        var results = new Dictionary<string, double>();
        foreach (var kind in new[] { "headless", "window", "bare" })
        {
            var times = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                // Under the dotnet host the process path is the host itself, so the assembly to
                // run must be its first argument.
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
                info.ArgumentList.Add("startup");
                info.ArgumentList.Add(kind);
                using var p = Process.Start(info)!;
                // Read to the end before waiting, because a child blocked on a full output pipe
                // would not exit.
                var output = p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                // Other output can share the stream, so only the line with the prefix is taken; a
                // child that failed has none and adds no time.
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("ms ", StringComparison.Ordinal));
                // Skips the three characters of the prefix: "ms 412.5" gives 412.5. Both ends use
                // the invariant culture, so the decimal point does not depend on the machine.
                if (line != null) times.Add(double.Parse(line[3..], CultureInfo.InvariantCulture));
            }
            if (times.Count == 0) continue;
            times.Sort();
            results[kind] = times[times.Count / 2];
            Console.WriteLine($"{kind,-9} first frame {results[kind],6:F0} ms after process start (median of {times.Count}; {string.Join(", ", times.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})");
        }
        // The difference needs both medians, so nothing is printed when either kind gave no times.
        // A missing headless median shows as 0.
        if (results.TryGetValue("window", out var w) && results.TryGetValue("bare", out var b))
            Console.WriteLine($"startup: window {w:F0} ms, bare {b:F0} ms, window - bare {w - b:F0} ms; headless {results.GetValueOrDefault("headless"):F0} ms");
        return 0;
    }

    /// <summary>
    /// Counted from the operating system's start time for the process, so loading the runtime is
    /// included, which a stopwatch started in Main would miss.
    /// </summary>
    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static int Child(string kind)
    {
        // Each child gets an empty directory of its own, so no run finds data left by another.
        var dir = Directory.CreateTempSubdirectory("salvo-startup-").FullName;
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
                    // Printed after EndDrawing, so the time includes presenting the frame, but
                    // before the window is closed.
                    Console.WriteLine($"ms {SinceStart().ToString("F1", CultureInfo.InvariantCulture)}");
                    Rl.CloseWindow();
                    break;
                }
                case "headless":
                {
                    using var engine = new GameEngine(new EngineOptions { DataDirectory = dir, ConsoleLog = false, Platform = RuntimePlatform.Headless });
                    SalvoGame.Install(engine);
                    engine.Scenes.LoadNow("MainMenu");
                    engine.Step(1f / 60f);
                    Console.WriteLine($"ms {SinceStart().ToString("F1", CultureInfo.InvariantCulture)}");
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
                        // Leaves without an "ms" line, which the parent takes as a run without a
                        // result.
                        return 1;
                    }
                    engine.Scenes.LoadNow("MainMenu");
                    host.Run(engine, 1, () => false);
                    Console.WriteLine($"ms {SinceStart().ToString("F1", CultureInfo.InvariantCulture)}");
                    break;
                }
            }
            return 0;
        }
        finally
        {
            // The engine's using scope has ended by now, on the early return as well. A directory
            // that cannot be deleted for an I/O reason is left behind rather than failing the run.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
