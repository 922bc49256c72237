using System.Diagnostics;
using Raylib_cs;

namespace Salvo.Bench;

/// <summary>
/// Process start to the first main-menu frame (the game run for one frame, exit included, so an upper
/// bound), headless and in a window, beside an empty .NET start and a bare raylib window start. The window
/// runs share one X server: the display's own, else an Xvfb the benchmark starts.
/// </summary>
internal static class LaunchBench
{
    private const int Runs = 7;

    public static void Run()
    {
        var root = KillBench.RepoRoot();
        var game = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "Salvo.dll");
        var self = typeof(LaunchBench).Assembly.Location;
        var data = Directory.CreateTempSubdirectory("salvo-launch-").FullName;
        Report("launch, empty .NET start", Time(self, ["empty"], null));
        Report("launch, headless to the first main-menu frame", Time(game, ["--headless", "--scene", "MainMenu", "--frames", "1", "--data-dir", data], null));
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
                Console.WriteLine("launch, windowed: no display and no Xvfb; skipped");
                return;
            }
        }
        try
        {
            Report("launch, bare raylib window (one frame)", Time(self, ["bare-window"], display));
            Report("launch, window to the first main-menu frame", Time(game, ["--scene", "MainMenu", "--frames", "1", "--data-dir", data], display));
        }
        finally
        {
            xvfb?.Kill();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The bare window the windowed start is compared with: open, draw one frame, close.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }

    private static double[] Time(string dll, string[] args, string? display)
    {
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            foreach (var a in args) info.ArgumentList.Add(a);
            if (display != null) info.Environment["DISPLAY"] = display;
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            times[i] = clock.Elapsed.TotalMilliseconds;
            if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {p.ExitCode}");
        }
        return times;
    }

    private static void Report(string what, double[] ms)
    {
        Array.Sort(ms);
        Console.WriteLine($"{what,-50} median {ms[ms.Length / 2]:F0} ms  (min {ms[0]:F0}, max {ms[^1]:F0}, {ms.Length} runs)");
    }
}
