/*
 * Exercises the platform-facing parts of the engine: random ranges, opening web addresses, the
 * quality level, logging and the choice of data folders. Apart from the path test, the tests act
 * through static entry points such as Rng, Application and Log, and check the result on the engine
 * and recorders inherited from EngineTest. The logging test builds a second engine of its own, so
 * it has to make the inherited one current again before it ends.
 */
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class PlatformTests : EngineTest
{
    [Theory]
    [InlineData(70, 30, 31, 70)]
    [InlineData(30, 70, 30, 69)]
    [InlineData(5, 200, 5, 199)]
    [InlineData(4, 10, 4, 9)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(9, 9, 9, 9)]
    public void Integer_range_excludes_the_second_bound_in_either_order(int first, int second, int lowest, int highest)
    {
        // The first bound can be drawn and the second cannot, whichever is larger: (70, 30) gives
        // 31 to 70, which is 40 distinct values. With 20000 draws, missing one of them is
        // practically impossible, so the count also proves there are no gaps.
        var seen = new HashSet<int>();
        for (var i = 0; i < 20000; i++) seen.Add(Rng.Range(first, second));
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void Float_range_stays_within_both_bounds_and_a_seed_repeats_the_sequence()
    {
        for (var i = 0; i < 10000; i++)
        {
            Assert.InRange(Rng.Range(2.5f, 4.5f), 2.5f, 4.5f);
            Assert.InRange(Rng.Value, 0f, 1f);
        }
        // Each sequence drains its own source, so equal results can only come from the equal seed.
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("; rm -rf /")]
    public void Only_web_addresses_are_opened(string? url)
    {
        Assert.False(Application.OpenUrl(url));
        Assert.Empty(Urls.Opened);
        Assert.Single(Logged.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void Web_address_goes_to_the_launcher_as_is()
    {
        Assert.True(Application.OpenUrl("https://example.com/game?id=1&x=2"));
        Assert.Equal("https://example.com/game?id=1&x=2", Assert.Single(Urls.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void Quality_level_is_kept_within_its_six_named_levels(int set, int expected)
    {
        // Values outside 0 to 5 are clamped, so -3 reads back as 0 and 9 as 5, and the result can
        // index the six names directly.
        Application.QualityLevel = set;
        Assert.Equal(expected, Application.QualityLevel);
        Assert.Equal(ApplicationSettings.QualityNames[expected], Engine.Settings.QualityName);
    }

    [Fact]
    public void Log_lines_reach_memory_and_the_log_file()
    {
        var logDir = Path.Combine(DataDir, "logs");
        using (var e = new GameEngine(new EngineOptions { LogDirectory = logDir, ConsoleLog = false }))
        {
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("broken");
            Assert.Equal([LogSeverity.Info, LogSeverity.Warning, LogSeverity.Error], e.Log.Memory.Entries.Select(x => x.Severity));
        }
        // Read only after the engine is disposed, when its log file is no longer being written.
        var lines = File.ReadAllLines(Path.Combine(logDir, "salvo.log"));
        Assert.Contains(lines, l => l.Contains("INFO") && l.EndsWith("hello"));
        Assert.Contains(lines, l => l.Contains("WARN") && l.EndsWith("careful"));
        Assert.Contains(lines, l => l.Contains("ERROR") && l.EndsWith("broken"));
        Engine.MakeCurrent();
    }

    [Fact]
    public void Data_paths_follow_xdg_unless_overridden()
    {
        // A relative XDG path is ignored, so the state folder falls back to .local/state under
        // HOME, while the absolute /d is used as given.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["XDG_DATA_HOME"] = "/d", ["XDG_STATE_HOME"] = "relative/ignored" };
        var p = DataPaths.Resolve(null, k => env.GetValueOrDefault(k));
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal("/d/salvo", p.DataDirectory);
        Assert.Equal("/home/u/.local/state/salvo", p.LogDirectory);
        // An explicit folder beats the environment, serves for both data and logs, and gets no
        // "salvo" appended.
        var o = DataPaths.Resolve("/tmp/x", k => env.GetValueOrDefault(k));
        Assert.Equal(("/tmp/x", "/tmp/x"), (o.DataDirectory, o.LogDirectory));
    }
}
