using System.Diagnostics;

namespace Salvo.App.Tests;

/// <summary>Skipped where there is no Xvfb for a display of the test's own, or no xdotool and xprop to work it.</summary>
public sealed class DesktopToolsFactAttribute : FactAttribute
{
    public DesktopToolsFactAttribute()
    {
        var missing = new[] { "Xvfb", "xdotool", "xprop" }.Where(p => Processes.Which(p) == null).ToList();
        if (missing.Count > 0) Skip = "needs " + string.Join(", ", missing);
    }
}

/// <summary>The game's window on a display of its own, worked from outside as a desktop would.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-desktop-window-").FullName;
    private readonly Process _server;
    private readonly string _display;

    public DesktopWindowTests()
    {
        if (Processes.Which("Xvfb") == null)
        {
            _server = null!;
            _display = "";
            return;
        }
        // -displayfd picks a free display number and writes it when the server is ready.
        _server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        _display = ":" + _server.StandardOutput.ReadLine()?.Trim();
    }

    public void Dispose()
    {
        if (_server is { HasExited: false }) _server.Kill();
        _server?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Starts the game with <paramref name="script"/> and returns it once its first frame is on screen.</summary>
    private Process Start(string scene, string script)
    {
        var file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, script);
        var info = Processes.Info(Processes.Game, ["--scene", scene, "--data-dir", _dir, "--script", file]);
        info.Environment["DISPLAY"] = _display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.WorkingDirectory = _dir;
        var game = Process.Start(info)!;
        game.StandardInput.Close();
        var log = Path.Combine(_dir, "salvo.log");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !(File.Exists(log) && File.ReadAllText(log).Contains("Display: ", StringComparison.Ordinal)))
            Thread.Sleep(100);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the window never showed");
        return game;
    }

    private string Tool(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, Environment = { ["DISPLAY"] = _display } };
        var r = Processes.Run(info, 20000);
        Assert.True(r.ExitCode == 0, $"{program} {string.Join(' ', args)}: exit {r.ExitCode} {r.Stderr}");
        return r.Stdout;
    }

    private static (int Code, string Stderr) Finish(Process game)
    {
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60000), "the game did not end");
        return (game.ExitCode, stderr.Result);
    }

    [DesktopToolsFact]
    public void The_window_carries_the_icon_and_a_click_with_no_time_between_press_and_release_presses_the_button()
    {
        // SETTINGS on the main menu, at the middle of a 1280×720 window.
        using var game = Start("MainMenu", "wait-text \"Welcome, recruit!\" 60\nwait-text \"Reset settings keeps your progress\" 60\n");
        var window = Tool("xdotool", "search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.Contains("Icon (64 x 64)", Tool("xprop", "-id", window, "_NET_WM_ICON"));

        Thread.Sleep(1500);
        Tool("xdotool", "mousemove", "--window", window, "640", "431");
        Thread.Sleep(500);
        // Down and up in one request stream: both reach the game before its next frame.
        Tool("xdotool", "mousedown", "1", "mouseup", "1");
        var (code, stderr) = Finish(game);
        Assert.True(code == 0, $"exit {code}: {stderr}");
    }

    // A zero-length key tap into the game's window once its mission runs; with no window manager the keyboard follows the pointer.
    private void TapKey(Process game, string key)
    {
        var window = Tool("xdotool", "search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Thread.Sleep(1500);
        Tool("xdotool", "mousemove", "--window", window, "640", "360");
        Thread.Sleep(500);
        Tool("xdotool", "keydown", key, "keyup", key);
    }

    [DesktopToolsFact]
    public void A_tap_of_escape_with_no_time_between_press_and_release_pauses_the_mission()
    {
        using var game = Start("Mission1", "wait-text PAUSED 60\n");
        TapKey(game, "Escape");
        var (code, stderr) = Finish(game);
        Assert.True(code == 0, $"exit {code}: {stderr}");
    }

    [DesktopToolsFact]
    public void A_tap_of_F12_in_a_mission_saves_one_whole_screenshot_into_the_data_folder_and_nothing_into_the_working_folder()
    {
        using var game = Start("Mission1", "wait-text \"Screenshot saved\" 60\nwait 0.5\n");
        TapKey(game, "F12");
        var (code, stderr) = Finish(game);
        Assert.True(code == 0, $"exit {code}: {stderr}");

        // The window library's own F12 capture (screenshot000.png in the working folder) is not the game's.
        Assert.Empty(Directory.GetFiles(_dir, "*.png"));
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "screenshots"), "*.png"));
        var header = File.ReadAllBytes(shot).AsSpan(16, 8);
        Assert.Equal((1280, 720), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..])));
    }
}
