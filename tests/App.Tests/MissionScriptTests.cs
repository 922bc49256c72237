/*
 * Runs the real game headless on an empty data folder with a key script, and judges it by its exit
 * code and the log it leaves there.
 */
namespace Salvo.App.Tests;

public sealed class MissionScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-script-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_mission_started_on_a_fresh_folder_reads_its_clock_follows_a_rebind_and_esc_in_the_settings_goes_back_to_the_pause_menu()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "mission-start-keys.txt");
        var r = Processes.Run(Processes.Game, ["--headless", "--data-dir", _dir, "--scene", "Mission1", "--mission-time", "126", "--script", script]);
        // Both streams go into the failure message, because Dispose deletes the folder holding the
        // log.
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        Assert.Contains("First Time Opening", File.ReadAllText(Path.Combine(_dir, "salvo.log")));
    }
}
