/*
 * Checks that stored preferences survive crashes in the middle of a save and damaged files on
 * disk. StoreFaultTests saves through a simulated file system that stops at a chosen step, reboots
 * it with some of the unsynced folder changes kept, and loads the result with a fresh PrefsFile.
 * BadStoreFileTests works on the real data folder: it disposes the engine, plants a bad prefs.dat
 * with or without a backup, restarts, and then looks at the values, the warnings and the files
 * left behind. Envelope wraps a body in a fitting header, so damage in the body gets past the
 * checksum.
 */
using System.Security.Cryptography;
using System.Text;

namespace Salvo.Engine.Tests;

public class StoreFaultTests : IDisposable
{
    private const string Dir = "/store";
    /// <summary>
    /// Collects the warnings of each Reopen in a test, so one check at the end covers all the
    /// reboots. The saves in CrashDuringSecondSave log elsewhere and do not count here.
    /// </summary>
    private readonly DebugLog _log = new(() => 0);

    public void Dispose()
    {
        _log.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The name of 300 characters is there to show, by its length after a reload, that a state came
    /// back whole.
    /// </summary>
    private static byte[] State(int money) => PrefsFileFormat.Encode(new Dictionary<string, PrefValue>
    {
        ["playerMoney"] = PrefValue.Of(money),
        ["savedVariable"] = PrefValue.Of(1),
        ["name"] = PrefValue.Of(new string('x', 300)),
    });

    /// <summary>
    /// A new PrefsFile on each call, so nothing remembered by the one that saved can hide what is
    /// on the disk.
    /// </summary>
    private Dictionary<string, PrefValue> Reopen(CrashableFileSystem fs) => new PrefsFile(Dir, fs, _log).Load();

    /// <summary>Old state 1000 saved and synced, then a save of 2000 crashes at step <paramref name="crashStep"/> (1 = first).</summary>
    private static CrashableFileSystem CrashDuringSecondSave(int crashStep, out bool crashed)
    {
        var fs = new CrashableFileSystem();
        var file = new PrefsFile(Dir, fs, new DebugLog(() => 0));
        // Two saves, so that both prefs.dat and its backup exist before the save under test.
        file.Write(State(1000));
        file.Write(State(1000));
        // CrashAt counts from the creation of the file system, so the steps already taken are
        // added to make step 1 the first of the next save.
        fs.CrashAt = fs.Steps + crashStep;
        crashed = false;
        try
        {
            file.Write(State(2000));
        }
        catch (SimulatedCrash)
        {
            crashed = true;
        }
        return fs;
    }

    /// <summary>
    /// Runs the same three saves without a crash and counts the steps of the last, giving one case
    /// per step. The two saves before it must match those in CrashDuringSecondSave, or the step
    /// numbers would not line up and a case could finish without crashing.
    /// </summary>
    public static TheoryData<int> SaveSteps()
    {
        var probe = new CrashableFileSystem();
        var file = new PrefsFile(Dir, probe, new DebugLog(() => 0));
        file.Write(State(1));
        file.Write(State(1));
        var before = probe.Steps;
        file.Write(State(2));
        var data = new TheoryData<int>();
        for (var i = 1; i <= probe.Steps - before; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SaveSteps))]
    public void A_crash_at_any_step_of_a_save_reopens_the_old_or_the_new_state(int crashStep)
    {
        var fs = CrashDuringSecondSave(crashStep, out var crashed);
        Assert.True(crashed);
        // Folder changes not yet synced may or may not outlive a crash, so each count of them,
        // from none to all, is tried as a separate reboot.
        for (var kept = 0; kept <= fs.PendingFolderChanges; kept++)
        {
            var rebooted = fs.Reboot(kept);
            var values = Reopen(rebooted);
            Assert.True(values.TryGetValue("playerMoney", out var money), $"defaults after a crash at step {crashStep} with {kept} folder changes kept: {rebooted}");
            Assert.Contains(money.Int, new[] { 1000, 2000 });
            Assert.Equal(300, values["name"].String!.Length);
        }
        // An interrupted save is a normal event for the store, not damage, so none of the reboots
        // may have logged a warning.
        Assert.Empty(_log.Memory.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_save_that_completes_is_on_disk_after_any_crash()
    {
        // Far beyond any step the save reaches, so it completes; half of the maximum leaves room
        // to add the steps already taken without overflow.
        var fs = CrashDuringSecondSave(int.MaxValue / 2, out var crashed);
        Assert.False(crashed);
        Assert.Equal(0, fs.PendingFolderChanges);
        Assert.Equal(2000, Reopen(fs.Reboot(0))["playerMoney"].Int);
        // The save moved the earlier state into the backup. The -1 makes a backup that does not
        // decode fail the comparison.
        Assert.Equal(1000, PrefsFileFormat.TryDecode(fs.Content(Dir + "/prefs.dat.bak"), out var bak, out _) ? bak["playerMoney"].Int : -1);
    }

    [Fact]
    public void A_crash_during_the_very_first_save_starts_empty_or_with_the_new_state()
    {
        // Here no older state exists to fall back on, so an empty store is a right answer too.
        // Where a step number lies past the end of the save, the write completes and the state
        // with 5 is expected to load.
        for (var step = 1; step < 20; step++)
        {
            var fs = new CrashableFileSystem { CrashAt = step };
            try { new PrefsFile(Dir, fs, _log).Write(State(5)); } catch (SimulatedCrash) { }
            for (var kept = 0; kept <= fs.PendingFolderChanges; kept++)
            {
                var values = Reopen(fs.Reboot(kept));
                Assert.True(values.Count == 0 || values["playerMoney"].Int == 5);
            }
        }
        Assert.Empty(_log.Memory.Messages(LogSeverity.Warning));
    }
}

public class BadStoreFileTests : Salvo.Testing.EngineTest
{
    private static byte[] Envelope(string body, int version = PrefsFileFormat.Version) => Envelope(Encoding.UTF8.GetBytes(body), version);

    /// <summary>A body behind a header whose checksum and length fit, so the decoder reaches it.</summary>
    internal static byte[] Envelope(byte[] bytes, int version = PrefsFileFormat.Version)
    {
        // The checksum covers the body alone and the length counts bytes, not characters: the body
        // "[1,2,3]" gets length 7.
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        return [.. Encoding.ASCII.GetBytes($"SALVO-PREFS {version} {hash} {bytes.Length}\n"), .. bytes];
    }

    private static byte[] Good(int money) => PrefsFileFormat.Encode([new("playerMoney", PrefValue.Of(money))]);

    /// <summary>
    /// The first five kinds are damaged as whole files or have no fitting header. Those built with
    /// Envelope pass the checksum and must be refused for their version or content. The raw bytes
    /// are invalid UTF-8, while the escaped surrogates are plain ASCII on disk and only become
    /// invalid text once the escape is read.
    /// </summary>
    private static byte[] Bad(string kind) => kind switch
    {
        "empty" => [],
        "truncated" => Good(5)[..^7],
        "flipped bit" => Flip(Good(5)),
        "random bytes" => RandomBytes(),
        "plain json" => Encoding.UTF8.GetBytes("{\"int\":{\"playerMoney\":5}}"),
        "json array" => Envelope("[1,2,3]"),
        "json null" => Envelope("null"),
        "section not an object" => Envelope("{\"int\":[5]}"),
        "wrong version" => Envelope("{\"int\":{\"playerMoney\":5}}", version: 2),
        "50 MB" => new byte[50 * 1024 * 1024],
        "0xFF in a string" => Envelope([.. "{\"string\":{\"name\":\"a"u8, 0xFF, .. "\"}}"u8]),
        "overlong form in a string" => Envelope([.. "{\"string\":{\"name\":\""u8, 0xC0, 0xAF, .. "\"}}"u8]),
        "encoded surrogate in a key" => Envelope([.. "{\"string\":{\""u8, 0xED, 0xA0, 0x80, .. "\":\"x\"}}"u8]),
        "escaped lone surrogate" => Envelope("{\"string\":{\"name\":\"\\ud800\"}}"),
        "escaped lone surrogate in a key" => Envelope("{\"int\":{\"\\udc00\":1}}"),
        _ => throw new ArgumentException(kind),
    };

    private static byte[] Flip(byte[] b)
    {
        // One bit of the body changes while the length stays right, so the checksum is what no
        // longer fits.
        b[^3] ^= 0x04;
        return b;
    }

    private static byte[] RandomBytes()
    {
        var b = new byte[4096];
        // The fixed seed gives the same bytes on each run.
        new Random(7).NextBytes(b);
        return b;
    }

    /// <summary>Entries that do not fit their section, each beside a good one: only the bad entry goes.</summary>
    [Theory]
    [InlineData("\"int\":{\"DisplayMode\":1.5}", "DisplayMode")]
    [InlineData("\"int\":{\"DisplayMode\":1e10}", "DisplayMode")]
    [InlineData("\"int\":{\"level\":3000000000}", "level")]
    [InlineData("\"int\":{\"level\":\"lots\"}", "level")]
    [InlineData("\"int\":{\"level\":true}", "level")]
    [InlineData("\"int\":{\"level\":null}", "level")]
    [InlineData("\"int\":{\"level\":[1]}", "level")]
    [InlineData("\"float\":{\"volume\":1e39}", "volume")]
    [InlineData("\"float\":{\"volume\":-1e309}", "volume")]
    [InlineData("\"float\":{\"volume\":\"NaN\"}", "volume")]
    [InlineData("\"float\":{\"volume\":\"Infinity\"}", "volume")]
    [InlineData("\"string\":{\"name\":5}", "name")]
    public void A_bad_entry_is_dropped_with_one_warning_and_the_rest_loads(string section, string key)
    {
        // The engine must be down before files are planted, so that it does not hold the folder or
        // save over them.
        Engine.Dispose();
        var main = Path.Combine(DataDir, PrefsFile.FileName);
        // For the "int" cases the section occurs twice in the body, as in
        // {"int":{"playerMoney":2170,"missionsDone":3},"int":{"level":true}}. The good entries of
        // the first must survive the bad one in the second.
        var bad = Envelope($"{{\"int\":{{\"playerMoney\":2170,\"missionsDone\":3}},{section}}}");
        File.WriteAllBytes(main, bad);
        // The backup holds another amount, so falling back to it would show as 2008 instead of
        // 2170.
        File.WriteAllBytes(main + ".bak", Good(2008));

        Restart();

        var warning = Assert.Single(Logged.Messages(LogSeverity.Warning));
        Assert.Contains($"\"{key}\"", warning);
        Assert.Contains("dropped", warning);
        Assert.Equal(2170, Prefs.GetInt("playerMoney"));
        Assert.Equal(3, Prefs.GetInt("missionsDone"));
        Assert.False(Prefs.HasKey(key));
        // The original is kept aside once, the cleaned file stands in its place and the backup is untouched.
        var aside = Assert.Single(Directory.GetFiles(DataDir, PrefsFile.FileName + ".bad-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.True(PrefsFileFormat.TryDecode(File.ReadAllBytes(main), out var cleaned, out _, out var dropped));
        Assert.Empty(dropped);
        Assert.Equal(2170, cleaned["playerMoney"].Int);
        Assert.Equal(Good(2008), File.ReadAllBytes(main + ".bak"));

        // The cleaned file was written during the first start, so the second finds nothing to
        // drop.
        Restart();
        Assert.Empty(Logged.Messages(LogSeverity.Warning));
        Assert.Equal(2170, Prefs.GetInt("playerMoney"));
    }

    /// <summary>
    /// Fifteen kinds, each without and with a backup, give 30 cases. The names must match the arms
    /// of Bad, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var k in new[] { "empty", "truncated", "flipped bit", "random bytes", "plain json", "json array", "json null",
                     "section not an object", "wrong version", "50 MB",
                     "0xFF in a string", "overlong form in a string", "encoded surrogate in a key", "escaped lone surrogate",
                     "escaped lone surrogate in a key" })
        {
            data.Add(k, false);
            data.Add(k, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_store_file_is_set_aside_with_one_warning_and_the_backup_or_defaults_are_used(string kind, bool withBackup)
    {
        Engine.Dispose();
        var main = Path.Combine(DataDir, PrefsFile.FileName);
        var bad = Bad(kind);
        File.WriteAllBytes(main, bad);
        if (withBackup) File.WriteAllBytes(main + ".bak", Good(777));

        Restart();

        var warning = Assert.Single(Logged.Messages(LogSeverity.Warning));
        Assert.Contains(withBackup ? "the backup was loaded and saved again as prefs.dat" : "default settings", warning);
        // Without a backup the key is absent and GetInt gives 0.
        Assert.Equal(withBackup ? 777 : 0, Prefs.GetInt("playerMoney"));
        var aside = Assert.Single(Directory.GetFiles(DataDir, PrefsFile.FileName + ".bad-*"));
        Assert.Equal(bad.Length, new FileInfo(aside).Length);
        // With a backup both files must be there again; without one Take(0) expects no prefs.dat
        // at all. Other leftovers that start with "prefs.dat", such as a temporary file, would
        // fail this as well.
        Assert.Equal(new[] { "prefs.dat", "prefs.dat.bak" }.Take(withBackup ? 2 : 0), Directory.GetFiles(DataDir, "prefs.dat*").Where(p => !p.Contains(".bad-")).Select(Path.GetFileName).Order());
        if (withBackup)
        {
            // The recovered state is the main file again before the game has saved anything.
            Assert.True(PrefsFileFormat.TryDecode(File.ReadAllBytes(main), out var restored, out _));
            Assert.Equal(777, restored["playerMoney"].Int);
        }

        // The game goes on and its next save is sound.
        Prefs.SetInt("playerMoney", 42);
        Restart();
        Assert.Equal(42, Prefs.GetInt("playerMoney"));
        Assert.Empty(Logged.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_missing_file_starts_empty_without_a_warning()
    {
        // A first start is not a fault, so the whole log is checked here and not just its
        // warnings.
        Assert.Equal(0, Engine.Prefs.Count);
        Assert.Empty(Logged.Entries);
    }
}
