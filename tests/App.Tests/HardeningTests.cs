/*
 * Starts the game as a separate process on damaged saves, unusable data folders, wrong flags and
 * odd environments, and judges it by exit code, standard error and the files left behind. A test
 * plants its problem in the sandbox `_box`, runs the game through `_box.Run` or `Processes.Run`,
 * and then inspects the folder. Where a test compares snapshots, the first has to come after the
 * set-up and before the run. Permission tests run the game unprivileged, because root passes
 * permission bits. Cases that need another owner or an immutable file are gated by
 * `RootTheoryAttribute`.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Salvo.Engine;

namespace Salvo.App.Tests;

/// <summary>Runs only as root, where the set-up needs it (another owner, an immutable file).</summary>
public sealed class RootTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// The checks go from cheap to costly: the probe starts `chattr`, so it comes after the test
    /// that the tool exists. Setting `Skip` makes xUnit report the theory as skipped with that
    /// reason.
    /// </summary>
    public RootTheoryAttribute()
    {
        if (Environment.UserName != "root") Skip = "needs root to give a folder to another user or make a file immutable";
        else if (Processes.Which("chattr") == null || Processes.Which("setpriv") == null) Skip = "needs chattr and setpriv";
        else if (!TempFolderTakesImmutableFiles()) Skip = "the temp folder's file system cannot make a file immutable";
    }

    /// <summary>
    /// Finds out by trying: it makes an empty temp file immutable and takes exit code 0 as a yes.
    /// Support depends on the file system, so having the tool and root is not enough.
    /// </summary>
    private static bool TempFolderTakesImmutableFiles()
    {
        var probe = Path.GetTempFileName();
        try
        {
            static int Chattr(string flag, string path)
            {
                using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
                p.WaitForExit();
                return p.ExitCode;
            }
            var ok = Chattr("+i", probe) == 0;
            // The flag has to come off again, or the delete in the finally block would fail even
            // for root.
            if (ok) Chattr("-i", probe);
            return ok;
        }
        finally
        {
            File.Delete(probe);
        }
    }
}

/// <summary>Bad saves, data folders, flags and the console, through the real executable.</summary>
public sealed partial class HardeningTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not share a sandbox
    /// and `Dispose` removes it after the case.
    /// </summary>
    private readonly Sandbox _box = new();

    public void Dispose() => _box.Dispose();

    private string Main => Path.Combine(_box.Data, PrefsFile.FileName);

    /// <summary>
    /// Five frames let the game start, save and end by itself. Extra flags go last, after the data
    /// folder.
    /// </summary>
    private string[] Headless(params string[] more) => ["--headless", "--frames", "5", "--scene", "MainMenu", "--data-dir", _box.Data, .. more];

    /// <summary>
    /// Wraps a body in a header that fits it: the SHA-256 in small hex letters and the length in
    /// bytes. A 20-byte body gets a header ending in ` 20` and a newline. Because hash and length
    /// are right, whatever is wrong with such a save lies in the body alone.
    /// </summary>
    private static byte[] Envelope(byte[] body)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(body));
        return [.. Encoding.ASCII.GetBytes($"SALVO-PREFS 1 {hash} {body.Length}\n"), .. body];
    }

    /// <summary>
    /// A store with a single key, made by the game's own encoder so that its format is the current
    /// one.
    /// </summary>
    private static byte[] Good(int money) => PrefsFileFormat.Encode(new Dictionary<string, PrefValue> { ["playerMoney"] = PrefValue.Of(money) });

    /// <summary>A save the game itself made, with the money changed: what a real backup holds.</summary>
    private static readonly Lazy<byte[]> RealBackup = new(() =>
    {
        // Runs on the first use of `Value`, and later cases share the bytes. It is static and so
        // has no sandbox, hence a folder of its own. `Lazy` also keeps an exception, so a failure
        // here fails the later users too.
        var dir = Directory.CreateTempSubdirectory("salvo-real-").FullName;
        try
        {
            var r = Processes.Run(Processes.Game, ["--headless", "--frames", "5", "--scene", "MainMenu", "--data-dir", dir]);
            Assert.Equal(0, r.ExitCode);
            var values = new PrefsFile(dir, new DiskFileSystem(), new DebugLog(() => 0)).Load();
            // 777 differs from the 10000 of a new game, which lets a test tell a restored backup
            // from a fresh start.
            values["playerMoney"] = PrefValue.Of(777);
            return PrefsFileFormat.Encode(values);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    });

    /// <summary>
    /// Calls the C library because .NET's file classes cannot create a named pipe. It returns 0 on
    /// success.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    /// <summary>
    /// Puts one kind of bad save where prefs.dat belongs. The pipe and the folder are not regular
    /// files; the others are files with bad content.
    /// </summary>
    private void PlantBad(string kind)
    {
        switch (kind)
        {
            // 0x180 is octal 0600, read and write for the owner. Nobody writes to the pipe, so a
            // plain open for reading would wait for ever.
            case "pipe": Assert.Equal(0, MakeFifo(Main, 0x180)); break;
            case "folder": Directory.CreateDirectory(Path.Combine(Main, "x")); break;
            default:
                // Written as bytes, since a .NET string would not carry the invalid sequences to
                // disk. 0xED 0xA0 0x80 is the surrogate U+D800 put into UTF-8 form, which UTF-8
                // forbids. The escaped case is valid UTF-8 and goes wrong only when the JSON
                // escape is decoded. The truncated case loses its last four bytes.
                File.WriteAllBytes(Main, kind switch
                {
                    "0xFF in a string" => Envelope([.. "{\"string\":{\"n\":\"a"u8, 0xFF, .. "\"}}"u8]),
                    "encoded surrogate" => Envelope([.. "{\"string\":{\"n\":\""u8, 0xED, 0xA0, 0x80, .. "\"}}"u8]),
                    "escaped lone surrogate" => Envelope("{\"string\":{\"n\":\"\\ud800\"}}"u8.ToArray()),
                    "truncated" => Good(5)[..^4],
                    _ => throw new ArgumentException(kind),
                });
                break;
        }
    }

    /// <summary>
    /// Six kinds, each without and with a backup, make twelve cases.
    /// </summary>
    public static TheoryData<string, bool> BadSaves()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "0xFF in a string", "encoded surrogate", "escaped lone surrogate", "truncated", "pipe", "folder" })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    /// <summary>
    /// Starts the game twice: the first start must report and repair, the second must find nothing
    /// left to repair. The money tells which way the repair went, 777 from the backup or 10000 from
    /// a new game.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_bad_save_is_set_aside_with_one_warning_and_the_backup_is_restored_for_good(string kind, bool withBackup)
    {
        PlantBad(kind);
        if (withBackup) File.WriteAllBytes(Main + ".bak", RealBackup.Value);

        var r = _box.Run(Headless());

        Assert.True(r.ExitCode == 0, r.Stderr);
        // Other warnings may appear on a first start, so only lines naming prefs.dat are counted.
        var warning = Assert.Single(Sandbox.Lines(r.Stderr), l => l.Contains("prefs.dat"));
        Assert.StartsWith($"warning: Preferences file {Main} could not be read", warning);
        Assert.Contains(withBackup ? "the backup was loaded and saved again as prefs.dat" : "no backup, so the game starts with default settings", warning);
        // .NET stack trace lines begin this way; a player should see the warning, not the
        // exception.
        Assert.DoesNotContain("   at ", r.Stderr);
        // Looks for entries of any type, because the folder case leaves a folder and the pipe case
        // a pipe.
        Assert.Single(Directory.GetFileSystemEntries(_box.Data, "prefs.dat.bad-*"));
        var saved = new PrefsFile(_box.Data, new DiskFileSystem(), new DebugLog(() => 0)).Load();
        Assert.Equal(withBackup ? 777 : 10000, saved["playerMoney"].Int);

        // The next start finds a sound prefs.dat and says nothing about it.
        var again = _box.Run(Headless());
        Assert.Equal(0, again.ExitCode);
        Assert.DoesNotContain("prefs.dat", again.Stderr);
    }

    /// <summary>
    /// An unreadable save may be perfectly good, so it is treated unlike a damaged one: the game
    /// stops with exit 2 and neither moves nor replaces it.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_read_is_not_replaced_by_a_new_game()
    {
        File.WriteAllBytes(Main, Good(4242));
        File.SetUnixFileMode(Main, UnixFileMode.None);

        // Root could read the file in spite of its mode, and the case would not arise.
        var r = _box.Run(Headless(), unprivileged: true);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(Sandbox.Lines(r.Stderr));
        Assert.StartsWith($"salvo: cannot read your save {Main}: permission denied.", line);
        Assert.Contains("--data-dir", line);
        // The full listing shows that no backup and no set-aside copy was made; the lock and the
        // log are allowed.
        Assert.Equal(["prefs.dat", "salvo.lock", "salvo.log"], Directory.GetFileSystemEntries(_box.Data).Select(Path.GetFileName).Order());
        // Gives the read right back so that the test itself can compare the bytes.
        File.SetUnixFileMode(Main, UnixFileMode.UserRead);
        Assert.Equal(Good(4242), File.ReadAllBytes(Main));
    }

    /// <summary>
    /// The first column picks the set-up in the test below; the second is a fragment the error line
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> FolderProblems() => new()
    {
        { "a file", "it is a file, not a folder" },
        { "/dev/null", "it is not a folder" },
        { "below a file", "is a file, so no folder can be made in it" },
        { "a name too long", "the path is longer than the system allows" },
        { "a path too long", "the path is longer than the system allows" },
        { "empty", "--data-dir needs a folder name, not an empty one or one of spaces" },
        { "spaces", "--data-dir needs a folder name, not an empty one or one of spaces" },
        { "not UTF-8", "its name is not valid UTF-8" },
        { "salvo.lock a folder", "salvo.lock in it is a folder" },
        { "salvo.lock a link", "salvo.lock in it is a symbolic link" },
        { "read-only", "it cannot be written: permission denied" },
        { "/proc", "it cannot be written" },
    };

    /// <summary>
    /// Whatever is wrong with the folder, the outcome has one shape: exit 2 and a single line that
    /// gives the reason and points to `--data-dir`.
    /// </summary>
    [Theory]
    [MemberData(nameof(FolderProblems))]
    public void A_data_folder_that_cannot_be_used_gives_one_line_and_exit_2(string problem, string message)
    {
        var file = Path.Combine(_box.Root, "a-file");
        File.WriteAllText(file, "keep me");
        // A name of 300 characters is over Linux's limit of 255 for one name. The long path
        // repeats 17 characters 300 times, 5,100 in all, over the limit of 4,096, though its
        // single names are short. The rows that fall through to the default use the sandbox's data
        // folder, which the switch below prepares.
        var folder = problem switch
        {
            "a file" => file,
            "/dev/null" => "/dev/null",
            "below a file" => Path.Combine(file, "saves"),
            "a name too long" => Path.Combine(_box.Root, new string('n', 300)),
            "a path too long" => _box.Root + string.Concat(Enumerable.Repeat("/abcdefghijklmnop", 300)),
            "empty" => "",
            "spaces" => "   ",
            "/proc" => "/proc",
            "not UTF-8" => Path.Combine(_box.Root, "bad\uFFFDname"),
            _ => _box.Data,
        };
        switch (problem)
        {
            case "salvo.lock a folder": Directory.CreateDirectory(Path.Combine(_box.Data, "salvo.lock")); break;
            case "salvo.lock a link": File.CreateSymbolicLink(Path.Combine(_box.Data, "salvo.lock"), file); break;
            // Read and execute without write: the folder can be entered and listed, but nothing
            // can be created in it.
            case "read-only": File.SetUnixFileMode(_box.Data, UnixFileMode.UserRead | UnixFileMode.UserExecute); break;
        }

        Processes.Result r;
        if (problem == "not UTF-8")
        {
            // Bytes that are not UTF-8 cannot pass through .NET's argument list: a shell puts them in.
            var before = _box.Snapshot(Path.Combine(_box.Root, "nothing"));
            // Made for its environment; the program and arguments are then replaced by a shell
            // command.
            var info = Processes.Info(Processes.Game, [], _box.Environment());
            info.FileName = "/bin/sh";
            info.ArgumentList.Clear();
            info.ArgumentList.Add("-c");
            // The shell's `printf` turns `\377` into the byte 0xFF, which never occurs in UTF-8.
            // `exec` puts the game in the shell's place, so the exit code is the game's own.
            info.ArgumentList.Add($"exec dotnet \"{Processes.Game}\" --headless --frames 5 --data-dir \"{_box.Root}/$(printf 'bad\\377name')\"");
            r = Processes.Run(info);
            Assert.Equal(before, _box.Snapshot(Path.Combine(_box.Root, "nothing")));
        }
        else
            r = _box.Run(["--headless", "--frames", "5", "--data-dir", folder], dataFolder: Path.Combine(_box.Root, "nothing may change"),
                unprivileged: problem == "read-only");

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(Sandbox.Lines(r.Stderr));
        Assert.StartsWith("salvo: ", line);
        Assert.Contains(message, line);
        Assert.Contains("--data-dir", line);
        // A lock file that cannot be opened must not be reported as a second running game.
        Assert.DoesNotContain("already running", line);
        // The line must name the folder, except where the name is blank or very long. The limit of
        // 400 characters below rules out echoing the 5,100-character path whole.
        if (folder.Trim().Length > 0 && folder.Length < 160) Assert.Contains(folder, line);
        Assert.True(line.Length < 400, line);
        // This file is the target or parent in several rows, among them the link named salvo.lock,
        // so it must not have been written through.
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    /// <summary>
    /// Both cases end in the same error line with a different reason. They need root for the
    /// set-up, not necessarily for the run.
    /// </summary>
    [RootTheory]
    [InlineData("another user's folder")]
    [InlineData("an immutable damaged save")]
    public void Folder_problems_only_root_can_set_up_give_one_line_and_exit_2(string problem)
    {
        var message = "it cannot be written: permission denied";
        switch (problem)
        {
            case "another user's folder":
                File.SetUnixFileMode(_box.Data, (UnixFileMode)0x1ED); // 0755
                // After this the folder belongs to user 4242, and mode 0755 lets others read it
                // but not write.
                Assert.Equal(0, Process.Start("chown", ["4242:4242", _box.Data]).WaitForExitAndCode());
                break;
            case "an immutable damaged save":
                File.WriteAllText(Main, "damaged");
                // The immutable flag stops even root from renaming or changing the file, so the
                // game cannot move the damaged save aside.
                Assert.Equal(0, Process.Start("chattr", ["+i", Main]).WaitForExitAndCode());
                message = "prefs.dat in it is damaged (no header) and cannot be moved aside (operation not permitted); move it away yourself";
                break;
        }
        try
        {
            // The immutable save is tried with full rights, which shows that the flag alone is the
            // obstacle; the foreign folder needs a user without them.
            var r = _box.Run(Headless(), unprivileged: problem != "an immutable damaged save");
            Assert.Equal(2, r.ExitCode);
            var line = Assert.Single(Sandbox.Lines(r.Stderr));
            Assert.StartsWith($"salvo: cannot use the data folder {_box.Data}: {message}.", line);
            Assert.Contains("--data-dir", line);
            if (File.Exists(Main)) Assert.Equal("damaged", File.ReadAllText(Main));
        }
        finally
        {
            // Without this the sandbox could not delete its folder. In the other case there is no
            // save, and nothing is done.
            if (File.Exists(Main)) Process.Start("chattr", ["-i", Main]).WaitForExit();
        }
    }

    /// <summary>
    /// First run with a link in the log's place: the game still works, warns, and leaves the target
    /// alone. Second run without the link: the log is written and names all three locations.
    /// </summary>
    [Fact]
    public void The_log_is_not_written_through_a_link_and_every_run_says_where_saves_and_log_are()
    {
        var victim = Path.Combine(_box.Root, "victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Path.Combine(_box.Data, "salvo.log"), victim);
        var r = _box.Run(Headless());
        Assert.Equal(0, r.ExitCode);
        Assert.Contains($"warning: No log file: {_box.Data}/salvo.log is a symbolic link", r.Stderr);
        Assert.Equal("precious", File.ReadAllText(victim));

        // Deletes the link itself, not the file it points to.
        File.Delete(Path.Combine(_box.Data, "salvo.log"));
        Assert.Equal(0, _box.Run(Headless()).ExitCode);
        Assert.Contains($"started; saves in {_box.Data}, settings in {_box.Data}/settings.ini, log in {_box.Data}/salvo.log", File.ReadAllText(Path.Combine(_box.Data, "salvo.log")));
    }

    /// <summary>
    /// Compares a plain and a verbose run. In both, standard output must stay empty, so that a
    /// calling program can rely on it.
    /// </summary>
    [Fact]
    public void The_console_shows_warnings_only_unless_verbose_and_the_log_file_has_everything()
    {
        var quiet = _box.Run(Headless());
        Assert.Equal(0, quiet.ExitCode);
        Assert.Equal("", quiet.Stdout);
        // Passes on no lines at all too: the rule is that anything shown is a warning.
        Assert.All(Sandbox.Lines(quiet.Stderr), l => Assert.StartsWith("warning: ", l));
        var log = File.ReadAllText(Path.Combine(_box.Data, "salvo.log"));
        Assert.Contains("INFO  First Time Opening", log);
        // The first start's missing-save warning is for the log only.
        Assert.Contains("WARN  " + Salvo.Game.State.SavedVariables.NoSavedDataWarning, log);
        Assert.DoesNotContain("NO SAVED DATA", quiet.Stderr);
        Assert.Contains("INFO  Preferences saved; goodbye", log);

        // Information lines join the warnings on standard error; standard output stays the caller's.
        var verbose = _box.Run(Headless("--verbose"));
        Assert.Contains("Preferences saved; goodbye", verbose.Stderr);
        Assert.Equal("", verbose.Stdout);
    }

    [Fact]
    public void Headless_and_scripted_runs_never_start_the_url_opener()
    {
        // An opener on the PATH that leaves a mark outside the data folder, which the sandbox would see.
        var bin = Directory.CreateDirectory(Path.Combine(_box.Root, "bin")).FullName;
        // Bears the name of the usual Linux opener; with `bin` put first on the PATH below, it is
        // found before an installed one.
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$@\" > '{_box.Root}/opened'\n");
        File.SetUnixFileMode(opener, (UnixFileMode)0x1ED);
        var script = Path.Combine(_box.Data, "open.txt");
        File.WriteAllLines(script, ["wait-text OPEN", "click GameAd_script.GameButtonPress", "quit"]);

        // Taken after the opener is in place, so that its own file does not count as a change. The
        // data folder is left out, as the game writes there.
        var before = _box.Snapshot(_box.Data);
        var info = Processes.Info(Processes.Game, ["--headless", "--scene", "MainMenu", "--data-dir", _box.Data, "--script", script], _box.Environment());
        info.Environment["PATH"] = bin + ":" + info.Environment["PATH"];
        var r = Processes.Run(info);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(before, _box.Snapshot(_box.Data));
        Assert.False(File.Exists(Path.Combine(_box.Root, "opened")));
        // Shows that the button press did reach the point of opening a page; without it, a click
        // that did nothing would pass as well.
        Assert.Contains("Would open https://example.com/amberline/more-games in the web browser", File.ReadAllText(Path.Combine(_box.Data, "salvo.log")));
    }

    public static TheoryData<string[], string> BadFlags() => new()
    {
        { ["--frames", "-5"], "salvo: --frames needs a whole number from 1 to 2147483647, not '-5'" },
        { ["--frames", "99999999999"], "salvo: --frames needs a whole number from 1 to 2147483647, not '99999999999'" },
        { ["--screenshot", ""], "salvo: --screenshot needs a file name" },
        { ["--ads", "Sometimes"], "salvo: --ads takes normal, offline or no-fill, not 'Sometimes'" },
        { ["@args.txt"], "salvo: Unrecognized command or argument '@args.txt'." },
        { ["--script", "missing.txt"], "salvo: there is no script file missing.txt" },
        { ["--script", "locked.txt"], "salvo: cannot read the script file locked.txt: permission denied" },
    };

    /// <summary>
    /// The snapshot pair checks that a refused command line leaves nothing behind outside the data
    /// folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_bad_flag_gives_its_message_and_exit_2_and_changes_nothing(string[] flags, string message)
    {
        // Relative names resolve in the data folder, where a response file would be found if one were read.
        File.WriteAllLines(Path.Combine(_box.Data, "args.txt"), ["--frames", "5"]);
        File.WriteAllText(Path.Combine(_box.Data, "locked.txt"), "quit");
        File.SetUnixFileMode(Path.Combine(_box.Data, "locked.txt"), UnixFileMode.None);
        var info = Processes.Info(Processes.Game, ["--headless", "--data-dir", _box.Data, .. flags], _box.Environment());
        info.WorkingDirectory = _box.Data;
        // Has to be applied before the start, or root would read locked.txt in spite of its mode.
        Sandbox.Unprivileged(info);
        var before = _box.Snapshot(_box.Data);

        var r = Processes.Run(info);

        Assert.Equal(2, r.ExitCode);
        // The first line must match in full; more lines may follow it.
        Assert.Equal(message, Sandbox.Lines(r.Stderr).First());
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.Equal(before, _box.Snapshot(_box.Data));
    }

    /// <summary>
    /// Uses a 304-character scene name to check the cut, and the mission names to check the order.
    /// </summary>
    [Fact]
    public void An_unknown_scene_lists_the_scenes_in_natural_order_and_echoes_80_characters_at_most()
    {
        var r = _box.Run(["--headless", "--frames", "5", "--data-dir", _box.Data, "--scene", "Nope" + new string('x', 300)]);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(Sandbox.Lines(r.Stderr));
        // `Nope` and 76 letters make the 80 characters that are echoed; the ellipsis marks the
        // cut.
        Assert.StartsWith($"salvo: there is no scene \"Nope{new string('x', 76)}…\". Scenes: ", line);
        var scenes = line[(line.IndexOf("Scenes: ", StringComparison.Ordinal) + 8)..].Split(", ");
        var missions = scenes.Where(s => s.StartsWith("Mission", StringComparison.Ordinal)).ToArray();
        // Natural order puts Mission2 before Mission10, where plain text order would put Mission10
        // right after Mission1.
        Assert.Equal(Enumerable.Range(1, 100).Select(i => "Mission" + i), missions);
    }

    [Fact]
    public void Paced_runs_keep_game_time_to_real_time_whatever_the_frame_rate_setting()
    {
        // The difference of two runs leaves out the start-up. Paced, the simulation takes 60 steps a real
        // second; were it held to the stored 30 fps it would take 30, and unpaced several hundred.
        double Seconds(int frames)
        {
            // The clock covers the whole process, start-up included, which is why one run's time
            // says little by itself.
            var clock = Stopwatch.StartNew();
            var r = _box.Run(["--headless", "--paced", "--frames", frames.ToString(), "--scene", "MainMenu", "--data-dir", _box.Data]);
            Assert.Equal(0, r.ExitCode);
            return clock.Elapsed.TotalSeconds;
        }
        // An untimed run that creates the stores first, so that both measured runs start from an
        // existing folder.
        Seconds(10);
        // The runs differ by 180 frames. At 60 steps a second that takes 3 seconds and gives 60;
        // held to 30 it would take 6 seconds and give 30, outside the range below.
        var stepsPerSecond = (240 - 60) / (Seconds(240) - Seconds(60));
        // The bounds accept a difference between 2.25 and 4.5 seconds, room for start-ups that do
        // not take equally long.
        Assert.InRange(stepsPerSecond, 40, 80);
    }
}

internal static class ProcessExtensions
{
    /// <summary>
    /// Waits without a time limit, since `ExitCode` throws while the process is running, and lets a
    /// set-up command be started and checked in one expression.
    /// </summary>
    public static int WaitForExitAndCode(this Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }
}
