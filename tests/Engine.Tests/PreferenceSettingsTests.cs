/*
 * Checks how preferences are split between a hand-editable settings file, which holds the keys
 * named in a schema, and a progress file for other keys. The format tests decode and encode bytes
 * in memory and collect problems in a list. The store tests open a real store on a temporary
 * folder, dispose it so that pending changes reach the disk, and then read the files or open a
 * second store. One log serves a whole test, so message counts span each store opened in it.
 */
using System.Text;

namespace Salvo.Engine.Tests;

/// <summary>The store with its settings kept apart: the settings file's lines, the routing of keys, the move of an old store.</summary>
public sealed class PreferenceSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-settings-").FullName;
    private readonly DebugLog _log = new(() => 0);

    /// <summary>
    /// Each entry is a key, its kind and its default as text. The three cover a whole number, a
    /// fraction, and a key with no default, which the encoder leaves out while it is unset.
    /// </summary>
    private static readonly SettingsSchema Schema = new([
        ("FrameRates", PrefKind.Int, "0"),
        ("FieldOfView", PrefKind.Float, "90"),
        ("BindingJump", PrefKind.Int, null),
    ]);

    public void Dispose()
    {
        _log.Dispose();
        // A folder that cannot be removed must not turn a passing test into a failing one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);
    private string ProgressPath => Path.Combine(_dir, PrefsFile.FileName);

    /// <summary>
    /// Both files live in the same folder here. Opening again after a dispose stands for a restart
    /// of the game, since only the files carry over.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(_dir, _dir, Schema, new DiskFileSystem(), _log);

    private static Dictionary<string, PrefValue> Decode(string text, List<string> problems) =>
        SettingsFileFormat.Decode(Encoding.UTF8.GetBytes(text), Schema, problems);

    /// <summary>
    /// The number cases sit at the edges of each kind: 99999999999 does not fit an int, 1e39 is
    /// finite as a double but not as a float, and 1e309 overflows both. "9O" ends in a letter, and
    /// "95,5" uses a comma that must not be taken for a decimal point.
    /// </summary>
    public static TheoryData<string, string, string?> Lines() => new()
    {
        // line, key, value read (null: absent) — then whether a warning names the key
        { "FrameRates = 3", "FrameRates", "3" },
        { "  FrameRates=-7  ", "FrameRates", "-7" },
        { "FrameRates = 1.5", "FrameRates", null },
        { "FrameRates = 1e10", "FrameRates", null },
        { "FrameRates = 99999999999", "FrameRates", null },
        { "FrameRates = true", "FrameRates", null },
        { "FrameRates =", "FrameRates", null },
        { "FieldOfView = 95.5", "FieldOfView", "95.5" },
        { "FieldOfView = 100", "FieldOfView", "100" },
        { "FieldOfView = 1e39", "FieldOfView", null },
        { "FieldOfView = 1e309", "FieldOfView", null },
        { "FieldOfView = NaN", "FieldOfView", null },
        { "FieldOfView = 9O", "FieldOfView", null },
        { "FieldOfView = 95,5", "FieldOfView", null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_of_the_wrong_kind_reads_as_absent_with_one_warning_naming_its_key(string line, string key, string? read)
    {
        var problems = new List<string>();
        var values = Decode($"# header\nBindingJump = 32\n{line}\n", problems);

        Assert.Equal(32, values["BindingJump"].Int);
        if (read == null)
        {
            Assert.False(values.ContainsKey(key));
            var problem = Assert.Single(problems);
            Assert.StartsWith($"\"{key}\" = ", problem);
            Assert.Contains("on line 3", problem);
        }
        else
        {
            Assert.Empty(problems);
            Assert.Equal(read, values[key].ToString());
        }
    }

    [Theory]
    [InlineData("just some words", "line 2 (\"just some words\") is not a \"key = value\" line")]
    [InlineData("= 4", "line 2 (\"= 4\") is not a \"key = value\" line")]
    [InlineData("playerMoney = 999999", "\"playerMoney\" on line 2 is not a setting")]
    public void A_garbage_line_or_a_key_that_is_no_setting_is_ignored_and_the_rest_loads(string line, string problem)
    {
        var problems = new List<string>();
        // The middle line ends in CR LF and the others in LF. The expected messages quote the line
        // without the CR, so both endings have to be stripped.
        var values = Decode($"FrameRates = 2\n{line}\r\nFieldOfView = 100\n", problems);
        Assert.Equal(problem + "; it was ignored", Assert.Single(problems));
        Assert.Equal(["FieldOfView", "FrameRates"], values.Keys.Order());
    }

    [Fact]
    public void Mangled_files_never_throw_and_load_only_values_of_each_keys_kind()
    {
        // The fixed seed makes each run damage the same bytes, so a failure can be repeated.
        var random = new Random(25);
        var good = SettingsFileFormat.Encode([new("FrameRates", PrefValue.Of(2)), new("FieldOfView", PrefValue.Of(95.5f)), new("BindingJump", PrefValue.Of(32))], Schema);
        var (loaded, warned) = (0, 0);
        for (var i = 0; i < 3000; i++)
        {
            var bytes = (byte[])good.Clone();
            // Overwrites one to seven bytes, as the upper bound of Next is exclusive. Arbitrary
            // bytes can also break the UTF-8, which Decode must survive.
            for (var n = random.Next(1, 8); n > 0; n--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            var problems = new List<string>();
            var values = SettingsFileFormat.Decode(bytes, Schema, problems);
            foreach (var (key, value) in values)
            {
                // Damage may change a value, but whatever loads must still be a schema key, of the
                // kind the schema gives it, and finite if it is a float.
                Assert.True(Schema.TryGetKind(key, out var kind));
                Assert.Equal(kind, value.Kind);
                if (value.Kind == PrefKind.Float) Assert.True(float.IsFinite(value.Float));
            }
            loaded += values.Count;
            warned += problems.Count;
        }
        // Keeps the loop from passing emptily. With three keys and 3000 rounds at most 9000 values
        // can load, so more than 3000 shows that decoding still works on damaged files, and the
        // warnings show that the damage was noticed.
        Assert.True(loaded > 3000 && warned > 1000, $"{loaded} loaded, {warned} warned");
    }

    [Fact]
    public void Values_come_back_bit_for_bit_and_unset_settings_are_shown_as_comments()
    {
        // Hard cases for a text round trip: fractions with no exact binary form, a subnormal, the
        // largest float and negative zero.
        var odd = new[] { 0.3f, 0.1f, 1e-38f, 3.4028235e38f, -0f, 95.123456f };
        foreach (var f in odd)
        {
            var text = SettingsFileFormat.Encode([new("FieldOfView", PrefValue.Of(f)), new("FrameRates", PrefValue.Of(int.MinValue))], Schema);
            var back = SettingsFileFormat.Decode(text, Schema, []);
            Assert.Equal(PrefValue.Of(f), back["FieldOfView"]);
            Assert.Equal(int.MinValue, back["FrameRates"].Int);
        }
        var shown = Encoding.UTF8.GetString(SettingsFileFormat.Encode([new("FrameRates", PrefValue.Of(2))], Schema));
        // An unset key is written as a comment showing its default, 90, so a reader of the file
        // can see that it exists. BindingJump has no default to show and is left out.
        Assert.Contains("\nFrameRates = 2\n# FieldOfView = 90\n", shown);
        Assert.DoesNotContain("BindingJump", shown);
        // Reading the encoder's own output must not turn the commented default into a stored
        // value.
        Assert.Empty(SettingsFileFormat.Decode(Encoding.UTF8.GetBytes(shown), Schema, []).Keys.Except(["FrameRates"]));
    }

    [Fact]
    public void Each_key_lands_in_its_own_file_and_a_file_is_written_only_when_its_keys_changed()
    {
        using (var store = Open())
        {
            Assert.True(store.SettingsFileWasMissing);
            store.SetInt("FrameRates", 3);
            store.SetInt("playerMoney", 2170);
            Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
            Assert.Equal(["FrameRates = 3"], SettingLines());
            // The progress file is read on its own here, past the store, to show that the setting
            // was not written to both files.
            Assert.False(new PrefsFile(_dir, new DiskFileSystem(), _log).Load().ContainsKey("FrameRates"));

            // Progress alone changes: the settings file is not written again (its removal stays).
            File.Delete(SettingsPath);
            store.SetInt("playerMoney", 2200);
            Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
            Assert.False(File.Exists(SettingsPath));
            // Nothing flushes this change explicitly, so leaving the block has to save it. That
            // write also brings back the deleted file with FrameRates in it, because the whole set
            // of settings is written and not just the changed key.
            store.SetFloat("FieldOfView", 100f);
        }
        using (var again = Open())
        {
            Assert.False(again.SettingsFileWasMissing);
            Assert.Equal(3, again.GetInt("FrameRates"));
            Assert.Equal(100f, again.GetFloat("FieldOfView"));
            Assert.Equal(2200, again.GetInt("playerMoney"));
            // Has to empty both files. The settings file still exists afterwards, since
            // SettingLines reads it, but holds no values.
            again.DeleteAll();
        }
        Assert.Empty(SettingLines());
        Assert.Empty(new PrefsFile(_dir, new DiskFileSystem(), _log).Load());
        Assert.Empty(_log.Memory.Messages(LogSeverity.Warning));
    }

    /// <summary>
    /// Leaves only the lines that carry values, in file order, so the header and the commented
    /// defaults do not matter to the comparisons.
    /// </summary>
    private string[] SettingLines() => [.. File.ReadAllLines(SettingsPath).Where(l => l.Length > 0 && l[0] != '#')];

    [Fact]
    public void An_old_single_store_is_moved_once_into_two_files_and_nothing_is_lost()
    {
        // Three keys belong to the schema and three do not, all in the one progress file, with no
        // settings file beside it.
        var old = new Dictionary<string, PrefValue>
        {
            ["FrameRates"] = PrefValue.Of(1),
            ["FieldOfView"] = PrefValue.Of(104.5f),
            ["BindingJump"] = PrefValue.Of(32),
            ["playerMoney"] = PrefValue.Of(2170),
            ["Level.Mission3.completed"] = PrefValue.Of(1),
            ["playerName"] = PrefValue.Of("Rook"),
        };
        File.WriteAllBytes(ProgressPath, PrefsFileFormat.Encode(old));

        using (var store = Open())
        {
            // Although no settings file was on disk before this open, the move counts as having
            // found settings, so the store does not report them missing.
            Assert.False(store.SettingsFileWasMissing);
            Assert.Equal(old.OrderBy(e => e.Key), store.Entries.OrderBy(e => e.Key));
        }
        Assert.Single(_log.Memory.Messages(LogSeverity.Info), m => m.StartsWith("Moved 3 settings from ", StringComparison.Ordinal));
        Assert.Equal(["FrameRates = 1", "FieldOfView = 104.5", "BindingJump = 32"], SettingLines());
        var progress = new PrefsFile(_dir, new DiskFileSystem(), _log).Load();
        Assert.Equal(["Level.Mission3.completed", "playerMoney", "playerName"], progress.Keys.Order());

        using (var again = Open()) Assert.Equal(old.OrderBy(e => e.Key), again.Entries.OrderBy(e => e.Key));
        // Still one message after the second open, because the first open left no schema keys in
        // the progress file to move.
        Assert.Single(_log.Memory.Messages(LogSeverity.Info), m => m.StartsWith("Moved", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_move_cut_short_the_settings_file_wins_and_the_stale_copies_leave_the_progress()
    {
        // Both files exist and disagree on FrameRates, 1 here against 4 in the settings file, as
        // if the move had written the settings but not yet cleaned the progress.
        File.WriteAllBytes(ProgressPath, PrefsFileFormat.Encode(new Dictionary<string, PrefValue>
        {
            ["FrameRates"] = PrefValue.Of(1),
            ["BindingJump"] = PrefValue.Of(32),
            ["playerMoney"] = PrefValue.Of(2170),
        }));
        File.WriteAllText(SettingsPath, "FrameRates = 4\n");

        using (var store = Open())
        {
            Assert.Equal(4, store.GetInt("FrameRates"));
            // A key the person took out of the settings file stays out.
            Assert.False(store.HasKey("BindingJump"));
            Assert.Equal(2170, store.GetInt("playerMoney"));
        }
        // Read after the dispose, by which time the stale FrameRates and BindingJump must be gone
        // from the progress file.
        Assert.Equal(["playerMoney"], new PrefsFile(_dir, new DiskFileSystem(), _log).Load().Keys);
        Assert.DoesNotContain(_log.Memory.Messages(LogSeverity.Info), m => m.StartsWith("Moved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_at_the_settings_file_is_moved_aside_and_nothing_is_read_or_written_through_it()
    {
        // The linked file holds a valid line on purpose: reading through the link would give 4
        // instead of 0, and writing through it would change the text checked below.
        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "FrameRates = 4\n");
        File.CreateSymbolicLink(SettingsPath, victim);

        using (var store = Open())
        {
            Assert.True(store.SettingsFileWasMissing);
            Assert.Equal(0, store.GetInt("FrameRates"));
            store.SetInt("FrameRates", 2);
        }
        Assert.Equal("FrameRates = 4\n", File.ReadAllText(victim));
        Assert.Equal(EntryKind.File, UnixFiles.Kind(SettingsPath));
        // The link itself is renamed, not its target, so the entry set aside is still a link while
        // a regular file takes its place.
        Assert.Equal(EntryKind.Link, UnixFiles.Kind(Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.ini.bad-*"))));
        Assert.Single(_log.Memory.Messages(LogSeverity.Warning), m => m.Contains("was a symbolic link, where the game keeps its settings file"));
    }

    [Fact]
    public void A_settings_file_too_large_to_be_one_is_kept_aside_and_the_settings_start_over()
    {
        // The valid first line adds 15 bytes to a filler of exactly the maximum size, so the file
        // is just over the limit. FrameRates must still read as absent, which shows that no part
        // of an oversized file is used.
        File.WriteAllText(SettingsPath, "FrameRates = 4\n" + new string('#', SettingsFileFormat.MaxFileBytes));
        using (var store = Open())
        {
            Assert.True(store.SettingsFileWasMissing);
            Assert.False(store.HasKey("FrameRates"));
        }
        Assert.Single(Directory.GetFiles(_dir, "settings.ini.bad-*"));
        Assert.Single(_log.Memory.Messages(LogSeverity.Warning), m => m.Contains("was a file that could not be read ("));
    }
}
