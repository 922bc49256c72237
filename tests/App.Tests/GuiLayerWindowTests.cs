namespace Salvo.App.Tests;

/// <summary>A menu's unchanged layers shown from the kept picture look exactly as when they were drawn.</summary>
public sealed class GuiLayerWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-layers-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [WindowTheory]
    [InlineData("MainMenu", "wait 1|click SHOP|wait 0.5")]
    [InlineData("Mission1", "wait 1.5|key Escape|wait-text PAUSED|wait 1|click SETTINGS|wait 1")]
    public void A_screen_shown_from_its_kept_layers_is_the_same_picture_as_drawn(string scene, string steps)
    {
        // The first screenshot draws the screen (and keeps its layers, unchanged since the frame before); the
        // second shows them from the picture. They must match pixel for pixel.
        var (drawn, kept) = (Path.Combine(_dir, "drawn.png"), Path.Combine(_dir, "kept.png"));
        var script = Path.Combine(_dir, "layers.txt");
        File.WriteAllLines(script, [.. steps.Split('|'), $"screenshot {drawn}", "wait 0.3", $"screenshot {kept}", "quit"]);
        var r = WindowTests.RunInWindow(["--scene", scene, "--data-dir", _dir, "--script", script]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        var line = File.ReadAllLines(Path.Combine(_dir, "salvo.log")).Single(l => l.Contains("Window frames: "));
        var fromPicture = int.Parse(line.Split(", ")[2].Split(' ')[0]);
        Assert.True(fromPicture > 0, "no frame was drawn over the kept picture: " + line);
        Assert.Equal(File.ReadAllBytes(drawn), File.ReadAllBytes(kept));
    }
}
