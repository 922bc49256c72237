/*
 * Steps each of two scenes for 1200 frames without opening a window and prints the averages from
 * the engine's own timings, per stage and for the whole frame.
 */
using Salvo.Engine;
using Salvo.Game;

namespace Salvo.Bench;

/// <summary>Headless frame-stage timings (the engine's own record) of the main menu and the training ground.</summary>
internal static class StagesBench
{
    public static void Run()
    {
        foreach (var scene in new[] { "MainMenu", "level - 1" })
        {
            // A fresh engine with the same seed for each scene keeps the first scene's timings out
            // of the second's.
            using var engine = new GameEngine(new EngineOptions { ConsoleLog = false, Seed = 7 });
            SalvoGame.Install(engine);
            engine.Scenes.LoadNow(scene);
            for (var i = 0; i < 1200; i++) engine.Step(1f / 60f);
            var t = engine.Timings;
            var stages = string.Join("  ", Enum.GetValues<FrameStage>().Select(s => $"{s.ToString().ToLowerInvariant()} {t.Average(s):F3}"));
            Console.WriteLine($"{"stages, " + scene + " (headless, ms)",-45} {stages}  frame {t.AverageFrameMs:F3}");
        }
    }
}
