/*
 * Lets the autoplay bot play the game headless and prints what a long run shows: wins, exceptions,
 * logged errors, heap growth and object counts. Run steps the engine in a loop; the bot's
 * MissionFinished handler keeps the score, while the loop itself looks for scene changes and
 * samples counts and heap there. Counter collects the log's errors and warnings, and Heap gives
 * the size after a full collection. Data and logs go to a temporary directory that is deleted at
 * the end.
 */
using System.Diagnostics;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Game.Autoplay;
using Salvo.Levels;

namespace Salvo.Bench;

/// <summary>
/// Headless autoplay from the splash through all 100 missions at full simulation speed: wins on the first
/// try and in all, exceptions and errors in the log, the managed heap after a full collection at missions
/// 10 and 100, live objects and physics bodies at each mission's start, and the wall time.
/// </summary>
internal static class SoakBench
{
    private sealed class Counter : ILogSink
    {
        public int Errors, Warnings;
        public readonly List<string> First = new();

        public void Write(in LogEntry entry)
        {
            if (entry.Severity == LogSeverity.Error) Errors++;
            else if (entry.Severity == LogSeverity.Warning) Warnings++;
            else return;
            // Errors and warnings share these five places, and a message is cut to 200 characters
            // to keep the report readable.
            if (First.Count < 5) First.Add(entry.Message.Length > 200 ? entry.Message[..200] : entry.Message);
        }
    }

    public static void Run(string[] args)
    {
        // The options start at args[1]; a missing or unparsable seed becomes 1, and a missing or
        // unparsable limit on plays becomes 400.
        var seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        var maxPlays = args.Length > 2 && int.TryParse(args[2], out var p) ? p : 400;
        var dir = Directory.CreateTempSubdirectory("salvo-soak-");
        var exceptions = 0;
        // Raised at the throw, before any handler runs and on the throwing thread, hence the
        // interlocked count.
        AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
        {
            // Exceptions the game throws and catches itself count as well: none are expected.
            if (e.Exception is not OperationCanceledException) Interlocked.Increment(ref exceptions);
        };
        var wall = Stopwatch.StartNew();
        using var engine = new GameEngine(new EngineOptions { ConsoleLog = false, Seed = seed, DataDirectory = dir.FullName, LogDirectory = dir.FullName, Platform = RuntimePlatform.Headless });
        var log = new Counter();
        engine.Log.AddSink(log);
        SalvoGame.Install(engine);
        var bot = AutoplayBot.Install(engine, seed);
        var tries = new Dictionary<string, int>();
        var firstTry = 0;
        var wonWithinTwo = 0;
        var won = new HashSet<string>();
        // Per spawner group: missions finished, and of them won on the first try.
        var groups = new SortedDictionary<int, (int Missions, int First)>();
        long heap10 = 0, heap100 = 0;
        var baseline = new Dictionary<string, (int Objects, int Bodies)>();
        var drift = new List<string>();
        bot.MissionFinished += r =>
        {
            var n = tries[r.Mission] = tries.GetValueOrDefault(r.Mission) + 1;
            // Only a mission's first try enters its group. A mission lost once and then won adds
            // one to Missions and nothing to First, and counts as won within two tries but not as
            // a first-try win.
            if (n == 1 && Salvo.Game.Mission.MissionTable.Standard.Find(r.Mission).Group is { } g)
            {
                var (missions, first) = groups.GetValueOrDefault(g);
                groups[g] = (missions + 1, first + (r.Won ? 1 : 0));
            }
            // Add returns true once per mission, so winning a mission again does not raise the
            // totals.
            if (r.Won && won.Add(r.Mission))
            {
                if (n == 1) firstTry++;
                if (n <= 2) wonWithinTwo++;
            }
            Console.WriteLine($"  {r}");
        };
        engine.Scenes.LoadNow(SalvoGame.FirstScene);
        string? lastScene = null;
        WeakReference? oldArena = null;
        var frames = 0L;
        // Ends on a quit request, at the limit on plays, or once the last mission is won.
        while (!engine.Settings.QuitRequested && bot.Reports.Count < maxPlays && !won.Contains("Mission100"))
        {
            engine.Step(1f / 60f);
            frames++;
            var scene = engine.Scenes.ActiveSceneName;
            // A load is noticed by a changed scene name, so reloading the scene under the same
            // name is not sampled.
            if (scene == lastScene) continue;
            lastScene = scene;
            // A scene just loaded: its objects and bodies, against the first time it loaded (missions of one place share its layout).
            var key = scene != null && scene.StartsWith(LevelPackage.Prefix, StringComparison.Ordinal)
                ? "Mission in the " + Salvo.Game.Places.PlaceCatalog.ForLevel(scene).Key : scene ?? "";
            var now = (engine.Objects.Count, engine.Physics.BodyCount);
            // The first load under a key sets the baseline; up to ten later loads that differ in
            // objects or bodies are kept for the report.
            if (!baseline.TryGetValue(key, out var b)) baseline[key] = now;
            else if (now != b && drift.Count < 10) drift.Add($"{scene}: {now.Count} objects, {now.BodyCount} bodies (first load {b.Objects}, {b.Bodies})");
            var number = Salvo.Game.Mission.MissionTable.MissionNumber(scene);
            if (Environment.GetEnvironmentVariable("SALVO_RETENTION") != null)
            {
                // A weak reference, so that this check does not itself keep the arena alive.
                if (number == 3 && oldArena == null) oldArena = new WeakReference(engine.FindByName("Arena"));
                // A target still present three missions later is traced back to a root. It may
                // also be merely uncollected, in which case the search can end with nothing found.
                if (number == 6 && oldArena?.Target is { } arena)
                    Console.WriteLine("  the third mission's arena is held by: " + (RetentionPath.Find(arena, RetentionPath.Statics().Append(("engine", engine))) ?? "nothing found"));
            }
            // Zero means not yet sampled, so a return to the mission does not replace the first
            // figure.
            if (number == 10 && heap10 == 0) heap10 = Heap();
            if (number == 100 && heap100 == 0) heap100 = Heap();
        }
        wall.Stop();
        var lost = Enumerable.Range(1, LevelPackage.Count).Select(i => LevelPackage.Prefix + i).Where(m => !won.Contains(m)).ToList();
        // Frames are turned into hours at 60 a second: 216,000 frames are one hour of game time.
        Console.WriteLine($"soak (seed {seed}): {bot.Reports.Count} missions played in {frames} frames ({frames / 60.0 / 3600:F1} h of game time), wall {wall.Elapsed.TotalSeconds:F0} s");
        Console.WriteLine($"  won first try {firstTry}, won within two tries {wonWithinTwo}, won in all {won.Count} of {LevelPackage.Count}");
        Console.WriteLine("  first try by group: " + string.Join(", ", groups.Select(kv => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value.First}/{kv.Value.Missions}"))));
        // The list is in mission order, so the first entry is the earliest mission without a win.
        if (lost.Count > 0) Console.WriteLine($"  not won: {lost.First()}" + (lost.Count > 1 ? $" and {lost.Count - 1} after it" : "") + $" ({tries.GetValueOrDefault(lost.First())} tries)");
        Console.WriteLine($"  exceptions {exceptions}, errors in the log {log.Errors}, warnings {log.Warnings}" + (log.First.Count > 0 ? ": " + string.Join(" | ", log.First) : ""));
        Console.WriteLine($"  managed heap after a full collection: mission 10 {heap10 / 1024.0 / 1024.0:F1} MB, mission 100 {(heap100 == 0 ? "not reached" : $"{heap100 / 1024.0 / 1024.0:F1} MB, growth {(heap100 - heap10) / 1024.0 / 1024.0:F2} MB")}; now {Heap() / 1024.0 / 1024.0:F1} MB");
        Console.WriteLine($"  scene loads against their first load: {(drift.Count == 0 ? "all at baseline" : string.Join("; ", drift))} ({string.Join(", ", baseline.Select(kv => $"{kv.Key} {kv.Value.Objects} objects/{kv.Value.Bodies} bodies"))})");
        try { dir.Delete(true); } catch (IOException) { }
    }

    private static long Heap()
    {
        // The first collection queues unreachable objects that have finalizers; once those have
        // run, the second can reclaim the objects.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
