using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Salvo.Game.Places;
using Salvo.Levels;

namespace Salvo.Bench;

/// <summary>
/// A mission's scene load in the window, as a player meets it: from the press on its cell in the level select
/// to the end of the first frame drawn of the mission (the scene built, its components started, the frame
/// presented). Twice per process: the first load of the place, then again after going back to the level select.
/// </summary>
internal static class LoadBench
{
    public static int Run(string? placeKey)
    {
        var places = placeKey == null ? PlaceCatalog.All : PlaceCatalog.All.Where(p => p.Key == placeKey).ToList();
        if (places.Count == 0)
        {
            Console.Error.WriteLine($"render: no place {placeKey}");
            return 2;
        }
        var dir = Directory.CreateTempSubdirectory("salvo-load-").FullName;
        try
        {
            using var host = RaylibHost.TryOpen(new WindowOptions(), out var error);
            if (host == null)
            {
                Console.Error.WriteLine("render: " + error);
                return 1;
            }
            using var engine = new GameEngine(new EngineOptions { DataDirectory = dir, ConsoleLog = false, Seed = 7 });
            SalvoGame.Install(engine);
            var package = engine.Service<LevelPackage>();
            foreach (var name in LevelPackage.Names) package.MarkCompleted(name);
            foreach (var place in places)
            {
                var mission = "Mission" + (PlaceCatalog.All.ToList().IndexOf(place) * PlaceCatalog.MissionsPerPlace + 1).ToString(CultureInfo.InvariantCulture);
                var first = Press(host, engine, mission);
                var again = Press(host, engine, mission);
                var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
                Console.WriteLine($"load: {place.Key} {mission} first {first:F3} s, again {again:F3} s (load average {load})");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Opens the level select on the mission's page, presses the mission's cell and times it to the mission's first frame.</summary>
    private static double Press(RaylibHost host, GameEngine engine, string mission)
    {
        engine.Scenes.LoadNow("LevelMenu");
        var index = LevelPackage.Names.ToList().IndexOf(mission);
        engine.FindFirst<LevelSelector>()!.ShowPage(index / LevelSelector.PageSize);
        long frame = 0, pressed = 0;
        var seconds = double.NaN;
        host.Run(engine, 600, () => !double.IsNaN(seconds), beforeFrame: () =>
        {
            // A few frames of the menu first, so the press lands as a player's would, on a drawn screen.
            if (frame++ == 20)
            {
                if (!engine.Ui.PressIfUsable("Level." + mission)) throw new InvalidOperationException($"render: no cell for {mission}");
                pressed = Stopwatch.GetTimestamp();
            }
            else if (pressed != 0 && engine.Scenes.ActiveSceneName == mission)
                seconds = Stopwatch.GetElapsedTime(pressed).TotalSeconds;
            return double.IsNaN(seconds);
        });
        return seconds;
    }
}
