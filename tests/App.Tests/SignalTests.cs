/*
 * Starts the game in a sandbox, waits until its preferences file appears, then sends SIGTERM (15)
 * or SIGINT (2). The run must end with exit code 0 in under a second and log that it saved.
 */
using System.Diagnostics;

namespace Salvo.App.Tests;

/// <summary>A signal stops every kind of run within a second, saving on the way out.</summary>
public sealed partial class SignalTests : IDisposable
{
    private readonly Sandbox _box = new();

    public void Dispose() => _box.Dispose();

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [Theory]
    [InlineData("menu", 15)]
    [InlineData("autoplay", 15)]
    [InlineData("autoplay", 2)]
    [InlineData("long script wait", 15)]
    [InlineData("long script wait", 2)]
    public async Task A_signal_ends_the_run_within_a_second_and_the_store_is_sound(string run, int signal)
    {
        var script = Path.Combine(_box.Data, "wait.txt");
        File.WriteAllLines(script, ["wait 100000", "quit"]);
        string[] args = run switch
        {
            "menu" => ["--headless", "--paced", "--scene", "MainMenu"],
            "autoplay" => ["--headless", "--autoplay", "--seed", "2"],
            _ => ["--headless", "--scene", "MainMenu", "--script", script],
        };
        using var game = Process.Start(Processes.Info(Processes.Game, [.. args, "--data-dir", _box.Data], _box.Environment()))!;
        game.StandardInput.Close();
        // Both pipes are drained from the start, since a full pipe would block the game and look
        // like a missed signal.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var prefs = Path.Combine(_box.Data, "prefs.dat");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(prefs) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
        // The extra second lets the run get past its first save. The check after it keeps a run
        // that ended by itself from passing as one stopped by the signal.
        Thread.Sleep(1000);
        Assert.False(game.HasExited, "ended early");

        Processes.Signal(game, signal, Kill);
        var sent = Stopwatch.StartNew();
        // The wait is longer than the one-second limit so that a slow exit is reported with its
        // time.
        Assert.True(game.WaitForExit(10000), "the game did not end");
        Assert.True(sent.Elapsed < TimeSpan.FromSeconds(1), $"took {sent.Elapsed.TotalMilliseconds:F0} ms");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
        Assert.Contains("Preferences saved; goodbye", File.ReadAllText(Path.Combine(_box.Data, "salvo.log")));
        await stdout;
    }
}
