/*
 * Puts a table of bad starts through one test. Each row of Cases holds a name, an expected message
 * and an exit code; the switch on the name prepares the store, links, arguments or shell redirect,
 * then the game runs and shared checks judge the result. Row names are keys: they must match the
 * switch labels, and later checks also look for "stdout", "an int entry" and "bound" in them. A
 * separate test checks the autoplay mission count when printing fails.
 */
using System.Security.Cryptography;
using System.Text;
using Salvo.Engine;

namespace Salvo.App.Tests;

/// <summary>
/// Bad values, failing outputs, endless inputs and planted links, each through the real executable: what it
/// says, how it exits, what the store holds afterwards, and that nothing outside the sandbox's data folder changed.
/// </summary>
public sealed partial class ReproductionTests : IDisposable
{
    private readonly Sandbox _box = new();

    public void Dispose() => _box.Dispose();

    private string Main => Path.Combine(_box.Data, PrefsFile.FileName);
    /// <summary>
    /// The target of the planted links: a write that followed one would change this file.
    /// </summary>
    private string Victim => Path.Combine(_box.Root, "victim");

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    /// <summary>A store with progress in it (2,170 money, level 3) and <paramref name="extra"/> put into its int section.</summary>
    private void PlantStore(string extra)
    {
        var values = new Dictionary<string, PrefValue>
        {
            ["savedVariable"] = PrefValue.Of(1),
            ["playerMoney"] = PrefValue.Of(2170),
            ["playerLevel"] = PrefValue.Of(3),
            ["FIRSTTIMEOPENING"] = PrefValue.Of(0),
        };
        var file = PrefsFileFormat.Encode(values);
        // Everything after the first newline is the JSON body. The encoded header is dropped
        // because its hash and length would no longer fit once the body is edited.
        var body = Encoding.UTF8.GetString(file[(Array.IndexOf(file, (byte)'\n') + 1)..]);
        // The new entry goes in front of the existing ones, so the added comma is valid only
        // because the int section is not empty. The search text must match the encoder's output
        // exactly, or the body stays unchanged and nothing is planted.
        if (extra.Length > 0) body = body.Replace("{\"int\":{", "{\"int\":{" + extra + ",", StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(body);
        // Hash and length are taken from the edited bytes, so the file still matches its header
        // and the game gets as far as judging the single entry.
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        File.WriteAllBytes(Main, [.. Encoding.ASCII.GetBytes($"SALVO-PREFS 1 {hash} {bytes.Length}\n"), .. bytes]);
    }

    /// <summary>
    /// Reads the store back with the game's own loader, so the checks see what the next start would
    /// see.
    /// </summary>
    private Dictionary<string, PrefValue> Stored() => new PrefsFile(_box.Data, new DiskFileSystem(), new DebugLog(() => 0)).Load();

    /// <summary>
    /// The columns are row name, expected text and exit code. The text is looked for in the log
    /// when the code is 0 and on standard error otherwise; an empty text skips that check.
    /// </summary>
    public static TheoryData<string, string, int> Cases() => new()
    {
        { "an int entry of 1.5", "the entry \"DisplayMode\" (int: 1.5) is of the wrong kind or out of range and was dropped", 0 },
        { "an int entry of 1e10", "the entry \"DisplayMode\" (int: 1e10) is of the wrong kind or out of range and was dropped", 0 },
        { "a string where a number goes", "the entry \"MuteState\" (int: \"loud\") is of the wrong kind", 0 },
        { "reload bound to Esc", "The stored key for Reload was not used (Escape is kept for the game)", 0 },
        { "fire bound to W", "The stored key for Fire was not used (W is also the key of", 0 },
        { "jump bound to nothing", "The stored key for Jump was not used (no key)", 0 },
        { "stdout to /dev/full", "standard output cannot be written", 0 },
        { "stdout closed", "", 0 },
        { "stderr to /dev/full", "standard error cannot be written", 0 },
        { "script /dev/zero", "salvo: cannot read the script file /dev/zero: it is a device or other special file, not a regular file", 2 },
        { "script a FIFO", "it is a named pipe, not a regular file", 2 },
        { "script a folder", "it is a folder, not a file", 2 },
        { "icon through a link", "icons/hicolor/256x256/apps/salvo.png is a symbolic link; nothing was written through it", 1 },
        { "sound through a link", "empty.wav is a symbolic link; nothing was written through it", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_reproduction_ends_as_it_should(string row, string message, int exit)
    {
        File.WriteAllText(Victim, "precious");
        var keep = _box.Data;
        // The default run is five frames of the menu. Rows that need something else add to this
        // list or replace it.
        var headless = new List<string> { "--headless", "--frames", "5", "--scene", "MainMenu", "--data-dir", _box.Data };
        string? shell = null;
        // True for rows that plant a store, whose level and money are checked after the run. Rows
        // that plant none must clear it, or the lookup of playerLevel would have nothing to find.
        var progress = true;
        switch (row)
        {
            case "an int entry of 1.5": PlantStore("\"DisplayMode\":1.5"); break;
            case "an int entry of 1e10": PlantStore("\"DisplayMode\":1e10"); break;
            case "a string where a number goes": PlantStore("\"MuteState\":\"loud\""); break;
            // Bindings are stored as the number of the key, hence the cast.
            case "reload bound to Esc": PlantStore($"\"BindingReload\":{(int)Key.Escape}"); break;
            case "fire bound to W": PlantStore($"\"BindingFire\":{(int)Key.W}"); break;
            case "jump bound to nothing": PlantStore("\"BindingJump\":0"); break;
            case "stdout to /dev/full":
                PlantStore("");
                shell = ">/dev/full";
                // Autoplay replaces the menu run here, and the fixed seed keeps the bot's run
                // repeatable.
                headless = ["--headless", "--autoplay", "--autoplay-missions", "2", "--seed", "3", "--data-dir", _box.Data];
                break;
            case "stdout closed":
                PlantStore("");
                // Closes the descriptor altogether, where /dev/full accepts the open and then
                // fails each write.
                shell = ">&-";
                headless = ["--headless", "--autoplay", "--autoplay-missions", "2", "--seed", "3", "--data-dir", _box.Data];
                break;
            case "stderr to /dev/full": shell = "2>/dev/full"; headless.Add("--verbose"); progress = false; break;
            case "script /dev/zero": headless.AddRange(["--script", "/dev/zero"]); progress = false; break;
            case "script a FIFO":
                // 0x180 is octal 600. Nobody ever writes to this pipe, so a game that simply
                // opened it for reading would hang until the timeout.
                Assert.Equal(0, MakeFifo(Path.Combine(_box.Root, "fifo"), 0x180));
                headless.AddRange(["--script", Path.Combine(_box.Root, "fifo")]);
                progress = false;
                break;
            case "script a folder": headless.AddRange(["--script", _box.Root]); progress = false; break;
            case "icon through a link":
                var apps = Directory.CreateDirectory(Path.Combine(_box.Home, ".local", "share", "icons", "hicolor", "256x256", "apps")).FullName;
                // The link sits where the install would put its icon. The expected exit is 1 with
                // Victim untouched.
                File.CreateSymbolicLink(Path.Combine(apps, "salvo.png"), Victim);
                headless = ["--install-desktop-entry"];
                progress = false;
                break;
            case "sound through a link":
                // Takes the name of one of the exported sounds, so the export into the data folder
                // runs into the link.
                File.CreateSymbolicLink(Path.Combine(_box.Data, "empty.wav"), Victim);
                headless = ["--export-sounds", _box.Data];
                progress = false;
                break;
        }

        // Taken after the row's setup, so the planted link, pipe and victim are in both snapshots
        // and only the game's own changes can make them differ.
        var before = _box.Snapshot(keep);
        var info = Processes.Info(Processes.Game, headless, _box.Environment());
        if (shell != null)
        {
            // sh -c 'exec "$@" REDIRECT' sh dotnet salvo.dll ARGS…
            info.ArgumentList.Insert(0, info.FileName);
            // Fills $0 of the inline script, so that "$@" begins at dotnet. Each insert goes to
            // the front, which is why the parts are added in reverse.
            info.ArgumentList.Insert(0, "sh");
            // With exec the game replaces the shell, so the exit code and a kill on timeout apply
            // to the game itself.
            info.ArgumentList.Insert(0, "exec \"$@\" " + shell);
            info.ArgumentList.Insert(0, "-c");
            info.FileName = "/bin/sh";
        }
        var r = Processes.Run(info, timeoutMs: 120000);
        Assert.Equal(before, _box.Snapshot(keep));

        Assert.True(r.ExitCode == exit, $"exit {r.ExitCode}\n{r.Stderr}");
        // Three spaces and "at" open each line of a .NET stack trace; a handled failure shows
        // none.
        Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
        Assert.DoesNotContain("Unhandled exception", r.Stderr + r.Stdout);
        // A run that is refused early may leave no log, which then counts as empty text.
        var log = File.Exists(Path.Combine(_box.Data, "salvo.log")) ? File.ReadAllText(Path.Combine(_box.Data, "salvo.log")) : "";
        if (message.Length > 0) Assert.Contains(message, exit == 0 ? log : r.Stderr);
        // A failing run explains itself in a single line on standard error.
        if (exit != 0) Assert.Single(Sandbox.Lines(r.Stderr));
        Assert.Equal("precious", File.ReadAllText(Victim));
        if (progress)
        {
            var stored = Stored();
            // Level 3 must survive in each of these rows, including those where the bot plays.
            Assert.Equal(3, stored["playerLevel"].Int);
            // The bot plays and shops when it drives the run; otherwise the money is exactly as it was.
            if (!row.StartsWith("stdout", StringComparison.Ordinal)) Assert.Equal(2170, stored["playerMoney"].Int);
            // The bad entry must be gone from the saved file too, not just skipped while loading.
            if (row.StartsWith("an int entry", StringComparison.Ordinal)) Assert.False(stored.ContainsKey("DisplayMode"));
            if (row.Contains("bound", StringComparison.Ordinal))
            {
                // Stored back on the default, so the next start does not warn again.
                var again = _box.Run(headless);
                Assert.Equal(0, again.ExitCode);
                Assert.DoesNotContain("stored key", again.Stderr);
            }
        }
    }

    [Fact]
    public void The_autoplay_count_is_missions_played_even_when_nothing_can_be_printed()
    {
        // Same shell wrapping as in the table test: standard output goes to /dev/full, so each
        // write to it fails.
        var info = Processes.Info(Processes.Game, ["--headless", "--autoplay", "--autoplay-missions", "3", "--seed", "3", "--data-dir", _box.Data], _box.Environment());
        info.ArgumentList.Insert(0, info.FileName);
        info.ArgumentList.Insert(0, "sh");
        info.ArgumentList.Insert(0, "exec \"$@\" >/dev/full");
        info.ArgumentList.Insert(0, "-c");
        info.FileName = "/bin/sh";
        var r = Processes.Run(info, timeoutMs: 120000);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllText(Path.Combine(_box.Data, "salvo.log"));
        // With three missions asked for, the log must reach Mission3 and stop before Mission4.
        // Failed printing may neither end the run early nor let it go on longer.
        Assert.Contains("in Mission3", log);
        Assert.DoesNotContain("in Mission4", log);
    }
}
