using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Gamepads the window library's built-in table lacks, added from the mapping lines the player gives: the
/// SDL_GAMECONTROLLERCONFIG variable and a gamecontrollerdb.txt in the configuration folder, in that order.
/// </summary>
internal static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    // The community database is about half a megabyte; anything far larger is not a mapping file.
    private const long MaxFileBytes = 8 << 20;

    /// <summary>Hands every mapping line found to raylib and logs how many came from where.</summary>
    public static void Apply(string? folder, DebugLog? log, Func<string, string?>? env = null)
    {
        foreach (var (source, lines) in Read(folder, env, log))
        {
            if (lines.Count == 0) continue;
            var taken = Rl.SetGamepadMappings(string.Join('\n', lines) + "\n");
            log?.Write(taken > 0 ? LogSeverity.Info : LogSeverity.Warning,
                taken > 0 ? $"Gamepad mappings: {lines.Count} from {source}" : $"Gamepad mappings from {source} were refused by the window library");
        }
    }

    /// <summary>The mapping lines of each source that has any, comments, blank and malformed lines left out.</summary>
    internal static List<(string Source, List<string> Lines)> Read(string? folder, Func<string, string?>? env = null, DebugLog? log = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var found = new List<(string, List<string>)>();
        if (env(Variable) is { Length: > 0 } variable) found.Add((Variable, Mappings(variable)));
        if (folder == null) return found;
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return found;
            // A pipe or a device reads as empty here (and might never end if read): only a file with content is read.
            if (info.Length is 0 or > MaxFileBytes)
            {
                log?.Write(LogSeverity.Warning, $"Gamepad mappings: {path} is not a mapping file; skipped");
                return found;
            }
            found.Add((path, Mappings(File.ReadAllText(path))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogSeverity.Warning, $"Gamepad mappings: could not read {path}: {e.Message}");
        }
        return found;
    }

    /// <summary>Lines of the form GUID,name,mapping…: a 32-digit hexadecimal id, then at least a name and one binding.</summary>
    internal static List<string> Mappings(string text)
    {
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var fields = line.Split(',');
            if (fields.Length < 3 || fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigit)) continue;
            lines.Add(line);
        }
        return lines;
    }
}
