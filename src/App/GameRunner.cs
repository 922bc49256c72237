using System.Runtime.InteropServices;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;

namespace Salvo.App;

/// <summary>Builds the engine, installs the game and runs it in a window or headless.</summary>
public static class GameRunner
{
    /// <summary>The simulation's own step: headless frames are this long, and <c>--paced</c> keeps them in real time.</summary>
    public const float HeadlessStep = 1f / 60f;

    private static volatile bool _signalled;

    public static int Run(AppOptions options)
    {
        if (options.DataDir is { } given && string.IsNullOrWhiteSpace(given))
        {
            Console.Error.WriteLine("salvo: --data-dir needs a folder name, not an empty one or one of spaces.");
            return CommandLine.UsageError;
        }
        if (options.InstallDesktopEntry) return InstallDesktopEntry();
        if (options.ExportSounds is { } soundDir) return ExportSounds(soundDir);
        var paths = DataPaths.Resolve(options.DataDir);
        // Every way the player or the system asks the game to stop saves on the way out.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var hup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, OnSignal);

        var engine = CreateEngine(options, paths, out var failed);
        if (engine == null) return failed;
        using (engine) return RunAndFlush(engine, options, paths);
    }

    /// <summary>The engine on the resolved folders, or null with the exit code when its data folder cannot be used.</summary>
    private static GameEngine? CreateEngine(AppOptions options, DataPaths paths, out int failed)
    {
        failed = 0;
        try
        {
            return new GameEngine(new EngineOptions
            {
                DataDirectory = paths.DataDirectory,
                LogDirectory = paths.LogDirectory,
                SettingsDirectory = paths.SettingsDirectory,
                SettingsKeys = Salvo.Game.State.PlayerSettings.StoredApart(),
                Seed = options.Seed,
                Platform = options.Headless ? RuntimePlatform.Headless : null,
                ConsoleInfo = options.Verbose,
                TraceFile = NullIfEmpty(Environment.GetEnvironmentVariable("SALVO_TRACE")),
                TraceDetail = TraceFrames(Environment.GetEnvironmentVariable("SALVO_TRACE_DETAIL")),
            });
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine("salvo: " + e.Message);
            failed = 1;
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine("salvo: " + e.Message);
            failed = CommandLine.UsageError;
        }
        return null;
    }

    /// <summary>Runs the game, then saves the preferences; a failed save turns a clean exit into 1.</summary>
    private static int RunAndFlush(GameEngine engine, AppOptions options, DataPaths paths)
    {
        try
        {
            SafeConsole.ReportTo(engine.Log);
            engine.Log.Write(LogSeverity.Info, $"Salvo {typeof(GameRunner).Assembly.GetName().Version?.ToString(3)} started; saves in {paths.DataDirectory}, settings in {Path.Combine(paths.SettingsDirectory, SettingsFile.FileName)}, log in {Path.Combine(paths.LogDirectory, "salvo.log")}");
            // Test, script and benchmark runs never start a browser; they say what would have opened.
            if (options.Headless || options.Script != null) engine.Settings.UrlLauncher = new LoggingUrlLauncher(engine.Log);
            var code = RunGame(engine, options, paths);
            if (engine.FlushPrefs())
            {
                engine.Log.Write(LogSeverity.Info, "Preferences saved; goodbye");
                return code;
            }
            // The store has said why, once; the exit code tells the caller.
            return code == 0 ? 1 : code;
        }
        finally
        {
            SafeConsole.ReportTo(null);
        }
    }

    private static int RunGame(GameEngine engine, AppOptions options, DataPaths paths)
    {
        SalvoGame.Install(engine, new GameOptions { Dev = options.Dev, Ads = options.Ads, MissionTime = options.MissionTime });
        engine.Overlay.Visible = options.Overlay;
        if (options.Autoplay)
        {
            // A script, when there is one, drives the menus; the bot plays the missions.
            var bot = Salvo.Game.Autoplay.AutoplayBot.Install(engine, options.Seed ?? 0, options.AutoplayMissions, missionsOnly: options.Script != null);
            bot.MissionFinished += r => Console.WriteLine(r.ToString());
        }
        if (options.Script != null && !Path.Exists(options.Script))
        {
            Console.Error.WriteLine($"salvo: there is no script file {DataFolderException.Show(options.Script)}");
            return CommandLine.UsageError;
        }
        var scene = options.Scene ?? SalvoGame.FirstScene;
        if (!engine.Scenes.IsRegistered(scene))
        {
            var shown = scene.Length > 80 ? scene[..80] + "…" : scene;
            var names = engine.Scenes.Names.Order(NaturalOrder.Instance);
            Console.Error.WriteLine($"salvo: there is no scene \"{DataFolderException.Show(shown)}\". Scenes: {string.Join(", ", names)}");
            return CommandLine.UsageError;
        }

        if (options.Scene != null) Salvo.Game.Frontend.MainMenuManager.BeforeDirectStart(engine, scene);
        if (options.Headless) return RunHeadless(engine, scene, options);


        // The window opens as a window; the saved display mode (or the flag, for this run) is applied on the first frame.
        if (options.Fullscreen) Salvo.Game.State.PlayerSettings.OverrideDisplayMode(engine, DisplayMode.Fullscreen);
        else if (options.Windowed) Salvo.Game.State.PlayerSettings.OverrideDisplayMode(engine, DisplayMode.Windowed);
        using var host = RaylibHost.TryOpen(new WindowOptions(options.Width, options.Height, ConfigFolder: DataPaths.ConfigFolder(options.DataDir)), out var error, engine.Log);
        if (host == null)
        {
            Console.Error.WriteLine("salvo: " + error);
            return CommandLine.UsageError;
        }
        host.ScreenshotFolder = Path.Combine(paths.DataDirectory, "screenshots");
        engine.Scenes.LoadNow(scene);
        if (!TryOpenScript(engine, options, host.RequestScreenshot, out var runner)) return CommandLine.UsageError;
        try
        {
            host.Run(engine, options.Frames, () => _signalled, options.Screenshot, runner == null ? null : runner.BeforeFrame);
        }
        finally
        {
            runner?.Dispose();
        }
        return Outcome(runner);
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    // "FROM-TO": the frames whose objects, bodies and contacts the trace lists one by one.
    private static (long, long)? TraceFrames(string? range) =>
        range?.Split('-') is [var a, var b] && long.TryParse(a, out var from) && long.TryParse(b, out var to) ? (from, to) : null;

    private static int RunHeadless(GameEngine engine, string scene, AppOptions options)
    {
        if (options.Screenshot != null) engine.Log.Write(LogSeverity.Warning, "--screenshot needs a window; ignored when headless");
        engine.Scenes.LoadNow(scene);
        if (!TryOpenScript(engine, options, null, out var runner)) return CommandLine.UsageError;
        using var _ = runner;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = 0;
        while (!engine.Settings.QuitRequested && !_signalled && (options.Frames is not { } max || frames < max))
        {
            if (runner != null)
            {
                if (!runner.BeforeFrame()) break;
                engine.Input.ApplyScriptedKeys();
            }
            engine.Step(HeadlessStep);
            frames++;
            if (options.Paced)
            {
                // Real time follows game time: one step of the simulation per 1/60 s, whatever the frame-rate setting.
                var wait = TimeSpan.FromSeconds(frames * (double)HeadlessStep) - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        return Outcome(runner);
    }

    private static bool TryOpenScript(GameEngine engine, AppOptions options, Action<string>? screenshot, out ScriptRunner? runner)
    {
        runner = null;
        if (options.Script == null) return true;
        try
        {
            runner = ScriptRunner.FromFile(engine, options.Script, screenshot);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            Console.Error.WriteLine($"salvo: cannot read the script file {DataFolderException.Show(options.Script)}: {why}");
            return false;
        }
    }

    private static int ExportSounds(string directory)
    {
        try
        {
            var written = WavFile.WriteAll(directory, Salvo.Game.Content.SoundBank.EveryClip());
            Console.WriteLine($"Wrote {written.Count} sounds to {DataFolderException.Show(directory)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"salvo: could not write the sounds to {DataFolderException.Show(directory)}: {e.Message}");
            return 1;
        }
    }

    private static int InstallDesktopEntry()
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("salvo: --install-desktop-entry is for Linux desktops");
            return CommandLine.UsageError;
        }
        try
        {
            var written = DesktopEntry.Install();
            Console.WriteLine($"Wrote {written.DesktopFile} and {written.IconFiles.Count} icons under {Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(written.IconFiles[0])))}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("salvo: could not install the desktop entry: " + e.Message);
            return 1;
        }
    }

    /// <summary>0, or 1 with the script's failure on standard error.</summary>
    private static int Outcome(ScriptRunner? runner)
    {
        if (runner?.Failure == null) return 0;
        Console.Error.WriteLine(runner.Failure);
        return 1;
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // Let the frame loop finish its frame and flush the store on its way out.
        context.Cancel = true;
        _signalled = true;
    }
}
