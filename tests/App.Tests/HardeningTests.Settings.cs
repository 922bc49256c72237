/*
 * Runs the real game executable on settings files that were edited, lost, blocked or still merged
 * into the progress store, and checks that progress survives. A test lays out its folders in the
 * sandbox `_box`, starts the game as a separate process, then compares exit code, standard error,
 * log and stored files with what it expects. Expected progress is read through `PrefsFile` or
 * `StoredFiles`, expected settings as text lines. Set-up has to be complete before the run starts,
 * because the game reads both stores from disk.
 */
using Salvo.Engine;

namespace Salvo.App.Tests;

// The settings file a person edits, through the real executable: whatever is in it, the progress stays whole.
public sealed partial class HardeningTests
{
    /// <summary>
    /// With `--data-dir` given, the settings file sits in the same folder as the progress store, so
    /// one folder holds both.
    /// </summary>
    private string SettingsPath => Path.Combine(_box.Data, SettingsFile.FileName);

    /// <summary>A first start by the game itself, then progress put in: 2,170 money and three missions won with stars.</summary>
    private Dictionary<string, PrefValue> PlayedFolder()
    {
        // The game runs first so that it writes its own settings file; the edits in the test below
        // are made to that text.
        Assert.Equal(0, _box.Run(Headless()).ExitCode);
        var values = new PrefsFile(_box.Data, new DiskFileSystem(), new DebugLog(() => 0)).Load();
        values["playerMoney"] = PrefValue.Of(2170);
        for (var n = 1; n <= 3; n++)
        {
            values[$"Level.Mission{n}.completed"] = PrefValue.Of(1);
            // Stars fall with the mission number: mission 1 gets 3, mission 2 gets 2 and mission 3
            // gets 1.
            for (var s = 1; s <= 4 - n; s++) values[$"Level.Mission{n}.star_{s}"] = PrefValue.Of(1);
        }
        File.WriteAllBytes(Main, PrefsFileFormat.Encode(values));
        // Leaves the planted store as the sole copy, so progress found later cannot have come out
        // of a backup.
        File.Delete(Main + ".bak");
        return values;
    }

    /// <summary>
    /// The row name picks the edit in the test's switch. `{line}` stands for the edited line's
    /// number, known once the text has been changed. The out-of-range row expects no warning and
    /// the odd numbers still in the file after the run.
    /// </summary>
    public static TheoryData<string, string?, string[]> SettingsEdits() => new()
    {
        // row, the one warning expected (null: none), lines the settings file holds afterwards
        { "one digit changed", null, ["SelectedQuality = 1", "FrameRates = 2"] },
        { "wrong kind", "\"FrameRates\" = \"1.5\" on line {line} is not a whole number; the setting reads as unset", ["SelectedQuality = 2"] },
        { "out of range", null, ["SelectedQuality = 2", "FrameRates = 9", "FieldOfView = 500"] },
        { "garbage line", "line {line} (\"turn it up to eleven\") is not a \"key = value\" line; it was ignored", ["SelectedQuality = 2", "FrameRates = 2"] },
        { "progress key", "\"playerMoney\" on line {line} is not a setting; it was ignored", ["SelectedQuality = 2", "FrameRates = 2"] },
        { "missing file", null, ["SelectedQuality = 2", "FrameRates = 2", "SensitivityValue = 3", "SmoothnessValue = 0.3", "volumeMusic = 1"] },
    };

    /// <summary>
    /// Edits the file between two starts and checks progress three ways: inside the running game by
    /// script, in the store afterwards, and by the log not claiming a first start.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingsEdits))]
    public void A_hand_edited_settings_file_never_costs_a_mission_or_the_money(string row, string? warning, string[] after)
    {
        var progress = PlayedFolder();
        var text = File.ReadAllText(SettingsPath);
        // `Replace` does nothing when its text is absent, so this makes sure the edits below
        // really change something.
        Assert.Contains("\nSelectedQuality = 2\nFrameRates = 2\n", text);
        var script = Path.Combine(_box.Root, "check.txt");
        var checks = new List<string> { "wait 0.2" };
        switch (row)
        {
            case "one digit changed":
                text = text.Replace("SelectedQuality = 2", "SelectedQuality = 1", StringComparison.Ordinal);
                checks.Add("expect-pref SelectedQuality 1");
                break;
            case "wrong kind": text = text.Replace("FrameRates = 2", "FrameRates = 1.5", StringComparison.Ordinal); break;
            case "out of range":
                text = text.Replace("FrameRates = 2", "FrameRates = 9", StringComparison.Ordinal) + "FieldOfView = 500\n";
                break;
            case "garbage line": text += "turn it up to eleven\n"; break;
            case "progress key": text += "playerMoney = 999999\n"; break;
        }
        // The line the edit is on, for the warning to name.
        var edited = Array.FindIndex(text.Split('\n'), l => l.Contains("1.5") || l.Contains("eleven") || l.Contains("999999")) + 1;
        if (row == "missing file") File.Delete(SettingsPath);
        else File.WriteAllText(SettingsPath, text);
        // The script asks the running game for the money before it quits, so a wrong value in
        // memory shows even if the disk is right.
        File.WriteAllLines(script, [.. checks, "expect-pref playerMoney 2170", "quit"]);

        var r = _box.Run(["--headless", "--scene", "MainMenu", "--data-dir", _box.Data, "--script", script]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var warnings = Sandbox.Lines(r.Stderr).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Equal($"warning: Settings file {SettingsPath}: {warning.Replace("{line}", edited.ToString())}.", Assert.Single(warnings));
        var stored = StoredFiles.Read(_box.Data);
        // Settings are left out of the comparison, since the edit may change them; progress keys
        // must keep their exact values.
        foreach (var (key, value) in progress.Where(p => p.Key.StartsWith("Level.", StringComparison.Ordinal) || p.Key is "playerMoney" or "FIRSTTIMEOPENING"))
            Assert.Equal(value, stored[key]);
        var log = File.ReadAllText(Path.Combine(_box.Data, "salvo.log"));
        // The log also holds the first start made by `PlayedFolder`, so the search begins at the
        // last start line.
        Assert.Contains("INFO  NOT First Time Opening", log[log.LastIndexOf(" started; ", StringComparison.Ordinal)..]);
        Assert.Empty(Directory.GetFileSystemEntries(_box.Data, "*.bad-*"));
        var lines = StoredFiles.SettingLines(_box.Data);
        foreach (var line in after) Assert.Contains(line, lines);
    }

    /// <summary>
    /// Checks both ways to find the settings folder: `XDG_CONFIG_HOME` when set, otherwise
    /// `.config` under home. Progress and log must land in their own folders, whichever applies.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_data_folder_the_settings_go_to_the_config_home_and_nothing_else_outside_the_named_folders_changes(bool configHomeSet)
    {
        var env = _box.Environment();
        env["XDG_CONFIG_HOME"] = configHomeSet ? Path.Combine(_box.Home, "cfg") : null;
        var config = Path.Combine(configHomeSet ? Path.Combine(_box.Home, "cfg") : Path.Combine(_box.Home, ".config"), "salvo");
        var data = Path.Combine(_box.Home, ".local", "share", "salvo");
        var state = Path.Combine(_box.Home, ".local", "state", "salvo");
        // The folder handed to `Snapshot` is the one it leaves out: the run writes below home, yet
        // both snapshots must be equal. What appears inside home is checked by the file list
        // below.
        var before = _box.Snapshot(_box.Home);

        var r = Processes.Run(Processes.Info(Processes.Game, ["--headless", "--frames", "5", "--scene", "MainMenu"], env));

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(before, _box.Snapshot(_box.Home));
        // The closing slash keeps a sibling such as `salvo-old` from passing as the folder
        // `salvo`.
        var named = new[] { config, data, state }.Select(d => d + "/").ToArray();
        var files = Directory.GetFiles(_box.Home, "*", SearchOption.AllDirectories);
        Assert.All(files, f => Assert.Contains(named, n => f.StartsWith(n, StringComparison.Ordinal)));
        Assert.Contains("SelectedQuality = 2", StoredFiles.SettingLines(config));
        var progress = new PrefsFile(data, new DiskFileSystem(), new DebugLog(() => 0)).Load();
        Assert.Equal(10000, progress["playerMoney"].Int);
        // A setting in the progress store would mean the two kinds of value were not kept apart.
        Assert.False(progress.ContainsKey("SelectedQuality"));
        Assert.True(File.Exists(Path.Combine(state, "salvo.log")));
    }

    /// <summary>
    /// The two obstacles end differently. A file in the folder's place stops the game with exit 2
    /// and stays as it was; a folder in the settings file's place is renamed, and the game goes on
    /// with exit 0.
    /// </summary>
    [Theory]
    [InlineData("a file where the folder goes", "it cannot be made")]
    [InlineData("a folder where the file goes", "was a folder, where the game keeps its settings file")]
    public void A_settings_folder_or_file_that_cannot_be_used_is_one_line_and_touches_nothing_else(string problem, string message)
    {
        var env = _box.Environment();
        var configHome = Path.Combine(_box.Home, "cfg");
        env["XDG_CONFIG_HOME"] = configHome;
        if (problem.StartsWith("a file", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(configHome);
            File.WriteAllText(Path.Combine(configHome, "salvo"), "keep me");
        }
        else Directory.CreateDirectory(Path.Combine(configHome, "salvo", SettingsFile.FileName, "inside"));
        var before = _box.Snapshot(_box.Home);

        var r = Processes.Run(Processes.Info(Processes.Game, ["--headless", "--frames", "5", "--scene", "MainMenu"], env));

        Assert.Equal(before, _box.Snapshot(_box.Home));
        var line = Assert.Single(Sandbox.Lines(r.Stderr));
        Assert.Contains(message, line);
        if (problem.StartsWith("a file", StringComparison.Ordinal))
        {
            Assert.Equal(2, r.ExitCode);
            Assert.StartsWith($"salvo: cannot use the settings folder {configHome}/salvo: ", line);
            Assert.Equal("keep me", File.ReadAllText(Path.Combine(configHome, "salvo")));
        }
        else
        {
            Assert.Equal(0, r.ExitCode);
            // The obstacle must survive under its new name, still a folder, while a fresh settings
            // file takes its place.
            Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(Path.Combine(configHome, "salvo"), "settings.ini.bad-*"))));
            Assert.Contains("SelectedQuality = 2", StoredFiles.SettingLines(Path.Combine(configHome, "salvo")));
        }
    }

    /// <summary>
    /// Starts the game twice on a single store that mixes progress and settings, to show that the
    /// split happens and is not repeated.
    /// </summary>
    [Fact]
    public void A_store_from_before_is_moved_into_two_files_once_and_nothing_is_lost()
    {
        // Six progress keys and seven settings; the seven are the number the log line at the end
        // must name. Fractions are included to show that they survive the change to text.
        var old = new Dictionary<string, PrefValue>
        {
            ["savedVariable"] = PrefValue.Of(1),
            ["FIRSTTIMEOPENING"] = PrefValue.Of(0),
            ["playerMoney"] = PrefValue.Of(2170),
            ["Level.Mission2.completed"] = PrefValue.Of(1),
            ["Level.Mission2.star_1"] = PrefValue.Of(1),
            ["IsGunSold3"] = PrefValue.Of(1),
            ["SelectedQuality"] = PrefValue.Of(1),
            ["FrameRates"] = PrefValue.Of(3),
            ["MuteState"] = PrefValue.Of(1),
            ["SensitivityValue"] = PrefValue.Of(5.5f),
            ["volumeMusic"] = PrefValue.Of(0.25f),
            ["FieldOfView"] = PrefValue.Of(104.5f),
            ["BindingJump"] = PrefValue.Of((int)Key.J),
        };
        File.WriteAllBytes(Main, PrefsFileFormat.Encode(old));

        var r = _box.Run(Headless());
        var again = _box.Run(Headless());

        Assert.True(r.ExitCode == 0 && again.ExitCode == 0, r.Stderr + again.Stderr);
        Assert.Empty(Sandbox.Lines(r.Stderr));
        var stored = StoredFiles.Read(_box.Data, null, out var logged);
        Assert.Empty(logged);
        foreach (var (key, value) in old) Assert.Equal(value, stored[key]);
        var progress = new PrefsFile(_box.Data, new DiskFileSystem(), new DebugLog(() => 0)).Load();
        // Ordinal order puts capitals before small letters, so `playerMoney` follows the `Level.`
        // keys. The seven settings must be gone from this store.
        Assert.Equal(["FIRSTTIMEOPENING", "IsGunSold3", "Level.Mission2.completed", "Level.Mission2.star_1", "playerMoney", "savedVariable"],
            old.Keys.Where(progress.ContainsKey).Order(StringComparer.Ordinal));
        Assert.Contains("FieldOfView = 104.5", StoredFiles.SettingLines(_box.Data));
        var log = File.ReadAllText(Path.Combine(_box.Data, "salvo.log"));
        // Both starts write to this log, so a single match proves that the second one moved
        // nothing.
        Assert.Single(Sandbox.Lines(log), l => l.Contains($"Moved 7 settings from {Main} to {SettingsPath}", StringComparison.Ordinal));
    }
}
