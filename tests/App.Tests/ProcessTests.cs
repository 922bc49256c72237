/*
 * Starts the game as a child process and checks what a shell or desktop would see: exit codes, the
 * two output streams, signals and the files left in the data folder. Short runs go through
 * Processes.Run, which waits for the end. The tests that signal a live game start it themselves,
 * poll the data folder until it has saved, and only then act, so the order of poll, change and
 * signal matters. Their finally blocks end a game that a failed check left running.
 */
using System.Diagnostics;
using Salvo.Testing;

namespace Salvo.App.Tests;

public sealed partial class ProcessTests : IDisposable
{
    private const int SigTerm = 15;

    /// <summary>
    /// Returns 0 when the signal was sent. It is also handed to Processes.Signal as a delegate.
    /// </summary>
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
        // The list is a minimum: other flags may appear in the help without failing the test.
        foreach (var flag in new[] { "--headless", "--frames", "--scene", "--data-dir", "--seed", "--windowed", "--fullscreen", "--width", "--height" })
            Assert.Contains(flag, help.Stdout);
        var version = Processes.Run(Processes.Game, ["--version"]);
        Assert.Equal(0, version.ExitCode);
        // GNU form: name and version, then a copyright line and a licence line.
        Assert.Matches(@"^salvo \d+\.\d+\.\d+\nCopyright \(C\) \d{4} .+\nLicence: .+\n$", version.Stdout);
        Assert.Contains("Usage:\n  salvo [options]", help.Stdout);
    }

    [Theory]
    [InlineData(null, null, "there is no display to open a window on (DISPLAY is not set)")]
    [InlineData(":4711", null, "the X display \":4711\" (from DISPLAY) could not be opened")]
    [InlineData(null, "wayland-9", "WAYLAND_DISPLAY is set (wayland-9) but DISPLAY is not")]
    public void Window_mode_without_a_usable_display_fails_in_one_line_that_names_headless(string? display, string? wayland, string what)
    {
        using var box = new Sandbox();
        var before = box.Snapshot(box.Data);
        var info = Processes.Info(Processes.Game, ["--frames", "5", "--data-dir", box.Data], box.Environment(display));
        // Set on the finished start info, since the sandbox's environment is built from the X
        // display alone.
        if (wayland != null) info.Environment["WAYLAND_DISPLAY"] = wayland;
        var r = Processes.Run(info);
        // A window that cannot be opened exits with 2, unlike the 1 of a refused second copy.
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(Sandbox.Lines(r.Stderr));
        Assert.StartsWith("salvo: cannot open a window: " + what, line);
        Assert.Contains("Run with --headless to play without a window", line);
        Assert.Equal(before, box.Snapshot(box.Data));
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT
    [InlineData(1)] // SIGHUP
    [InlineData(3)] // SIGQUIT
    public void A_second_copy_is_refused_even_without_the_lock_file_and_a_signal_saves_on_the_way_out(int signal)
    {
        // No --frames is given, so this copy runs until a signal ends it.
        using var first = Process.Start(Processes.Info(Processes.Game, ["--headless", "--paced", "--scene", "MainMenu", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DOTNET_EnableDiagnostics"] = "0" }))!;
        try
        {
            var prefs = Path.Combine(_dir, "prefs.dat");
            // The first save doubles as the sign that the game is up. Signalling or starting the
            // second copy earlier would race with its start.
            Assert.True(Poll.Until(() => File.Exists(prefs), TimeSpan.FromSeconds(30)), "the first copy never saved");

            // The lock is on the folder: the file only names the holder.
            Assert.Equal(first.Id.ToString(), File.ReadAllText(Path.Combine(_dir, "salvo.lock")).Trim());
            // With the file gone, a second copy that went by the file's presence would start
            // normally. It must still exit with 1.
            File.Delete(Path.Combine(_dir, "salvo.lock"));
            var second = Processes.Run(Processes.Game, ["--headless", "--frames", "5", "--data-dir", _dir]);
            Assert.Equal(1, second.ExitCode);
            Assert.Equal($"salvo: Another copy of Salvo is already running with the data folder {_dir}. Close it first, or start this one with --data-dir pointing elsewhere.",
                Assert.Single(Sandbox.Lines(second.Stderr)));

            // Processes.Signal also covers a signal this test process inherited as ignored: the
            // game must then survive it for a second and is ended with SIGTERM, so the exit code
            // and log checks below hold either way.
            Processes.Signal(first, signal, Kill);
            Assert.True(first.WaitForExit(15000));
            Assert.Equal(0, first.ExitCode);
            var log = File.ReadAllText(Path.Combine(_dir, "salvo.log"));
            Assert.Contains("Preferences saved; goodbye", log);
        }
        finally
        {
            // Reached with a live game only if a check above failed. Left alone, it would outlive
            // the test and keep using the folder.
            if (!first.HasExited) first.Kill();
        }
    }

    [Fact]
    public async Task A_save_that_fails_at_quit_gives_one_warning_and_a_non_zero_exit()
    {
        using var box = new Sandbox();
        // The script lies outside the data folder, whose permissions change during the run. Its
        // "wait 3" leaves time to do that between the first save and the purchase, and "wait 600"
        // keeps the game alive until the signal.
        var script = Path.Combine(box.Root, "buy.txt");
        // Buys something once the folder has been made read-only, then waits for the signal.
        File.WriteAllLines(script, ["wait-text \"Welcome, recruit!\"", "wait 3", "click SHOP", "wait 0.2", "click BuyGun3.buyGun", "wait 600"]);
        var info = Processes.Info(Processes.Game, ["--headless", "--paced", "--scene", "MainMenu", "--data-dir", box.Data, "--script", script], box.Environment());
        // Permission bits do not hold back root, so the read-only folder refuses the save only if
        // the game runs without that privilege.
        Sandbox.Unprivileged(info);
        using var game = Process.Start(info)!;
        game.StandardInput.Close();
        // Both reads start before any waiting, so the game cannot stall on a full pipe.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            var prefs = Path.Combine(box.Data, "prefs.dat");
            Assert.True(Poll.Until(() => File.Exists(prefs), TimeSpan.FromSeconds(30)), "the game never saved");
            // Without the write bit no file can be created or renamed in the folder. The execute
            // bit still lets files already there, such as the log, be opened.
            File.SetUnixFileMode(box.Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // The purchase saves at once, and that save meets the read-only folder; the signal comes after it.
            var log = Path.Combine(box.Data, "salvo.log");
            bool Refused() => Poll.TextOf(log).Contains("Could not save preferences", StringComparison.Ordinal);
            Assert.True(Poll.Until(Refused, TimeSpan.FromSeconds(30)),
                "the purchase never tried to save: " + Poll.TextOf(log));
            Assert.Equal(0, Kill(game.Id, SigTerm));
            Assert.True(game.WaitForExit(15000));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            // 0x1ED is octal 755, which gives the owner write access again so that the sandbox can
            // be cleared away.
            File.SetUnixFileMode(box.Data, (UnixFileMode)0x1ED);
        }
        Assert.Equal(1, game.ExitCode);
        // The purchase has already failed to save when the signal arrives, yet the whole run may
        // print only one line about preferences.
        var warning = Assert.Single(Sandbox.Lines(await stderr), l => l.Contains("preferences", StringComparison.OrdinalIgnoreCase));
        Assert.StartsWith($"warning: Could not save preferences: ", warning);
        Assert.Contains("denied", warning);
        Assert.Equal("", await stdout);
    }
}
