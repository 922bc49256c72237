using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Salvo.Game.Mission;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Bench;

/// <summary>
/// What a screen left alone costs: process CPU seconds per wall second over 20 s, at a frame-rate cap of 30
/// and of 60, for the main menu and a paused mission, each with unchanged frames left undrawn (as the game
/// runs) and drawn every frame (as it ran before), beside a plain raylib window that clears and draws one text
/// at the same cap. Each case is its own process, measured after 3 s of settling; the cases take turns.
/// </summary>
internal static class IdleBench
{
    private const double Settle = 3, Measure = 20;
    private static readonly string[] Cases = ["plain", "menu", "menu-drawn", "paused", "paused-drawn"];

    public static int Run(string[] args)
    {
        if (args.Length == 2) return Child(args[0], int.Parse(args[1], CultureInfo.InvariantCulture));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("idle: needs a display (run under xvfb-run or set DISPLAY)");
            return 2;
        }
        foreach (var fps in new[] { 30, 60 })
        {
            var cpu = new Dictionary<string, double>();
            foreach (var kind in Cases) cpu[kind] = Once(kind, fps);
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
            foreach (var kind in Cases)
                Console.WriteLine($"idle {fps} fps, {kind,-13} {cpu[kind]:F2} cpu s/s, {cpu[kind] / cpu["plain"]:F2}× plain");
            Console.WriteLine($"idle {fps} fps (load {load}): plain {cpu["plain"]:F2}, menu {cpu["menu"]:F2} ({cpu["menu"] / cpu["plain"]:F2}×, drawn every frame {cpu["menu-drawn"] / cpu["plain"]:F2}×), paused {cpu["paused"]:F2} ({cpu["paused"] / cpu["plain"]:F2}×, drawn every frame {cpu["paused-drawn"] / cpu["plain"]:F2}×)");
        }
        return 0;
    }

    /// <summary>One run; a run that fails (now and then the X server drops a client under load) is tried again, at most twice.</summary>
    private static double Once(string kind, int fps)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return Attempt(kind, fps);
            }
            catch (InvalidOperationException e) when (attempt < 2)
            {
                Console.WriteLine($"idle: a {kind} run failed and is run again ({e.Message})");
            }
        }
    }

    private static double Attempt(string kind, int fps) =>
        BenchChild.Figure(BenchChild.Info("idle", kind, fps.ToString(CultureInfo.InvariantCulture)), "cpu ", $"idle {kind}");

    /// <summary>Process CPU time over wall time between two moments.</summary>
    private sealed class CpuMeter
    {
        private TimeSpan _cpu;
        private long _wall;

        public void Start()
        {
            _cpu = Process.GetCurrentProcess().TotalProcessorTime;
            _wall = Stopwatch.GetTimestamp();
        }

        public double PerSecond() => (Process.GetCurrentProcess().TotalProcessorTime - _cpu).TotalSeconds / Stopwatch.GetElapsedTime(_wall).TotalSeconds;
    }

    private static int Child(string kind, int fps)
    {
        var meter = new CpuMeter();
        var clock = Stopwatch.StartNew();
        if (kind == "plain")
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.InitWindow(1280, 720, "plain");
            Rl.SetTargetFPS(fps);
            var started = false;
            while (clock.Elapsed.TotalSeconds < Settle + Measure)
            {
                if (!started && clock.Elapsed.TotalSeconds >= Settle)
                {
                    meter.Start();
                    started = true;
                }
                Rl.BeginDrawing();
                Rl.ClearBackground(Raylib_cs.Color.Black);
                Rl.DrawText("SALVO", 100, 100, 40, Raylib_cs.Color.White);
                Rl.EndDrawing();
            }
            Console.WriteLine($"cpu {meter.PerSecond().ToString("F3", CultureInfo.InvariantCulture)}");
            Rl.CloseWindow();
            return 0;
        }
        var dir = Directory.CreateTempSubdirectory("salvo-idle-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = dir, ConsoleLog = false, Seed = 7 });
            SalvoGame.Install(engine);
            using var host = RaylibHost.TryOpen(new WindowOptions(), out var error);
            if (host == null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            host.SkipUnchangedFrames = !kind.EndsWith("-drawn", StringComparison.Ordinal);
            engine.Scenes.LoadNow(kind.StartsWith("menu", StringComparison.Ordinal) ? "MainMenu" : "Mission1");
            var measuring = false;
            var paused = false;
            host.Run(engine, null, () => clock.Elapsed.TotalSeconds >= Settle + Measure, beforeFrame: () =>
            {
                engine.Settings.TargetFrameRate = fps;
                if (kind.StartsWith("paused", StringComparison.Ordinal) && !paused && clock.Elapsed.TotalSeconds >= 1)
                {
                    engine.FindFirst<LevelManager>()!.PauseButtonClicked();
                    paused = true;
                }
                if (!measuring && clock.Elapsed.TotalSeconds >= Settle)
                {
                    meter.Start();
                    measuring = true;
                }
                return true;
            });
            Console.WriteLine($"cpu {meter.PerSecond().ToString("F3", CultureInfo.InvariantCulture)}");
            var (presented, skipped) = host.FrameCounts;
            Console.Error.WriteLine($"{kind}: {skipped} of {presented} frames not redrawn");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
