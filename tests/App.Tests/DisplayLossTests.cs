using System.Diagnostics;
using Salvo.Engine;

namespace Salvo.App.Tests;

/// <summary>Skipped where there is no Xvfb to start a display server of the test's own (one it may kill).</summary>
public sealed class OwnDisplayTheoryAttribute : TheoryAttribute
{
    public OwnDisplayTheoryAttribute()
    {
        if (Processes.Which("Xvfb") == null) Skip = "needs Xvfb to start a display server it may kill";
    }
}

/// <summary>The display going away mid-run: the store saved, one line in the log and on standard error, exit 3.</summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-display-").FullName;
    private Process? _server;

    public void Dispose()
    {
        if (_server is { HasExited: false }) _server.Kill();
        _server?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string StartServer()
    {
        // -displayfd picks a free display number and writes it when the server is ready.
        _server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");
        return ":" + number!.Trim();
    }

    [OwnDisplayTheory]
    [InlineData("the X server killed")]
    [InlineData("the window destroyed from outside")]
    public void Losing_the_display_saves_and_says_so_in_one_line_with_exit_3(string how)
    {
        var xdotool = Processes.Which("xdotool");
        if (how.Contains("window", StringComparison.Ordinal) && xdotool == null) return;
        var display = StartServer();
        var info = Processes.Info(Processes.Game, ["--scene", "MainMenu", "--data-dir", _dir]);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(info)!;
        game.StandardInput.Close();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();

        // The first frame has been shown once the display mode is logged.
        var log = Path.Combine(_dir, "salvo.log");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !(File.Exists(log) && File.ReadAllText(log).Contains("Display: ", StringComparison.Ordinal)))
            Thread.Sleep(100);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the window never showed");
        Thread.Sleep(1000);

        if (how == "the X server killed") _server!.Kill();
        else
        {
            var close = Process.Start(new ProcessStartInfo(xdotool!, ["search", "--sync", "--name", "Salvo", "windowclose"]) { Environment = { ["DISPLAY"] = display } })!;
            close.WaitForExit(10000);
        }
        var ended = Stopwatch.StartNew();
        Assert.True(game.WaitForExit(15000), "the game did not end");
        Assert.True(ended.Elapsed < TimeSpan.FromSeconds(5), $"took {ended.Elapsed}");

        Assert.Equal(3, game.ExitCode);
        var line = Assert.Single(Sandbox.Lines(stderr.Result), l => !l.StartsWith("warning: ", StringComparison.Ordinal));
        Assert.StartsWith("salvo: lost the display (", line);
        Assert.Contains("progress saved", line);
        Assert.Equal("", stdout.Result);
        Assert.Single(File.ReadAllLines(log), l => l.Contains("ERROR lost the display (", StringComparison.Ordinal));
        // The store is whole and holds the first start's values.
        var warnings = new DebugLog(() => 0);
        var values = new PrefsFile(_dir, new DiskFileSystem(), warnings).Load();
        Assert.Empty(warnings.Memory.Messages(LogSeverity.Warning));
        Assert.Equal(10000, values["playerMoney"].Int);
    }
}
