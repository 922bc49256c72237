using System.Runtime.InteropServices;
using Salvo.App;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;

return CommandLine.Invoke(args, GameRunner.Run);

namespace Salvo.App
{
    /// <summary>Builds the engine, installs the game and runs it in a window or headless.</summary>
    public static class GameRunner
    {
        private static volatile bool _signalled;

        public static int Run(AppOptions options)
        {
            if (options.InstallDesktopEntry) return InstallDesktopEntry();
            var paths = DataPaths.Resolve(options.DataDir);
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

            GameEngine engine;
            try
            {
                engine = new GameEngine(new EngineOptions
                {
                    DataDirectory = paths.DataDirectory,
                    LogDirectory = paths.LogDirectory,
                    Seed = options.Seed,
                    Platform = options.Headless ? RuntimePlatform.Headless : null,
                });
            }
            catch (DataFolderInUseException e)
            {
                Console.Error.WriteLine("salvo: " + e.Message);
                return 1;
            }

            using (engine)
            {
                var code = RunGame(engine, options, paths);
                var saved = engine.FlushPrefs();
                engine.Log.Write(saved ? LogSeverity.Info : LogSeverity.Warning,
                    saved ? "Preferences saved; goodbye" : "Preferences could not be saved before quitting");
                return code;
            }
        }

        private static int RunGame(GameEngine engine, AppOptions options, DataPaths paths)
        {
            SalvoGame.Install(engine, new GameOptions { Dev = options.Dev, Ads = options.Ads });
            if (options.Script != null && !File.Exists(options.Script))
            {
                Console.Error.WriteLine($"salvo: there is no script file {options.Script}");
                return CommandLine.UsageError;
            }
            var scene = options.Scene ?? SalvoGame.FirstScene;
            if (!engine.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"salvo: there is no scene \"{scene}\". Scenes: {string.Join(", ", engine.Scenes.Names.Order())}");
                return CommandLine.UsageError;
            }

            if (options.Headless) return RunHeadless(engine, scene, options);


            // The window opens as a window; the saved display mode (or the flag, for this run) is applied on the first frame.
            if (options.Fullscreen) Salvo.Game.State.PlayerSettings.OverrideDisplayMode(engine, DisplayMode.Fullscreen);
            else if (options.Windowed) Salvo.Game.State.PlayerSettings.OverrideDisplayMode(engine, DisplayMode.Windowed);
            using var host = RaylibHost.TryOpen(new WindowOptions(options.Width, options.Height), out var error);
            if (host == null)
            {
                Console.Error.WriteLine("salvo: " + error);
                return CommandLine.UsageError;
            }
            host.ScreenshotFolder = Path.Combine(paths.DataDirectory, "screenshots");
            engine.Log.Write(LogSeverity.Info, $"Salvo started; saves in {paths.DataDirectory}");
            engine.Scenes.LoadNow(scene);
            var runner = options.Script == null ? null : ScriptRunner.FromFile(engine, options.Script, host.RequestScreenshot);
            host.Run(engine, options.Frames, () => _signalled, options.Screenshot, runner == null ? null : runner.BeforeFrame);
            return Outcome(runner);
        }

        private static int RunHeadless(GameEngine engine, string scene, AppOptions options)
        {
            if (options.Screenshot != null) engine.Log.Write(LogSeverity.Warning, "--screenshot needs a window; ignored when headless");
            engine.Scenes.LoadNow(scene);
            var runner = options.Script == null ? null : ScriptRunner.FromFile(engine, options.Script);
            const float dt = 1f / 60f;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long frames = 0;
            while (!engine.Settings.QuitRequested && !_signalled && (options.Frames is not { } max || frames < max))
            {
                if (runner != null)
                {
                    if (!runner.BeforeFrame()) break;
                    engine.Input.ApplyScriptedKeys();
                }
                engine.Step(dt);
                frames++;
                if (options.Paced)
                {
                    var fps = engine.Settings.TargetFrameRate > 0 ? engine.Settings.TargetFrameRate : 60;
                    var due = TimeSpan.FromSeconds(frames / (double)fps);
                    var wait = due - clock.Elapsed;
                    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                }
            }
            return Outcome(runner);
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
                Console.WriteLine($"Wrote {written.DesktopFile} and {written.IconFile}");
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
}
