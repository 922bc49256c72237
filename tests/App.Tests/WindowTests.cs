using Raylib_cs;
using Salvo.Engine.Raylib;

namespace Salvo.App.Tests;

/// <summary>Skipped, and reported as skipped, where there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Processes.Which("xvfb-run") == null)
            Skip = "no display and no xvfb-run to open a window on";
    }
}

/// <summary>A <see cref="WindowFactAttribute"/> with cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = new WindowFactAttribute().Skip;
}

public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The game in a window: on the display there is, or under xvfb-run on a screen of its own.</summary>
    internal static Processes.Result RunInWindow(string[] game)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Processes.Run(Processes.Game, game, timeoutMs: 120000);
        var info = Processes.Info(Processes.Game, game);
        info.FileName = Processes.Which("xvfb-run")!;
        info.ArgumentList.Insert(0, "dotnet");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }.Reverse()) info.ArgumentList.Insert(0, a);
        return Processes.Run(info, 120000);
    }

    [WindowFact]
    public void Every_shader_variant_the_quality_levels_can_ask_for_builds_on_this_GL()
    {
        // The first world drawn builds them all, whatever the level.
        var r = RunInWindow(["--frames", "3", "--scene", "level - 1", "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var failures = r.Stderr.Split('\n').Where(l => l.Contains("did not build")).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The lit variants and the shadow map's depth shader.
        var count = WorldRenderer.VariantsInUse().Count + 1;
        Assert.Contains($"Shaders: {count} of {count} built", File.ReadAllText(Path.Combine(_dir, "salvo.log")));
    }

    [WindowFact]
    public void The_window_runs_120_frames_and_its_screenshot_shows_the_scene()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var r = RunInWindow(["--frames", "120", "--scene", "MainMenu", "--data-dir", _dir, "--screenshot", shot]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // A quiet console: no information lines, and no device at most one line about the sound.
        Assert.Equal("", r.Stdout.Trim());
        Assert.DoesNotContain("ALSA", r.Stderr);
        Assert.InRange(r.Stderr.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)), 0, 1);
        Assert.All(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("warning: ", l));
        Assert.True(File.Exists(shot), "no screenshot was written: " + r.Stdout + r.Stderr);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            var bright = 0;
            for (var y = 0; y < image.Height; y += 4)
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                    if (c.R + c.G + c.B > 450) bright++;
                }
            Assert.True(colours.Count > 20, $"the frame is nearly one colour ({colours.Count} colours)");
            Assert.True(bright > 100, "no bright pixels: the title text is not drawn");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowTheory]
    [InlineData("MainMenu", "wait-text PLAY|wait 1|click SHOP|wait 0.2|expect-text \"Price: 3500\"|wait 1")]
    [InlineData("Mission1", "wait 1.5|key Escape|wait-text PAUSED|wait 1|click SETTINGS|wait 1")]
    public void A_screen_left_alone_is_not_redrawn_and_a_change_is(string scene, string steps)
    {
        var script = Path.Combine(_dir, "idle.txt");
        var shot = Path.Combine(_dir, "still.png");
        File.WriteAllLines(script, [.. steps.Split('|'), $"screenshot {shot}", "quit"]);
        var r = RunInWindow(["--scene", scene, "--data-dir", _dir, "--script", script]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        var line = File.ReadAllLines(Path.Combine(_dir, "salvo.log")).Single(l => l.Contains("Window frames: "));
        var words = line[(line.IndexOf("Window frames: ", StringComparison.Ordinal) + 15)..].Split(' ');
        var (presented, skipped) = (int.Parse(words[0]), int.Parse(words[2]));
        // Seconds at 30 fps: most frames undrawn, but the first, each new screen and what moved between drawn.
        Assert.InRange(presented, 50, 400);
        Assert.InRange(skipped, presented / 3, presented - 3);
        // The last picture (a paused world comes from its kept texture) still shows the scene, not one colour.
        var image = Raylib.LoadImage(shot);
        try
        {
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 8)
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 20, $"the frame is nearly one colour ({colours.Count} colours)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
