using Salvo.Engine;

namespace Salvo.App.Tests;

/// <summary>What a run left in a folder: the progress file and the settings file, read as the game reads them.</summary>
internal static class StoredFiles
{
    public static Dictionary<string, PrefValue> Read(string dir, string? settingsDir = null) => Read(dir, settingsDir, out _);

    /// <summary>Both files joined, with what reading them logged.</summary>
    public static Dictionary<string, PrefValue> Read(string dir, string? settingsDir, out List<string> logged)
    {
        var log = new DebugLog(() => 0);
        var values = new PrefsFile(dir, new DiskFileSystem(), log).Load();
        var settings = new SettingsFile(settingsDir ?? dir, new DiskFileSystem(), log).Load(Salvo.Game.State.PlayerSettings.StoredApart());
        foreach (var (key, value) in settings ?? []) values[key] = value;
        logged = [.. log.Memory.Entries.Select(e => e.Message)];
        return values;
    }

    /// <summary>The settings file's lines, comments and blank lines left out.</summary>
    public static string[] SettingLines(string dir) =>
        [.. File.ReadAllLines(Path.Combine(dir, SettingsFile.FileName)).Where(l => l.Length > 0 && l[0] != '#')];
}
