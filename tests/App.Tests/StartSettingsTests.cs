/*
 * Sets quality and frame cap through a scripted menu run, then starts a second process on the same
 * data folder directly in a level. The second run's log must show the stored values being applied.
 */
namespace Salvo.App.Tests;

public sealed class StartSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-start-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Quality_and_frame_cap_set_in_the_menu_apply_when_the_next_run_starts_in_the_test_ground()
    {
        var script = Path.Combine(_dir, "set.txt");
        File.WriteAllLines(script, ["wait-text \"Welcome, recruit!\"", "click SETTINGS", "wait 0.2", "set Setting_script.SetQuality 4", "set Setting_script.SetFrameRate 1", "expect-pref SelectedQuality 4", "expect-pref FrameRates 1", "quit"]);
        var set = Processes.Run(Processes.Game, ["--headless", "--scene", "MainMenu", "--data-dir", _dir, "--script", script]);
        Assert.True(set.ExitCode == 0, set.Stderr + set.Stdout);

        var run = Processes.Run(Processes.Game, ["--headless", "--scene", "level - 1", "--frames", "3", "--data-dir", _dir]);
        Assert.True(run.ExitCode == 0, run.Stderr + run.Stdout);
        // Single throws unless exactly one log file lies under the folder.
        var log = File.ReadAllText(Directory.GetFiles(_dir, "*.log", SearchOption.AllDirectories).Single());
        // The stored frame rate is an index: the 1 set above shows up as a cap of 20.
        Assert.Contains("Stored settings applied: quality 4, frame cap 20", log);
    }
}
