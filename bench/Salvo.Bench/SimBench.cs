/*
 * Loads one mission headless, fills its active spawners to a set number of enemies, lets the fight
 * settle and then times single engine steps. Run repeats this for four crowd sizes, each with its
 * own engine and the same seed. When SALVO_ALLOCS is set, AllocationListener watches a further run
 * of steps and the most sampled types are printed with the types that declare them.
 */
using System.Diagnostics;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Bench;

/// <summary>
/// The simulation's frame time in the busiest mission (Mission15, group 14): its spawners filled to 10,
/// 20, 40 and 80 live enemies around a player who cannot die, then 1200 steady frames timed one by one,
/// with the managed bytes each allocates.
/// </summary>
internal static class SimBench
{
    public static void Run()
    {
        foreach (var count in new[] { 10, 20, 40, 80 }) Measure(count);
    }

    private static void Measure(int enemies)
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLog = false, Seed = 11, LockDataDirectory = false, Platform = RuntimePlatform.Headless });
        SalvoGame.Install(engine);
        engine.Scenes.LoadNow("MainMenu");
        engine.Step(1f / 60f);
        engine.Service<LevelPackage>().Load("Mission15");
        for (var i = 0; i < 30; i++) engine.Step(1f / 60f);
        var player = engine.FindFirst<FpsPlayer>() ?? throw new InvalidOperationException("no player in Mission15");
        // The player must outlast the settling and the timed frames, so both the maximum and the
        // current hit points are raised.
        player.MaximumHitPoints = player.HitPoints = 1e9f;
        var spawners = engine.FindAll<NpcSpawner>().Where(s => s.IsActiveAndEnabled).ToList();
        for (var s = 0; s < spawners.Count; s++)
        {
            // The division's remainder goes to the first spawners: 80 enemies over 3 spawners give
            // 27, 27 and 26.
            spawners[s].MaxAlive = enemies / spawners.Count + (s < enemies % spawners.Count ? 1 : 0);
            spawners[s].Total = int.MaxValue;
            // Spawns until the spawner returns null, so the limits above must be set first.
            while (spawners[s].SpawnOne() != null) { }
        }
        // Let them walk out, find the player and settle into the fight.
        for (var i = 0; i < 600; i++) engine.Step(1f / 60f);
        // The real count after settling, printed beside the requested one because the two can
        // differ.
        var live = engine.Service<NpcRegistry>().Npcs.Count;

        const int frames = 1200;
        var times = new double[frames];
        var bytes = new long[frames];
        var pairs = new Pairs(engine.Physics);
        for (var i = 0; i < frames; i++)
        {
            // Counts this thread only; allocations made on worker threads during the step are not
            // in the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Runs after both readings, so its own time and bytes stay out of the frame's figures.
            pairs.Watch(i);
        }
        if (Environment.GetEnvironmentVariable("SALVO_ALLOCS") != null)
        {
            // Opened only after the timed frames, so that the cost of tracing does not enter them.
            using var listener = new AllocationListener();
            for (var i = 0; i < 20000; i++) engine.Step(1f / 60f);
            foreach (var (type, n) in listener.Types.OrderByDescending(kv => kv.Value).Take(12))
            {
                // A closure's name says nothing of where it is: name the types that hold one so called.
                var owners = AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Salvo", StringComparison.Ordinal))
                    .SelectMany(a => a.GetTypes()).Where(t => t.Name == type && t.DeclaringType != null).Select(t => t.DeclaringType!.FullName);
                Console.WriteLine($"    {n,5} x ~100 KB  {type}  {string.Join(", ", owners)}");
            }
        }
        Array.Sort(times);
        // Sorted apart from the times, so one index in the two arrays does not mean the same
        // frame. With 1200 frames the median is at index 600 and the 99th percentile at 1188.
        var sortedBytes = bytes.Order().ToArray();
        Console.WriteLine($"{"sim, Mission15, " + enemies + " enemies (" + live + " live)",-45} median {times[frames / 2]:F3} ms  p99 {times[frames * 99 / 100]:F3} ms  " +
            $"bytes/frame median {sortedBytes[frames / 2]}  mean {bytes.Average():F0}  ({Environment.ProcessorCount} cores)");
        Console.WriteLine($"    {pairs}");
    }
}

/// <summary>The runtime's allocation samples (one about every 100 KB), by type.</summary>
internal sealed class AllocationListener : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this exists even if events arrive
    /// while the listener is being constructed.
    /// </summary>
    public readonly Dictionary<string, int> Types = new();

    /// <summary>
    /// Called for sources that already exist as well as later ones, so the runtime's source is
    /// found whenever it appears.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        // Events are delivered on the thread that raised them, so the update of the counts is
        // locked.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
