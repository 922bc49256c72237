/*
 * Turns the argument array into an AppOptions record and an exit code. Invoke builds the command
 * tree with Build, parses, and prints any errors itself; otherwise it lets the library run the
 * chosen action, which is the game, the help or the version text. Value checks sit in the option
 * parsers, rules between options in a root validator, and blank-name checks in the root action
 * just before the run callback is called.
 */
using System.CommandLine;

namespace Salvo.App;

/// <summary>The command line: parses the flags into <see cref="AppOptions"/>; usage errors exit with code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// GameRunner returns this code too, for faults it can find only later, such as an unknown
    /// scene name.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// The run callback is passed in, so parsing does not depend on what is run. The error writer
    /// here receives only the root action's own messages; Invoke prints the parse errors.
    /// </summary>
    public static RootCommand Build(Func<AppOptions, int> run, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no GPU, no audio)" };
        // The value is a long, but the accepted range stops at 2147483647, and 0 is refused.
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = r => Whole(r, "--frames", 1, int.MaxValue) };
        var scene = new Option<string?>("--scene") { Description = "Start in the scene NAME", HelpName = "NAME" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves and the log in DIR", HelpName = "DIR" };
        // The cast cannot overflow because Whole has already limited the value to the int range;
        // null passes through it.
        var seed = new Option<int?>("--seed") { Description = "Seed the random numbers for a repeatable run", HelpName = "N", CustomParser = r => (int?)Whole(r, "--seed", int.MinValue, int.MaxValue) };
        // Giving this flag is not the same as leaving it out: GameRunner then overrides the saved
        // display mode for the run.
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen" };
        // Whole returns null only after adding an error, and Invoke stops on errors, so the 0
        // never becomes a window size.
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280, HelpName = "PIXELS", CustomParser = r => (int)(Whole(r, "--width", 320, 7680) ?? 0) };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720, HelpName = "PIXELS", CustomParser = r => (int)(Whole(r, "--height", 240, 4320) ?? 0) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to FILE (window only)", HelpName = "FILE" };
        var paced = new Option<bool>("--paced") { Description = "Headless: run in real time (60 steps a second)" };
        var verbose = new Option<bool>("--verbose") { Description = "Show information lines on the console too (they always go to the log file)" };
        var script = new Option<string?>("--script") { Description = "Play the commands in FILE through the game's UI (see README)", HelpName = "FILE" };
        // Parsed by hand because the accepted spelling "no-fill" is not the enum member's name
        // NoFill. Case is ignored, so "Offline" works as well.
        var ads = new Option<Salvo.Ads.AdNetworkMode>("--ads")
        {
            Description = "How the house ad network behaves: normal, offline (initialisation fails) or no-fill (loads fail)",
            HelpName = "normal|offline|no-fill",
            DefaultValueFactory = _ => Salvo.Ads.AdNetworkMode.Normal,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                switch (text.ToLowerInvariant())
                {
                    case "normal": return Salvo.Ads.AdNetworkMode.Normal;
                    case "offline": return Salvo.Ads.AdNetworkMode.Offline;
                    case "no-fill": return Salvo.Ads.AdNetworkMode.NoFill;
                    default:
                        r.AddError($"--ads takes normal, offline or no-fill, not '{Echo(text)}'");
                        // Some value has to be returned here; the error just added keeps the run
                        // from starting with it.
                        return Salvo.Ads.AdNetworkMode.Normal;
                }
            },
        };
        var missionTime = new Option<float?>("--mission-time")
        {
            Description = "Give every mission S seconds instead of its own time limit (for test runs)",
            HelpName = "S",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // The invariant culture makes "1.5" mean the same on every system. Exponents are
                // allowed, so "1e2" gives 100; "NaN", "Infinity", 0 and negative numbers are
                // refused.
                if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0f)
                    return v;
                r.AddError($"--mission-time needs a number of seconds above 0, not '{text}'");
                return null;
            },
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself: through the menus into the first unlocked mission, and on from mission to mission" };
        var autoplayMissions = new Option<int?>("--autoplay-missions") { Description = "With --autoplay: quit after N missions played (each retry counts)", HelpName = "N", CustomParser = r => (int?)Whole(r, "--autoplay-missions", 1, 100000) };
        var desktopEntry = new Option<bool>("--install-desktop-entry") { Description = "Add the game to the desktop's application menu (salvo.desktop and its icon in your XDG folders), then exit" };
        var exportSounds = new Option<string?>("--export-sounds") { Description = "Write every synthesised sound into DIR as a WAV file, then exit", HelpName = "DIR" };
        var dev = new Option<bool>("--dev") { Description = "Show the developer buttons (money, save wipe) in the shop" };
        var overlay = new Option<bool>("--overlay") { Description = "Show the developer overlay from the start (F3 toggles it)" };

        // An option has to be in this list or added just below it, or the parser reports its flag
        // as unrecognised.
        var root = new RootCommand("Salvo — a first-person shooter in 100 missions.")
        {
            headless, frames, scene, dataDir, seed, windowed, fullscreen, width, height, screenshot, paced, script, dev, ads, verbose, overlay, missionTime, autoplay, autoplayMissions,
        };
        root.Options.Add(desktopEntry);
        root.Options.Add(exportSounds);
        // RootCommand brings its own version option; only its action is swapped, so --version
        // prints VersionText. Single throws if that option is ever missing or doubled.
        root.Options.OfType<VersionOption>().Single().Action = new VersionAction();
        // Validators run during parsing, so these errors join the parser's own and end in the same
        // exit code.
        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen cannot be used together");
            // This option has no default, so its result is null unless it was typed. Testing the
            // result rather than the value also catches a count that failed to parse.
            if (r.GetResult(autoplayMissions) != null && !r.GetValue(autoplay)) r.AddError("--autoplay-missions needs --autoplay");
        });
        root.SetAction(result =>
        {
            // An absent option is null and skips the check; a blank one, as from an unset shell
            // variable in quotes, stops here before anything is written.
            if (result.GetValue(exportSounds) is { } soundDir && string.IsNullOrWhiteSpace(soundDir))
            {
                error.WriteLine("salvo: --export-sounds needs a folder name");
                return UsageError;
            }
            // Checked before the run, because the picture is of the last frame and a bad name
            // would otherwise surface only at the end.
            if (result.GetValue(screenshot) is { } shot && string.IsNullOrWhiteSpace(shot))
            {
                error.WriteLine("salvo: --screenshot needs a file name");
                return UsageError;
            }
            // Each option added above needs its line here as well, or its value is parsed and then
            // dropped. The callback's result becomes the exit code.
            return run(new AppOptions
            {
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                Scene = result.GetValue(scene),
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Fullscreen = result.GetValue(fullscreen),
                Windowed = result.GetValue(windowed),
                InstallDesktopEntry = result.GetValue(desktopEntry),
                ExportSounds = result.GetValue(exportSounds),
                Width = result.GetValue(width),
                Height = result.GetValue(height),
                Screenshot = result.GetValue(screenshot),
                Paced = result.GetValue(paced),
                Script = result.GetValue(script),
                Dev = result.GetValue(dev),
                Verbose = result.GetValue(verbose),
                Ads = result.GetValue(ads),
                Overlay = result.GetValue(overlay),
                MissionTime = result.GetValue(missionTime),
                Autoplay = result.GetValue(autoplay),
                AutoplayMissions = result.GetValue(autoplayMissions),
            });
        });
        return root;
    }

    /// <summary>
    /// Reads one whole number with both bounds inclusive, or adds an error and returns null. With
    /// --width 200 the text parses, but 200 is below 320, so the error names the range 320 to 7680.
    /// </summary>
    private static long? Whole(System.CommandLine.Parsing.ArgumentResult r, string name, long min, long max)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Only a leading sign is allowed: "+5" passes, while "5.0", "1,000" and " 5" fail. A
        // number too big for a long fails to parse and gets the same message.
        if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
            return v;
        r.AddError($"{name} needs a whole number from {min} to {max}, not '{Echo(text)}'");
        return null;
    }

    /// <summary>At most 80 characters of what was typed, control characters shown as '?'.</summary>
    private static string Echo(string text)
    {
        var cut = text.Length > 80 ? text[..80] + "…" : text;
        // Keeps a typed line break or escape character from splitting the message or changing the
        // terminal's state.
        return string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c));
    }

    /// <summary>The program's name and version, then its copyright and licence lines, as GNU programs print them.</summary>
    public static string VersionText()
    {
        var version = typeof(CommandLine).Assembly.GetName().Version?.ToString(3) ?? "?";
        return $"{DesktopEntry.ProgramName} {version}\n"
            + "Copyright (C) 2026 the Salvo developers.\n"
            + "Licence: all rights reserved. The libraries it is built with keep their own licences: see THIRD-PARTY-NOTICES.\n";
    }

    private sealed class VersionAction : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the invocation's configured output rather than to Console directly, so a
            // caller that redirects it gets the text.
            parseResult.InvocationConfiguration.Output.Write(VersionText());
            return 0;
        }
    }

    /// <summary>Parses and runs; parse errors are printed to standard error with exit code 2.</summary>
    public static int Invoke(string[] args, Func<AppOptions, int> run, TextWriter? error = null)
    {
        error ??= Console.Error;
        // "@file" is a file name like any other, not a list of more arguments.
        var parsed = Build(run, error).Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Handled before parsed.Invoke, which would otherwise report the errors in the library's
        // own format and with its own exit code.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine("salvo: " + e.Message);
            error.WriteLine("Try 'salvo --help'.");
            return UsageError;
        }
        return parsed.Invoke();
    }
}
