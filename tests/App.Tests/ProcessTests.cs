using System.Diagnostics;

namespace Salvo.App.Tests;

public sealed partial class ProcessTests : IDisposable
{
    private const int SigTerm = 15;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-app-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Headless_run_stops_after_the_frames_asked_for_and_leaves_a_save()
    {
        var r = Processes.Run(Processes.Game, ["--headless", "--frames", "120", "--scene", "MainMenu", "--data-dir", _dir]);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.dat")));
        Assert.True(File.Exists(Path.Combine(_dir, "salvo.log")));
    }

    [Fact]
    public void Help_and_version()
    {
        var help = Processes.Run(Processes.Game, ["--help"]);
        Assert.Equal(0, help.ExitCode);
        foreach (var flag in new[] { "--headless", "--frames", "--scene", "--data-dir", "--seed", "--windowed", "--fullscreen", "--width", "--height" })
            Assert.Contains(flag, help.Stdout);
        var version = Processes.Run(Processes.Game, ["--version"]);
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Stdout.Trim());
    }

    [Fact]
    public void Window_mode_without_a_display_fails_in_one_line_that_names_headless()
    {
        var r = Processes.Run(Processes.Game, ["--frames", "5", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_sigterm_saves_on_the_way_out()
    {
        using var first = Process.Start(Processes.Info(Processes.Game, ["--headless", "--paced", "--scene", "MainMenu", "--data-dir", _dir]))!;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(Path.Combine(_dir, "prefs.dat")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Assert.True(File.Exists(Path.Combine(_dir, "prefs.dat")), "the first copy never saved");

            var second = Processes.Run(Processes.Game, ["--headless", "--frames", "5", "--data-dir", _dir]);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running", second.Stderr);

            Assert.Equal(0, Kill(first.Id, SigTerm));
            Assert.True(first.WaitForExit(15000));
            Assert.Equal(0, first.ExitCode);
            var log = File.ReadAllText(Path.Combine(_dir, "salvo.log"));
            Assert.Contains("Preferences saved; goodbye", log);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
    }
}
