using System.Collections.Concurrent;
using Salvo.Engine;
using Salvo.Testing;

namespace Salvo.Bench;

/// <summary>
/// kill -9 of the self-playing game at random moments, 300 times over six data folders that carry on from kill to
/// kill, with the settings file in play: every folder holds settings set by hand, and in half of them the settings
/// are put back into a store of the old single-file kind before every start, so that each start moves them again.
/// </summary>
internal static class KillBench
{
    private const int Folders = 6;

    /// <summary>The settings put in by hand, none of them a value the game would store by itself.</summary>
    private static readonly Dictionary<string, PrefValue> HandSet = new()
    {
        ["FieldOfView"] = PrefValue.Of(104.5f),
        ["MasterVolume"] = PrefValue.Of(0.7f),
        ["InvertY"] = PrefValue.Of(1),
        ["BindingJump"] = PrefValue.Of((int)Key.J),
    };

    public static void Run(string[] args)
    {
        var kills = args.Length > 1 && int.TryParse(args[1], out var k) ? k : 300;
        var game = Path.Combine(RepoRoot(), "src", "App", "bin", "Release", "net10.0", "salvo.dll");
        if (!File.Exists(game))
        {
            Console.WriteLine($"kill: build the game first (dotnet build src/App -c Release); {game} is missing");
            return;
        }
        var schema = Salvo.Game.State.PlayerSettings.StoredApart();
        var root = Directory.CreateTempSubdirectory("salvo-autoplay-kill-").FullName;
        var failures = new ConcurrentBag<string>();
        var done = 0;
        var moves = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, worker =>
        {
            var random = new Random(500 + worker);
            var dir = Directory.CreateDirectory(Path.Combine(root, "w" + worker)).FullName;
            var moveEachStart = worker % 2 == 0;
            File.WriteAllBytes(Path.Combine(dir, SettingsFile.FileName), SettingsFileFormat.Encode(HandSet, schema));
            for (var round = worker; round < kills; round += Folders)
            {
                if (moveEachStart && BackToOneFile(dir, schema)) Interlocked.Increment(ref moves);
                var problem = AutoplayKill.KillOnce(game, dir, random, 300, 6000) ?? SettingsKept(dir, schema);
                if (problem != null) failures.Add($"kill {round}: {problem}");
                Interlocked.Increment(ref done);
            }
        });
        Console.WriteLine($"kill: {done} kills -9 during autoplay over {Folders} folders in {wall.Elapsed.TotalSeconds:F0} s, {AutoplayKill.ResultsChecked} mission results checked against the store, " +
            $"{moves} starts that moved the settings out of an old single store, {failures.Count} problems" + (failures.IsEmpty ? "" : ": " + string.Join(" | ", failures.Take(5))));
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>The settings as the store would join them: the settings file's, or those still among the progress when there is none.</summary>
    private static Dictionary<string, PrefValue> Joined(string dir, SettingsSchema schema, DebugLog log)
    {
        var progress = new PrefsFile(dir, new DiskFileSystem(), log).Load();
        var settings = new SettingsFile(dir, new DiskFileSystem(), log).Load(schema);
        return settings ?? progress.Where(p => schema.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value);
    }

    /// <summary>The settings file reads without a warning and every setting put in by hand is there, unchanged.</summary>
    private static string? SettingsKept(string dir, SettingsSchema schema)
    {
        var log = new DebugLog(() => 0);
        var settings = Joined(dir, schema, log);
        if (log.Memory.Entries.Count > 0) return "reading the settings logged: " + log.Memory.Entries[0].Message;
        foreach (var (key, value) in HandSet)
            if (!settings.TryGetValue(key, out var have) || have != value) return $"the setting {key} is {(settings.ContainsKey(key) ? have.ToString() : "gone")}, not {value}";
        return null;
    }

    /// <summary>Puts the settings back among the progress and removes the settings file, as a store from before kept them.</summary>
    private static bool BackToOneFile(string dir, SettingsSchema schema)
    {
        var log = new DebugLog(() => 0);
        var all = new PrefsFile(dir, new DiskFileSystem(), log).Load();
        foreach (var (key, value) in Joined(dir, schema, log)) all[key] = value;
        new PrefsFile(dir, new DiskFileSystem(), log).Write(PrefsFileFormat.Encode(all));
        File.Delete(Path.Combine(dir, SettingsFile.FileName));
        return true;
    }

    internal static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Salvo.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
