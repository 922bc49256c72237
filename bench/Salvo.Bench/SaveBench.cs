/*
 * Installs the game in an engine without console logging and times three calls on the saved
 * variables: a save with nothing changed, a save after a changed value, and a load. Run makes one
 * save before measuring, and Measure does the looping and printing for each case.
 */
using System.Diagnostics;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Game.State;

namespace Salvo.Bench;

/// <summary>Cost of the per-frame game-state save: time and managed bytes per call.</summary>
internal static class SaveBench
{
    public static void Run()
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLog = false });
        SalvoGame.Install(engine);
        SavedVariables.SaveVariables();

        Measure("SaveVariables(), nothing changed", () => SavedVariables.SaveVariables());
        var i = 0;
        Measure("SaveVariables(), money changed every call", () =>
        {
            // The increment comes first, so the value differs from the last one on every call.
            Variables.playerMoney = ++i;
            SavedVariables.SaveVariables();
        });
        Measure("Load()", () => SavedVariables.Load());
    }

    private static void Measure(string name, Action call)
    {
        // Unmeasured calls let the JIT compile and settle the code first.
        for (var w = 0; w < 200_000; w++) call();
        const int n = 2_000_000;
        var best = double.MaxValue;
        long bytes = 0;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var k = 0; k < n; k++) call();
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The time is the best of five rounds, while the bytes are those of the last round.
            best = Math.Min(best, sw.Elapsed.TotalNanoseconds / n);
        }
        Console.WriteLine($"{name,-45} {best,8:F1} ns/call   {bytes / (double)n,6:F2} bytes/call");
    }
}
