using System.Collections.Concurrent;
using Raylib_cs;
using Salvo.Testing;

namespace Salvo.App.Tests;

/// <summary>The game playing itself from start to results, in the window and headless, and killed while it plays.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-autoplay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    [Fact]
    public void Seeded_headless_autoplay_prints_one_line_per_mission_and_keeps_the_progress()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--autoplay", "--autoplay-missions", "2", "--seed", "3", "--data-dir", _dir], timeoutMs: 120000);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^Mission1: (won|lost \((killed|out of time)\)), kills \d+, head shots \d+, time left \d+:\d\d, stars [0-3], money \+\d+ \(\d+\), player deaths [01]$", lines[0]);
        Assert.StartsWith("Mission1: won, kills 5,", lines[0]);
        Assert.StartsWith("Mission2: ", lines[1]);
        var prefs = Processes.Run(Processes.Game, ["--headless", "--script", Script("autoplay-kept.txt"), "--data-dir", _dir]);
        Assert.True(prefs.ExitCode == 0, prefs.Stderr);
    }

    /// <summary>
    /// Two runs with one seed play alike to the last bit: the same lines, and the same frame-by-frame trace of
    /// every pose, body, contact order and random draw (the second run with a tiny young generation, so its
    /// collections fall elsewhere). Killed enemies' rag dolls land on each other within the first mission, where
    /// a contact order of the run's own would show at once. Another seed plays otherwise.
    /// </summary>
    [Fact]
    public void Two_runs_with_one_seed_play_alike_and_another_seed_otherwise()
    {
        Processes.Result Play(string name, int seed, string? gen0 = null)
        {
            var data = Path.Combine(_dir, name);
            Directory.CreateDirectory(data);
            var env = new Dictionary<string, string?> { ["SALVO_TRACE"] = Path.Combine(_dir, name + ".trace"), ["DOTNET_GCgen0size"] = gen0 };
            return Processes.Run(Processes.Game, ["--headless", "--autoplay", "--autoplay-missions", "3", "--seed", seed.ToString(), "--data-dir", data], env, timeoutMs: 180000);
        }

        var runs = new[] { ("a", 4, (string?)null), ("b", 4, "0x100000"), ("c", 9, null) }
            .AsParallel().Select(r => Play(r.Item1, r.Item2, r.Item3)).ToArray();
        foreach (var r in runs) Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = runs[0].Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Equal(runs[0].Stdout, runs[1].Stdout);
        Assert.NotEqual(runs[0].Stdout, runs[2].Stdout);

        var a = File.ReadAllLines(Path.Combine(_dir, "a.trace"));
        var b = File.ReadAllLines(Path.Combine(_dir, "b.trace"));
        Assert.True(a.Count(l => l.Contains(" Mission", StringComparison.Ordinal)) > 10000, "the trace covers the missions frame by frame");
        var parted = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], -1);
        Assert.True(parted < 0, parted < 0 ? "" : $"the runs part at trace line {parted + 1}:\n{a[parted]}\n{b[parted]}");
        Assert.Equal(a.Length, b.Length);
    }

    /// <summary>
    /// Started straight into a mission on a fresh folder, the bot gets the first start's view speed like a
    /// player from the menus: with none stored the view does not turn at all, and it lost with no kill. Seeded, as
    /// an unseeded bot loses the mission now and then on its own.
    /// </summary>
    [Fact]
    public void Started_straight_into_a_mission_on_a_fresh_folder_the_bot_turns_and_wins_it()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--scene", "Mission7", "--autoplay", "--autoplay-missions", "1", "--seed", "2", "--data-dir", _dir], timeoutMs: 120000);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Matches(@"^Mission7: won, kills [1-9]\d*,", r.Stdout.Trim());
    }

    [Fact]
    public void Autoplay_flags_are_checked()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--autoplay-missions", "2", "--data-dir", _dir]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--autoplay-missions needs --autoplay", r.Stderr);
        r = Processes.Run(Processes.Game, ["--headless", "--autoplay", "--autoplay-missions", "0", "--data-dir", _dir]);
        Assert.Equal(2, r.ExitCode);
    }

    /// <summary>
    /// First start, a purchase in the shop, the level select, the first mission (played by the bot), its
    /// results and Continue into the next mission, with the store checked at every step.
    /// </summary>
    [Fact]
    public void A_script_goes_from_first_start_through_the_shop_and_a_won_mission_to_the_next()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--autoplay", "--seed", "5", "--script", Script("first-start-to-continue.txt"), "--data-dir", _dir], timeoutMs: 120000);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.StartsWith("Mission1: won", r.Stdout.Trim());
    }

    [Fact]
    public void Killed_while_playing_the_store_reopens_consistent_and_recent()
    {
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 4 }, worker =>
        {
            var random = new Random(77 + worker);
            var dir = Path.Combine(_dir, "w" + worker);
            for (var round = 0; round < 3; round++)
                if (AutoplayKill.KillOnce(Processes.Game, dir, random, 600, 3500) is { } problem) failures.Add($"worker {worker} kill {round}: {problem}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_while_the_first_plays()
    {
        using var first = System.Diagnostics.Process.Start(Processes.Info(Processes.Game, ["--headless", "--paced", "--autoplay", "--data-dir", _dir]))!;
        try
        {
            // The first copy holds the folder once its lock file names it.
            var lockFile = Path.Combine(_dir, "salvo.lock");
            Assert.True(Poll.Until(() => Poll.TextOf(lockFile).Trim() == first.Id.ToString(), TimeSpan.FromSeconds(30)),
                "the first copy never took the folder");
            var second = Processes.Run(Processes.Game, ["--headless", "--frames", "10", "--data-dir", _dir]);
            Assert.Equal(1, second.ExitCode);
            Assert.StartsWith("salvo: ", second.Stderr);
            Assert.Contains("--data-dir", second.Stderr);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }

    /// <summary>Mission 1 played to its won menu in the real window, with a look at the main menu, the fight and the results.</summary>
    [WindowFact]
    public void In_the_window_the_bot_wins_mission_1_and_each_screen_is_drawn()
    {
        var script = Path.Combine(_dir, "shots.txt");
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        File.WriteAllLines(script,
        [
            "wait-text \"Welcome, recruit!\" 15", "wait 0.5", $"screenshot \"{Shot("menu")}\"",
            "click MAP", "wait 0.1", "click \"SELECT MISSION  >\"", "wait-scene LevelMenu 5", "wait 0.2", "click Level.Mission1",
            "wait-scene Mission1 10", "wait 6", $"screenshot \"{Shot("mission")}\"",
            "wait-text \"MISSION COMPLETE\" 240", "wait 0.8", $"screenshot \"{Shot("won")}\"", "wait 0.3", "quit",
        ]);
        var data = Path.Combine(_dir, "data");
        string[] game = ["--autoplay", "--seed", "2", "--ads", "no-fill", "--script", script, "--data-dir", data];
        Processes.Result r;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) r = Processes.Run(Processes.Game, game, timeoutMs: 420000);
        else
        {
            var info = Processes.Info(Processes.Game, game);
            info.FileName = Processes.Which("xvfb-run")!;
            info.ArgumentList.Insert(0, "dotnet");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }.Reverse()) info.ArgumentList.Insert(0, a);
            r = Processes.Run(info, 420000);
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stdout}{r.Stderr}");
        Assert.StartsWith("Mission1: won", r.Stdout.Trim());

        // The menu: its column of buttons in the middle; the mission: sky above, ground below, the display's
        // panels; the won menu: the card in the middle with its green title.
        Drawn(Shot("menu"), new RectF(480, 230, 320, 390), minColours: 8);
        Assert.True(Mean(Shot("menu"), new RectF(480, 230, 320, 76), c => c.R - c.B) > 100, "the menu's amber PLAY button is not drawn");
        Drawn(Shot("mission"), new RectF(0, 0, 1280, 300), minColours: 20);
        Drawn(Shot("mission"), new RectF(0, 420, 1280, 300), minColours: 20);
        Drawn(Shot("won"), new RectF(370, 90, 540, 566), minColours: 12);
        Assert.True(MeanGreen(Shot("won"), new RectF(420, 104, 440, 56)) > MeanGreen(Shot("won"), new RectF(0, 0, 300, 90)), "the won menu's title is not drawn");
    }

    private readonly record struct RectF(int X, int Y, int Width, int Height);

    private static void Drawn(string file, RectF r, int minColours)
    {
        Assert.True(File.Exists(file), "no screenshot " + file);
        var image = Raylib.LoadImage(file);
        try
        {
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = r.Y; y < r.Y + r.Height; y += 3)
                for (var x = r.X; x < r.X + r.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count >= minColours, $"{Path.GetFileName(file)} {r}: only {colours.Count} colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static double Mean(string file, RectF r, Func<Color, double> of)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            double sum = 0;
            var n = 0;
            for (var y = r.Y; y < r.Y + r.Height; y += 2)
                for (var x = r.X; x < r.X + r.Width; x += 2)
                {
                    sum += of(Raylib.GetImageColor(image, x, y));
                    n++;
                }
            return sum / n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static double MeanGreen(string file, RectF r) => Mean(file, r, c => c.G - (c.R + c.B) / 2.0);
}
