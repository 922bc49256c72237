/*
 * Plays the game headless as a child process under a script of input and expectations, then checks
 * what the run left behind. A script that fails ends the process with a non-zero exit code, so
 * most checks on the screen happen inside the child and the test sees only that code. Where a
 * result must last, the test reads the store back from the data folder once the process has ended.
 */
namespace Salvo.App.Tests;

public sealed class ScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts from an empty folder, as on
    /// a first start.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-script-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Scripts are looked up beside the test assembly, so a new one is found only if the build
    /// copies it there.
    /// </summary>
    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    [Fact]
    public void The_menu_tour_plays_headless_and_leaves_its_purchases_saved()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--data-dir", _dir, "--script", Script("menu-tour.txt")]);
        // The child's output serves as the failure message, because the reason for a failed script
        // step is printed there.
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        // This joins the progress file with the settings file, and a settings value wins where
        // both hold the same key.
        var saved = StoredFiles.Read(_dir);
        Assert.Equal(5700, saved["playerMoney"].Int);
        Assert.Equal(5, saved["totalGernades"].Int);
        Assert.Equal(3, saved["FrameRates"].Int);
    }

    [Fact]
    public void The_slot_panel_script_types_a_slot_and_a_name_and_its_saves_reach_the_disk()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--scene", "level - 2", "--seed", "3", "--data-dir", _dir, "--script", Script("save-slots.txt")]);
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        var log = new Salvo.Engine.DebugLog(() => 0);
        var saved = new Salvo.Engine.PrefsFile(_dir, new Salvo.Engine.DiskFileSystem(), log).Load();
        Assert.Equal("Rook", saved["playerName3"].String);
        Assert.Equal(1, saved["savedVariable3"].Int);
        Assert.Equal(1, saved["savedVariable4"].Int);
        // The two absent keys show that no save went to slot 0 or to a name without a slot number.
        Assert.False(saved.ContainsKey("savedVariable0"));
        Assert.False(saved.ContainsKey("playerName"));
        Assert.Contains("Save slot \"x3\" is not a whole number; save skipped", File.ReadAllText(Path.Combine(_dir, "salvo.log")));
    }

    [Fact]
    public void The_overlay_flag_shows_the_overlay_from_the_start_and_f3_hides_it()
    {
        var file = Path.Combine(_dir, "overlay.txt");
        // The overlay's text is expected before F3 is pressed. Without that, the last step would
        // also pass if the overlay had never appeared.
        File.WriteAllLines(file, ["wait 0.5", "expect-text \"scene level - 1\"", "expect-text \"enemies alive 6\"", "key F3", "wait 0.1", "expect-no-text FPS"]);
        var r = Processes.Run(Processes.Game, ["--headless", "--overlay", "--scene", "level - 1", "--data-dir", _dir, "--script", file]);
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
    }

    [Fact]
    public void The_mission_tour_pauses_resumes_opens_the_inventory_and_leaves_for_the_main_menu()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--data-dir", _dir, "--script", Script("mission-tour.txt")]);
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        var saved = Saved();
        Assert.Equal(0, saved["playerMoneyGained"].Int);
        Assert.Equal(10000, saved["playerMoney"].Int);
        // The key must be missing altogether; a stored false would fail too.
        Assert.False(saved.ContainsKey("Level.Mission1.completed"));
    }

    [Fact]
    public void A_short_mission_time_ends_on_the_lose_menu_and_records_no_progress()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--data-dir", _dir, "--mission-time", "4", "--script", Script("mission-timeout.txt")]);
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        var saved = Saved();
        Assert.False(saved.ContainsKey("Level.Mission1.completed"));
        Assert.False(saved.ContainsKey("Level.Mission1.star_1"));
        Assert.Equal(0, saved["playerMoneyGained"].Int);
    }

    /// <summary>
    /// Loads the progress file alone, without joining the settings file, so call it only after the
    /// run has ended.
    /// </summary>
    private Dictionary<string, Salvo.Engine.PrefValue> Saved()
    {
        var log = new Salvo.Engine.DebugLog(() => 0);
        return new Salvo.Engine.PrefsFile(_dir, new Salvo.Engine.DiskFileSystem(), log).Load();
    }

    [Fact]
    public void Settings_changed_through_the_pages_are_all_there_after_a_restart()
    {
        var first = Processes.Run(Processes.Game, ["--headless", "--scene", "MainMenu", "--data-dir", _dir, "--script", Script("settings-change.txt")]);
        Assert.True(first.ExitCode == 0, first.Stderr + first.Stdout);
        // The second process shares nothing with the first but the folder. The checks on the
        // values are steps of its script, so the exit code carries the result.
        var second = Processes.Run(Processes.Game, ["--headless", "--scene", "MainMenu", "--data-dir", _dir, "--script", Script("settings-kept.txt")]);
        Assert.True(second.ExitCode == 0, second.Stderr + second.Stdout);
    }

    [Fact]
    public void A_failed_expectation_exits_1_naming_the_file_and_line()
    {
        var file = Path.Combine(_dir, "bad.txt");
        File.WriteAllLines(file, ["wait 0.2", "# money is 10000 on a first start", "expect-text 99999"]);
        var r = Processes.Run(Processes.Game, ["--headless", "--data-dir", _dir, "--script", file]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"{file}:3: expected text \"99999\" on screen, found: ", r.Stderr);
    }
}
