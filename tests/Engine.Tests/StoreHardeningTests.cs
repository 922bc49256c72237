/*
 * Tests how the preference store holds up against hostile content, full or unreadable disks, and
 * odd things found in its folder. DecoderFuzzTests mutates the body of a good file thousands of
 * times and compares what PrefsFile loads with what the decoder says about the same bytes.
 * StoreHardeningTests drives a whole engine: it changes preferences, disposes or restarts, tampers
 * with the data folder in between, and checks values, warnings and leftover files. DeniedReads
 * stands between the engine and the real disk to make reads or saves fail. Most tests depend on
 * the order of saves, since the previous main file becomes the backup.
 */
using System.Runtime.InteropServices;
using System.Text;
using Salvo.Testing;
using Xunit.Abstractions;

namespace Salvo.Engine.Tests;

public class DecoderFuzzTests(ITestOutputHelper output)
{
    private const string Dir = "/store";

    /// <summary>
    /// Covers each kind of value: a negative number, a float close to the smallest normal one, an
    /// empty string, and a text with quotes, a backslash, a line break and characters of two, three
    /// and four bytes in UTF-8.
    /// </summary>
    private static readonly Dictionary<string, PrefValue> Sample = new()
    {
        ["playerMoney"] = PrefValue.Of(10000),
        ["level"] = PrefValue.Of(-7),
        ["volume"] = PrefValue.Of(0.75f),
        ["tiny"] = PrefValue.Of(1.5e-38f),
        ["name"] = PrefValue.Of("Zoë <&> + \"q\" \\ ✓ 😀 \n"),
        ["empty"] = PrefValue.Of(""),
    };

    // Bytes and texts that have broken decoders: invalid UTF-8, overlong forms, encoded and escaped surrogates, big numbers.
    private static readonly byte[][] Nasty =
    [
        [0xFF], [0xC0, 0x80], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xED, 0xBF, 0xBF], [0xF4, 0x90, 0x80, 0x80], [0x80], [0xE2, 0x82],
        "\\ud800"u8.ToArray(), "\\udfff"u8.ToArray(), "\\u0000"u8.ToArray(), "\\"u8.ToArray(), "\""u8.ToArray(), "1e400"u8.ToArray(),
        "-1e39"u8.ToArray(), "NaN"u8.ToArray(), "\"Infinity\""u8.ToArray(), "{"u8.ToArray(), "}"u8.ToArray(), "[]"u8.ToArray(),
        "null"u8.ToArray(), ","u8.ToArray(), ":"u8.ToArray(), "99999999999"u8.ToArray(), "0.1"u8.ToArray(), "{\"int\":{}}"u8.ToArray(),
    ];

    /// <summary>
    /// Random flips, insertions and cuts in the body of a good file, behind a header made to fit so the
    /// body is parsed. Every one loads (bad entries dropped, one warning each), or is set aside with one warning
    /// and the backup used; none throws.
    /// SALVO_FUZZ_MUTATIONS sets the number (default 4000).
    /// </summary>
    [Fact]
    public void Mutated_files_load_or_are_set_aside_with_one_warning_and_never_throw()
    {
        // An unset or unreadable variable falls back to 4000. A very small number can fail the
        // checks at the end, which ask for at least one file with dropped entries.
        var count = int.TryParse(Environment.GetEnvironmentVariable("SALVO_FUZZ_MUTATIONS"), out var n) ? n : 4000;
        var good = PrefsFileFormat.Encode(Sample);
        // The header is a single line, so the body starts after the first line break.
        var body = good[(Array.IndexOf(good, (byte)'\n') + 1)..];
        var backup = PrefsFileFormat.Encode([new("playerMoney", PrefValue.Of(777))]);
        // The seed is fixed, so a mutation named in a failure comes up again at the same index on
        // the next run.
        var random = new Random(20261223);
        int loaded = 0, setAside = 0, withDrops = 0, dropped = 0;
        for (var i = 0; i < count; i++)
        {
            var mutated = Mutate(body, random);
            // A fresh file system and log for each mutation, so the warnings and set-aside files
            // counted below belong to it alone.
            var fs = new CrashableFileSystem();
            fs.Put(Dir + "/prefs.dat", BadStoreFileTests.Envelope(mutated));
            fs.Put(Dir + "/prefs.dat.bak", backup);
            var log = new DebugLog(() => 0);
            Dictionary<string, PrefValue> values;
            try
            {
                values = new PrefsFile(Dir, fs, log).Load();
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {i} threw {e.GetType().Name}: {e.Message}\nbody: {Convert.ToHexString(mutated)}");
                // Needed by the compiler: without it, values would count as unassigned after the
                // catch.
                return;
            }
            var warnings = log.Memory.Messages(LogSeverity.Warning).ToList();
            // Decoding the same bytes directly tells which of the two outcomes Load should have
            // had, and which entries it should have dropped.
            var decodes = PrefsFileFormat.TryDecode(BadStoreFileTests.Envelope(mutated), out var direct, out _, out var drops);
            if (decodes)
            {
                Assert.Equal(drops.Count, warnings.Count);
                Assert.All(warnings, w => Assert.Contains("dropped", w));
                // However many entries are dropped, the file is set aside once: three drops mean
                // three warnings but one copy.
                Assert.Equal(drops.Count > 0 ? 1 : 0, fs.Files.Count(f => f.Contains(".bad-")));
                if (drops.Count > 0) withDrops++;
                dropped += drops.Count;
                Assert.Equal(direct, values);
                // A number too large for a float, such as 1e39, must have been dropped and not
                // loaded as infinity.
                Assert.All(values.Values, v => Assert.True(v.Kind != PrefKind.Float || float.IsFinite(v.Float)));
                loaded++;
            }
            else
            {
                Assert.Single(warnings);
                Assert.Equal(777, values["playerMoney"].Int);
                Assert.Single(fs.Files, f => f.Contains(".bad-"));
                setAside++;
            }
        }
        output.WriteLine($"mutations tried {count}, set aside {setAside}, loaded {loaded} ({withDrops} of them with {dropped} entries dropped)");
        // Both outcomes must occur, or the mutations do not reach the parser's paths.
        Assert.InRange(loaded, count / 50, count);
        Assert.InRange(setAside, count / 4, count);
        Assert.InRange(withDrops, 1, loaded);
    }

    /// <summary>
    /// Replacements for a whole value. Whether one is bad depends on the section it lands in: 1.5
    /// does not fit an int but is a good float, and 7 fits both.
    /// </summary>
    private static readonly byte[][] Values =
        ["1.5"u8.ToArray(), "1e10"u8.ToArray(), "1e39"u8.ToArray(), "-1e309"u8.ToArray(), "\"x\""u8.ToArray(), "true"u8.ToArray(),
         "null"u8.ToArray(), "[1]"u8.ToArray(), "{}"u8.ToArray(), "3000000000"u8.ToArray(), "7"u8.ToArray(), "0.25"u8.ToArray()];

    /// <summary>
    /// Makes one to three edits on a copy, each working on the result of the one before, so the
    /// body may shrink or even become empty on the way. The position can equal the length, which
    /// means the end: insertions append there, and the other edits need a guard.
    /// </summary>
    private static byte[] Mutate(byte[] body, Random r)
    {
        var b = body.ToList();
        var edits = r.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            var at = r.Next(b.Count + 1);
            switch (r.Next(6))
            {
                case 4:
                    // A whole value swapped for one of another kind or range keeps the JSON valid and reaches the entry checks.
                    var colon = b.IndexOf((byte)':', Math.Min(at, b.Count));
                    // No colon after the position, so this edit is skipped.
                    if (colon < 0) break;
                    // The old value runs up to the next comma, closing brace or the end. In
                    // {"int":{"level":-7}}, a position inside "level" finds the colon behind it,
                    // and putting in 1.5 gives {"int":{"level":1.5}}.
                    var end = colon + 1;
                    while (end < b.Count && b[end] is not ((byte)',' or (byte)'}')) end++;
                    b.RemoveRange(colon + 1, end - colon - 1);
                    b.InsertRange(colon + 1, Values[r.Next(Values.Length)]);
                    break;
                case 0 when b.Count > 0:
                    // Flips a single bit; a position at the very end is moved back to the last
                    // byte.
                    b[Math.Min(at, b.Count - 1)] ^= (byte)(1 << r.Next(8));
                    break;
                case 1:
                    b.InsertRange(at, Nasty[r.Next(Nasty.Length)]);
                    break;
                case 2:
                    var bytes = new byte[r.Next(1, 4)];
                    r.NextBytes(bytes);
                    b.InsertRange(at, bytes);
                    break;
                case 3 when at < b.Count:
                    // Cuts one to seven bytes, or fewer where the body ends sooner.
                    b.RemoveRange(at, Math.Min(r.Next(1, 8), b.Count - at));
                    break;
                // Taken for 5, and for 0 or 3 when their guard fails. In those two cases the
                // position is at the end, so neither branch below applies and the body stays as it
                // is.
                default:
                    // A digit or letter swapped keeps the JSON valid more often, which reaches the value checks.
                    if (at < b.Count && (char)b[at] is >= '0' and <= '9') b[at] = (byte)('0' + r.Next(10));
                    else if (at < b.Count) b[at] = (byte)"e+-.x9\"\\"[r.Next(8)];
                    break;
            }
        }
        return b.ToArray();
    }
}

public partial class StoreHardeningTests : EngineTest
{
    private string Main => Path.Combine(DataDir, PrefsFile.FileName);

    /// <summary>
    /// Creates a named pipe and returns 0 on success. It comes from the C library, so the pipe
    /// cases need a Unix-like system.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    [Fact]
    public void Plain_and_accented_text_is_stored_as_it_is_not_six_bytes_a_character()
    {
        var text = new string('<', 1000) + new string('+', 1000) + new string('&', 1000) + new string('é', 1000);
        var file = PrefsFileFormat.Encode([new("s", PrefValue.Of(text))]);
        // 3000 ASCII bytes and 2000 for the 'é's, plus the header and the braces.
        Assert.InRange(file.Length, 5000, 5300);
        Assert.True(PrefsFileFormat.TryDecode(file, out var back, out _));
        Assert.Equal(text, back["s"].String);
    }

    [Fact]
    public void A_value_that_would_overflow_the_file_is_refused_once_and_the_rest_still_saves()
    {
        // Nearly full with two-byte characters: accepted, and the file it makes is read back.
        var room = PrefsFileFormat.MaxBodyBytes;
        // Each 'é' takes two bytes, so this leaves about 2000 bytes: enough for "short", too few
        // for the 4000 characters tried later.
        var fill = new string('é', (int)((room - 2000) / 2));
        Prefs.SetString("fill", fill);
        Prefs.SetString("note", "short");
        var tooMuch = new string('x', 4000);
        for (var frame = 0; frame < 120; frame++)
        {
            // The game writes its whole record every frame, the flag last.
            Prefs.SetString("note", tooMuch);
            Prefs.SetInt("savedVariable", 1);
            Frames(1);
        }
        // The same refusal happens in 120 frames but is reported once. The old value stays, and
        // the flag set after it is still saved.
        var warning = Assert.Single(Logged.Messages(LogSeverity.Warning));
        Assert.StartsWith("Preference \"note\" was not set to \"xxxx", warning);
        Assert.Contains("larger than 4 MiB", warning);
        Assert.Equal("short", Prefs.GetString("note"));

        Restart();
        Assert.Empty(Logged.Messages(LogSeverity.Warning));
        Assert.Equal(fill, Prefs.GetString("fill"));
        Assert.Equal("short", Prefs.GetString("note"));
        Assert.Equal(1, Prefs.GetInt("savedVariable"));
        Assert.InRange(new FileInfo(Main).Length, room - 4000, PrefsFileFormat.MaxFileBytes);

        // Making room lets it in.
        Prefs.DeleteKey("fill");
        Prefs.SetString("note", tooMuch);
        Assert.Equal(tooMuch, Prefs.GetString("note"));
    }

    [Fact]
    public void Numbers_a_file_cannot_hold_are_refused_when_set()
    {
        Prefs.SetFloat("volume", 0.5f);
        // Forty calls but three distinct bad values, hence three warnings. NaN comes again after
        // the infinities to show that an earlier report is remembered; it does not equal itself
        // under ==, which makes it the awkward case.
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.NaN })
            for (var i = 0; i < 10; i++) Prefs.SetFloat("volume", bad);
        Assert.Equal(3, Logged.Messages(LogSeverity.Warning).Count());
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Restart();
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
    }

    [Fact]
    public void A_missing_main_file_is_written_again_from_the_backup_at_once()
    {
        // The restart saves 1 as the main file. Disposing after the second change saves 2 and
        // turns the file with 1 into the backup, so deleting the main file brings back 1, not 2.
        Prefs.SetInt("playerMoney", 1);
        Restart();
        Prefs.SetInt("playerMoney", 2);
        Engine.Dispose();
        File.Delete(Main);

        Restart();
        Assert.Equal($"Preferences file {Main} is missing; the backup was loaded and saved again as prefs.dat.", Assert.Single(Logged.Messages(LogSeverity.Warning)));
        Assert.Equal(1, Prefs.GetInt("playerMoney"));
        Assert.True(File.Exists(Main));
        // The recovered state already stands as prefs.dat, so this start has nothing to warn
        // about.
        Restart();
        Assert.Empty(Logged.Messages(LogSeverity.Warning));
        Assert.Equal(1, Prefs.GetInt("playerMoney"));
    }

    [Fact]
    public void At_most_three_set_aside_files_are_kept_newest_first()
    {
        // Each round leaves one set-aside file, five in total. The contents carry the round
        // number, so the check can tell that rounds 0 and 1 were the ones removed.
        for (var start = 0; start < 5; start++)
        {
            Engine.Dispose();
            File.WriteAllText(Main, "damaged " + start);
            Restart();
        }
        var aside = Directory.GetFiles(DataDir, "prefs.dat.bad-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["damaged 2", "damaged 3", "damaged 4"], aside);
    }

    public static TheoryData<string, string> NotFiles() => new()
    {
        { "prefs.dat", "folder" }, { "prefs.dat", "pipe" }, { "prefs.dat", "link" },
        { "prefs.dat.bak", "folder" }, { "prefs.dat.bak", "pipe" }, { "prefs.dat.tmp", "folder" }, { "prefs.dat.tmp", "pipe" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_other_than_a_file_where_the_store_keeps_one_is_moved_aside_and_saves_work_again(string name, string what)
    {
        // Only one save is made, so there is no backup yet. That is why a case that replaces
        // prefs.dat itself ends with 0 below, while the others keep 5.
        Prefs.SetInt("playerMoney", 5);
        Restart();
        Engine.Dispose();
        var path = Path.Combine(DataDir, name);
        // The target of the link lies beside the data folder. Its text must be unchanged at the
        // end, which shows that the link was moved and never written through.
        var outside = Path.Combine(DataDir, "..", Path.GetFileName(DataDir) + "-target");
        File.WriteAllText(outside, "not ours");
        try
        {
            if (File.Exists(path)) File.Delete(path);
            switch (what)
            {
                // The folder gets a subfolder so that it is not empty and a plain, non-recursive
                // delete could not remove it.
                case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
                // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
                case "pipe": Assert.Equal(0, MakeFifo(path, 0x180)); break;
                case "link": File.CreateSymbolicLink(path, outside); break;
            }

            Restart();

            var warning = Assert.Single(Logged.Messages(LogSeverity.Warning));
            Assert.Contains(path, warning);
            Assert.Contains(what == "pipe" ? "named pipe" : what == "link" ? "symbolic link" : "a folder", warning);
            // Looks for entries of any type, since what was moved aside may be a folder, which
            // GetFiles would not return.
            var aside = Assert.Single(Directory.GetFileSystemEntries(DataDir, name + ".bad-*"));
            Assert.Equal(what == "folder", Directory.Exists(aside));
            // The main file was only lost when it was the thing replaced.
            Assert.Equal(name == "prefs.dat" ? 0 : 5, Prefs.GetInt("playerMoney"));

            // A new value forces a real save, which needs the names of the main, temporary and
            // backup files to be usable again.
            Prefs.SetInt("playerMoney", 6);
            Assert.True(Engine.FlushPrefs());
            Assert.True(Engine.FlushPrefs());
            Restart();
            Assert.Equal(6, Prefs.GetInt("playerMoney"));
            Assert.Empty(Logged.Messages(LogSeverity.Warning));
            Assert.Equal("not ours", File.ReadAllText(outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>
    /// The disk, with reads of one file failing as they do without read permission (tests may run as
    /// root, where chmod does not stop a read) and saves failing on demand.
    /// </summary>
    private sealed class DeniedReads(string? denied) : IStoreFileSystem
    {
        private readonly DiskFileSystem _disk = new();
        /// <summary>
        /// Volatile so that a save made on another thread sees the change at once.
        /// </summary>
        public volatile bool FailSaves;
        public bool Exists(string path) => _disk.Exists(path);
        public EntryKind Kind(string path) => _disk.Kind(path);
        public IEnumerable<string> List(string directory, string prefix) => _disk.List(directory, prefix);
        /// <summary>
        /// Only the exact path is refused; Exists and Kind still answer from the disk, so the file
        /// is seen to be there but cannot be read. With null no path matches and reads go through.
        /// </summary>
        public byte[] ReadAll(string path, int maxBytes) =>
            path == denied ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : _disk.ReadAll(path, maxBytes);
        /// <summary>
        /// Fails before anything is written or replaced, so the last good save stays on disk.
        /// </summary>
        public IStoreWriteHandle Create(string path) => FailSaves ? throw new IOException($"{path}: No space left on device") : _disk.Create(path);
        public void Replace(string source, string destination, string backup) => _disk.Replace(source, destination, backup);
        public void Move(string source, string destination) => _disk.Move(source, destination);
        public void Delete(string path) => _disk.Delete(path);
        public void SyncDirectory(string directory) => _disk.SyncDirectory(directory);
        public void CreateDirectory(string directory) => _disk.CreateDirectory(directory);
    }

    [Fact]
    public void A_save_that_may_not_be_read_stops_the_start_and_is_left_in_place()
    {
        Prefs.SetInt("playerMoney", 5);
        Prefs.SetInt("playerMoney", 6);
        Restart();
        Prefs.SetInt("playerMoney", 7);
        Engine.Dispose();
        // Names and contents of the whole folder, taken after the last save, to prove below that
        // the refused start neither moved, added nor changed a file.
        var before = Directory.GetFiles(DataDir).ToDictionary(p => p, File.ReadAllBytes);

        // An unreadable save may be perfectly good, so the start must stop here; going on with
        // defaults would let the next save replace it.
        var e = Assert.Throws<DataFolderException>(() => NewEngine(new DeniedReads(Main)));

        Assert.StartsWith($"cannot read your save {Main}: permission denied.", e.Message);
        Assert.Contains("--data-dir", e.Message);
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(DataDir).Order());
        foreach (var (path, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(path));
        // The folder is not left locked.
        Restart();
        Assert.Equal(7, Prefs.GetInt("playerMoney"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_fails_is_reported_once_however_many_times_it_is_tried_again(bool failingBeforeQuit)
    {
        // With null no read is denied; this test uses only the failing saves.
        var fs = new DeniedReads(null);
        Restart(fs);
        long now = 0;
        // Puts the store's clock under the test's control, so the time between attempts does not
        // depend on how fast the test runs.
        Engine.Prefs.Timestamp = () => now;
        Prefs.SetInt("playerMoney", 1);
        Frames(1);
        Assert.True(Engine.FlushPrefs());
        fs.FailSaves = true;
        // The true case lets saves fail while the game runs, over 299 frames or almost five
        // seconds of the test clock. The false case meets the first failure in the final flush.
        if (failingBeforeQuit)
            for (var frame = 1; frame < 300; frame++)
            {
                // Time in Stopwatch ticks at 60 frames a second. Multiplying before dividing keeps
                // the fraction: at a frequency of 1,000,000,000, frame 3 gives 50,000,000.
                now = frame * System.Diagnostics.Stopwatch.Frequency / 60;
                Prefs.SetInt("playerMoney", frame);
                Frames(1);
            }
        // Differs from the saved 1, so there is something to save, and both flushes and the
        // dispose meet the failing disk.
        Prefs.SetInt("playerMoney", 2);
        Assert.False(Engine.FlushPrefs());
        Assert.False(Engine.FlushPrefs());
        Engine.Dispose();

        var warning = Assert.Single(Logged.Messages(LogSeverity.Warning));
        Assert.Equal($"Could not save preferences: {Main}.tmp: No space left on device", warning);
        // Restarts without the failing file system. The value is still 1, from the last save that
        // worked.
        Restart();
        Assert.Equal(1, Prefs.GetInt("playerMoney"));
    }

    [Fact]
    public void Lock_and_log_files_are_not_followed_through_links()
    {
        Engine.Dispose();
        // Lies outside the data folder, so a change to it could only come through one of the
        // links.
        var victim = Path.Combine(Path.GetDirectoryName(DataDir)!, Path.GetFileName(DataDir) + "-victim");
        File.WriteAllText(victim, "precious");
        try
        {
            File.Delete(Path.Combine(DataDir, DataFolderLock.FileName));
            File.CreateSymbolicLink(Path.Combine(DataDir, DataFolderLock.FileName), victim);
            // A link in place of the lock file stops the start, because opening it would reach a
            // file elsewhere.
            var e = Assert.Throws<DataFolderException>(() => NewEngine());
            Assert.Equal($"cannot use the data folder {DataDir}: salvo.lock in it is a symbolic link; remove the link. Fix that, or choose another folder with --data-dir DIR.", e.Message);
            Assert.Equal("precious", File.ReadAllText(victim));

            File.Delete(Path.Combine(DataDir, DataFolderLock.FileName));
            File.CreateSymbolicLink(Path.Combine(DataDir, "salvo.log"), victim);
            // A link in place of the log is less serious: the engine starts with one warning, and
            // the line written next must not arrive in the target.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = DataDir, LogDirectory = DataDir, ConsoleLog = false });
            Assert.Contains("is a symbolic link", Assert.Single(engine.Log.Memory.Messages(LogSeverity.Warning)));
            engine.Log.Write(LogSeverity.Info, "a line");
            Assert.Equal("precious", File.ReadAllText(victim));
        }
        finally
        {
            File.Delete(victim);
        }
    }

    [Fact]
    public void The_lock_holds_on_the_folder_so_removing_the_lock_file_lets_no_second_copy_in()
    {
        // The first engine is still running here. Were the lock tied to the file alone, deleting
        // it would let the second engine create and lock a new one.
        File.Delete(Path.Combine(DataDir, DataFolderLock.FileName));
        var e = Assert.Throws<DataFolderInUseException>(() => new GameEngine(new EngineOptions { DataDirectory = DataDir, ConsoleLog = false }));
        Assert.Contains(DataDir, e.Message);
        // Makes this test's own engine the current one again after the attempt to construct
        // another.
        Engine.MakeCurrent();
    }
}
