/*
 * Measures frame times by running the program again as a child process for each sample, so every
 * sample starts with nothing compiled. The parent alternates cold and warm children, passes on the
 * result lines they print and adds the machine's load average. A child loads the mission with the
 * bot installed, then samples the clock and the runtime's compile counters before each frame. It
 * keeps the differences in parallel lists and summarises them once the time is up. The first
 * interval is reported apart from the rest.
 */
using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Salvo.Game.Autoplay;
using Salvo.Game.Frontend;

namespace Salvo.Bench;

/// <summary>
/// Frame pacing of a mission the bot plays in the window at the 60 fps cap: the first seconds of a fresh process
/// (the code it runs compiled as it first runs, as under `dotnet run`), each run its own process, with the warm-up
/// at start and without it taking turns. Prints each run's worst frame after the first, the frames over 33 ms and a
/// histogram of frame times.
/// </summary>
internal static class PacingBench
{
    /// <summary>
    /// Upper bounds in milliseconds, each inclusive. They must stay in ascending order, because a
    /// frame's bucket is the number of edges it exceeds.
    /// </summary>
    private static readonly double[] Edges = [17, 20, 25, 33, 50, 100];

    public static int Run(string[] args)
    {
        // The child form matches exactly four arguments, so it has to agree with the list passed
        // to BenchChild.Info below.
        if (args is ["--one", var oneMode, var oneMission, var oneSeconds]) return One(oneMode == "warm", oneMission, double.Parse(oneSeconds, CultureInfo.InvariantCulture));
        var mission = args.Length > 0 ? args[0] : "Mission1";
        var secondsText = args.Length > 1 ? args[1] : "10";
        var runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        Console.WriteLine($"pacing: {mission}, the bot playing, first {secondsText} s at the 60 fps cap, {runs} runs each, {Environment.ProcessorCount} cores");
        for (var i = 0; i < runs; i++)
            foreach (var mode in new[] { "cold", "warm" })
            {
                var info = BenchChild.Info("pacing", "--one", mode, mission, secondsText);
                using var p = Process.Start(info)!;
                // Standard error is drained while standard output is read to its end; otherwise a
                // child that filled the error pipe would block and neither side would finish.
                var error = p.StandardError.ReadToEndAsync();
                var output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                // The prefix is the contract with the child: its two result lines start with it,
                // and other output is dropped.
                var lines = output.Split('\n').Where(l => l.StartsWith("pacing ", StringComparison.Ordinal)).ToList();
                var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
                if (lines.Count == 0) Console.WriteLine($"pacing {mode}: failed (exit {p.ExitCode}) {error.Result.Trim().Split('\n').LastOrDefault()}");
                foreach (var line in lines) Console.WriteLine($"{line}, load {load}");
            }
        return 0;
    }

    private static string Stages(GameEngine engine) =>
        string.Join(", ", Enum.GetValues<FrameStage>().Select(st => FormattableString.Invariant($"{st.ToString().ToLowerInvariant()} {engine.Timings.Last(st):F0}")));

    private static int One(bool warm, string mission, double seconds)
    {
        // Set before the engine and the game are created, so that start-up code already sees it. A
        // warm run leaves the inherited environment alone.
        if (!warm) Environment.SetEnvironmentVariable(JitWarmup.Switch, "0");
        var dir = Directory.CreateTempSubdirectory("salvo-pacing-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = dir, ConsoleLog = false, Seed = 1 });
            SalvoGame.Install(engine);
            AutoplayBot.Install(engine, 1, missions: 1, missionsOnly: true);
            using var host = RaylibHost.TryOpen(new WindowOptions(), out var error);
            if (host == null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            MainMenuManager.BeforeDirectStart(engine, mission);
            var loading = Stopwatch.StartNew();
            engine.Scenes.LoadNow(mission);
            var built = loading.Elapsed.TotalMilliseconds;
            var firstStages = "";
            var times = new List<double>(4096);
            var compiling = new List<double>(4096);
            var methods = 0L;
            // Both counters are running totals for this thread, so a frame's share is the
            // difference between two readings.
            var jitLast = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var countLast = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            // The bench's own per-frame code, run once here, so that compiling it is not counted as the game's.
            _ = Stages(engine);
            times.Add(0);
            times.Clear();
            compiling.Add(0);
            compiling.Clear();
            using var names = Environment.GetEnvironmentVariable("SALVO_JIT_NAMES") != null ? new JitNames { Thread = JitNames.CurrentOsThread() } : null;
            // Started after the scene load, so the requested seconds cover only the frames.
            var clock = Stopwatch.StartNew();
            var last = -1L;
            host.Run(engine, null, () => clock.Elapsed.TotalSeconds >= seconds, beforeFrame: () =>
            {
                engine.Settings.TargetFrameRate = 60;
                var now = Stopwatch.GetTimestamp();
                var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var count = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                // The first call only sets the baselines. The second closes the first frame, and
                // its stages are read here before later frames replace them.
                if (last >= 0 && times.Count == 0)
                    firstStages = Stages(engine);
                if (last >= 0)
                {
                    times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    compiling.Add((jit - jitLast).TotalMilliseconds);
                    // The count has just grown, so this leaves out the first frame, as Skip(1)
                    // does for the times.
                    if (times.Count > 1) methods += count - countLast;
                }
                (last, jitLast, countLast) = (now, jit, count);
                if (names != null) names.On = times.Count >= 1;
                return true;
            });
            if (names != null)
                lock (names.Names)
                    foreach (var (n, _) in names.Names.OrderBy(kv => kv.Key)) Console.Error.WriteLine("compiled on the main thread: " + n);
            // The first frame carries the scene's first draw (shaders, uploads): the rest must keep the pace.
            var rest = times.Skip(1).ToList();
            var worst = rest.Count == 0 ? 0 : rest.Max();
            // Adding 1 turns an index in rest into one in times. With times 80, 16, 17, 40 the
            // worst is 40, at is 3, and the frames before it sum to 0.113 s. With rest empty,
            // IndexOf gives -1 and at is 0.
            var at = rest.IndexOf(worst) + 1;
            var atSeconds = times.Take(at).Sum() / 1000;
            var over = rest.Count(t => t > 33);
            var counts = new int[Edges.Length + 1];
            // A frame of 18 ms exceeds one edge and lands in the "≤20" bucket; one of 120 ms
            // exceeds all six and lands in the extra last one.
            foreach (var t in rest) counts[Edges.Count(e => t > e)]++;
            var histogram = string.Join(", ", counts.Select((n, i) => $"{(i == 0 ? "≤" + Edges[0] : i == Edges.Length ? ">" + Edges[^1] : "≤" + Edges[i])} ms: {n}"));
            var first = times.Count > 0 ? times[0] : 0;
            // Compiling on the main thread is what a warm-up saves, whatever the machine's load does to the frames.
            var compiled = compiling.Skip(1).ToList();
            var worstCompile = compiled.Count == 0 ? 0 : compiled.Max();
            Console.WriteLine(FormattableString.Invariant($"pacing {(warm ? "warm" : "cold")} load: the mission built in {built:F0} ms, its first frame by stage (ms): {firstStages}"));
            // There is one more frame than intervals, since the first call has no earlier one to
            // measure from.
            Console.WriteLine(FormattableString.Invariant(
                $"pacing {(warm ? "warm" : "cold")}: {times.Count + 1} frames, first {first:F0} ms, worst after the first {worst:F1} ms (frame {at}, {atSeconds:F1} s in), {over} over 33 ms; {histogram}; compiling on the main thread after the first frame {compiled.Sum():F0} ms ({methods} methods), in one frame at most {worstCompile:F1} ms"));
            return 0;
        }
        finally
        {
            // The engine and window are disposed on leaving the try block, before the folder is
            // deleted. A failed delete does not spoil a finished measurement.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
