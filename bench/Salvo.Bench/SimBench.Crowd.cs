using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Game.Content;
using Salvo.Game.SceneBuilders;
using Salvo.Kit;

namespace Salvo.Bench;

/// <summary>
/// The render bench's crowd without the window: the sandbox's compound with its own six, then soldiers (every sixth
/// a crawler) in a fan ahead of a player who cannot die, stepped headless at a frame time (<c>SALVO_TRACE=FILE</c> writes the state trace, to compare two builds). The stages' means and the
/// fixed step's cost (the frame's fixed stage over the fixed steps it ran) are what the window's frame must carry.
/// </summary>
internal static class SimCrowd
{
    public static void Run(string[] args)
    {
        var enemies = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 80;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        var dt = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 1f / 60f;
        using var engine = new GameEngine(new EngineOptions { ConsoleLog = false, Seed = 7, LockDataDirectory = false, Platform = RuntimePlatform.Headless, TraceFile = Environment.GetEnvironmentVariable("SALVO_TRACE"), TraceDetail = (200, 200) });
        SalvoGame.Install(engine);
        engine.Scenes.LoadNow(SandboxScene.Name);
        engine.Step(dt);
        RenderBench.PlaceEnemies(engine, enemies);
        // The render bench's warm-up: the crowd walks in and the fight starts.
        for (var i = 0; i < 180; i++) engine.Step(dt);
        var times = new double[frames];
        var stages = new double[FrameTimings.StageCount];
        var fixedSteps = 0;
        engine.FixedStepped += _ => fixedSteps++;
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            engine.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            var took = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += took;
            if (took > 0 && Environment.GetEnvironmentVariable("SALVO_ALLOCS") != null) Console.WriteLine($"    frame {i}: {took} B");
            for (var s = 0; s < stages.Length; s++) stages[s] += engine.Timings.Last((FrameStage)s);
        }
        var live = engine.Service<NpcRegistry>().Npcs.Count;
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant(
            $"sim crowd, sandbox, {enemies} enemies ({live} live), {frames} frames of {dt * 1000:F1} ms: median {times[frames / 2]:F3} ms  p99 {times[frames * 99 / 100]:F3} ms  fixed step {stages[(int)FrameStage.Fixed] / Math.Max(1, fixedSteps):F3} ms ({fixedSteps} steps)  bytes/frame mean {bytes / (double)frames:F0}"));
        Console.WriteLine("    stages, mean ms a frame: " + string.Join(", ", Enum.GetValues<FrameStage>().Select(s => FormattableString.Invariant($"{s} {stages[(int)s] / frames:F3}"))));
    }
}
