/*
 * Counts how often the preference store completes a write while a game saves every frame. Run sets
 * up an engine on a temporary folder, then has Rate measure five seconds without changes and five
 * with the money rising. Both measurements share that engine, so Rate works from the difference in
 * its write counter.
 */
using System.Diagnostics;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Game.State;

namespace Salvo.Bench;

/// <summary>Disk writes per second of the store in real time at 60 fps, idle and with values changing every frame.</summary>
internal static class DiskWriteBench
{
    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("salvo-bench-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = dir, ConsoleLog = false });
            SalvoGame.Install(engine);
            // Saving and flushing once up front keeps the first write of the starting values out
            // of the idle figure.
            SavedVariables.SaveVariables();
            engine.FlushPrefs();

            Console.WriteLine($"{"disk writes/s, idle (save every frame, no change)",-55} {Rate(engine, change: false),6:F2}");
            Console.WriteLine($"{"disk writes/s, money changes every frame",-55} {Rate(engine, change: true),6:F2}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static double Rate(GameEngine engine, bool change)
    {
        const double seconds = 5;
        var before = engine.Prefs.WritesCompleted;
        var sw = Stopwatch.StartNew();
        var frame = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (change) Variables.playerMoney++;
            SavedVariables.SaveVariables();
            engine.Step(1f / 60f);
            frame++;
            // Each deadline is counted from the start, not from the previous frame: frame 120 is
            // due at 2.0 s. After a slow frame the loop skips sleeping until it has caught up.
            var due = TimeSpan.FromSeconds(frame / 60.0);
            if (due > sw.Elapsed) Thread.Sleep(due - sw.Elapsed);
        }
        return (engine.Prefs.WritesCompleted - before) / sw.Elapsed.TotalSeconds;
    }
}
