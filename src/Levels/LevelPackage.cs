using System.Globalization;
using Salvo.Engine;

namespace Salvo.Levels;

/// <summary>
/// The ordered levels "Mission1" … "Mission100", the current level, loading by name and loading the next
/// one, and each level's progress (completed flag and named boolean properties such as "star_1"),
/// kept in the preference store. Mission1 is open from the start; each next one opens once the one
/// before it is completed. One per engine: <see cref="Levels"/> reaches it.
/// </summary>
public sealed class LevelPackage
{
    public const int Count = 100;
    public const string Prefix = "Mission";

    /// <summary>The scene loaded after the last level unless the game names another (<see cref="AfterLastLevel"/>).</summary>
    public const string AfterLast = "LevelMenu";

    /// <summary>The scene the next step after the last level loads; with no level current the next step is still <see cref="AfterLast"/>.</summary>
    public string AfterLastLevel { get; set; } = AfterLast;

    public static readonly IReadOnlyList<string> Names =
        Enumerable.Range(1, Count).Select(i => Prefix + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private readonly GameEngine _engine;

    public LevelPackage()
    {
        _engine = GameEngine.Current;
        _engine.Scenes.SceneLoaded += name =>
        {
            if (IndexOf(name) >= 0) CurrentLevelName = name;
        };
    }

    /// <summary>The level last loaded (through this package or as a scene); empty before the first.</summary>
    public string CurrentLevelName { get; private set; } = "";

    /// <summary>Position 0–99 of a level name ("Mission7" or "Mission 7"), or −1 when it is not a level.</summary>
    public static int IndexOf(string? name)
    {
        if (name == null || !name.StartsWith(Prefix, StringComparison.Ordinal)) return -1;
        var rest = name.AsSpan(Prefix.Length);
        if (rest.Length > 0 && rest[0] == ' ') rest = rest[1..];
        if (rest.Length == 0 || rest[0] == '0' || rest.Length > 3) return -1;
        foreach (var c in rest) if (c < '0' || c > '9') return -1;
        var n = int.Parse(rest, NumberStyles.None, CultureInfo.InvariantCulture);
        return n is >= 1 and <= Count ? n - 1 : -1;
    }

    /// <summary>Loads a level (or any scene) by name at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (IndexOf(name) >= 0) CurrentLevelName = name;
        _engine.Scenes.Load(name);
    }

    /// <summary>The level after the current one, <see cref="AfterLastLevel"/> after the last, or <see cref="AfterLast"/> when no level is current.</summary>
    public string NextLevelName
    {
        get
        {
            var i = IndexOf(CurrentLevelName);
            return i >= 0 && i + 1 < Count ? Names[i + 1] : i == Count - 1 ? AfterLastLevel : AfterLast;
        }
    }

    public SceneLoadOperation LoadNextAsync()
    {
        var next = NextLevelName;
        if (IndexOf(next) >= 0) CurrentLevelName = next;
        return _engine.Scenes.LoadAsync(next);
    }

    private static string Canonical(string name) => IndexOf(name) is var i and >= 0 ? Names[i] : name;

    private static string CompletedKey(string level) => "Level." + Canonical(level) + ".completed";
    private static string PropertyKey(string level, string property) => "Level." + Canonical(level) + "." + property;

    public void MarkCompleted(string? level = null) => _engine.Prefs.SetInt(CompletedKey(level ?? CurrentLevelName), 1);

    public bool IsCompleted(string level) => _engine.Prefs.GetInt(CompletedKey(level)) == 1;

    public void SetProperty(string level, string property, bool value) => _engine.Prefs.SetInt(PropertyKey(level, property), value ? 1 : 0);

    public bool GetProperty(string level, string property) => _engine.Prefs.GetInt(PropertyKey(level, property)) == 1;

    public bool IsUnlocked(string level)
    {
        var i = IndexOf(level);
        return i == 0 || (i > 0 && IsCompleted(Names[i - 1]));
    }

    /// <summary>Stars earned on a level: how many of "star_1" … "star_3" are set.</summary>
    public int Stars(string level) =>
        (GetProperty(level, "star_1") ? 1 : 0) + (GetProperty(level, "star_2") ? 1 : 0) + (GetProperty(level, "star_3") ? 1 : 0);
}
