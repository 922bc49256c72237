namespace Salvo.App.Tests;

public sealed class ScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-script-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    [Fact]
    public void The_menu_tour_plays_headless_and_leaves_its_purchases_saved()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--data-dir", _dir, "--script", Script("menu-tour.txt")]);
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        var log = new Salvo.Engine.DebugLog(() => 0);
        var saved = new Salvo.Engine.PrefsFile(_dir, new Salvo.Engine.DiskFileSystem(), log).Load();
        Assert.Equal(5700, saved["playerMoney"].Int);
        Assert.Equal(5, saved["totalGernades"].Int);
        Assert.Equal(3, saved["FrameRates"].Int);
    }

    [Fact]
    public void Settings_changed_through_the_pages_are_all_there_after_a_restart()
    {
        var first = Processes.Run(Processes.Game, ["--headless", "--scene", "MainMenu", "--data-dir", _dir, "--script", Script("settings-change.txt")]);
        Assert.True(first.ExitCode == 0, first.Stderr + first.Stdout);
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
