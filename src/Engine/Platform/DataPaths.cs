namespace Salvo.Engine;

/// <summary>Where saves and the log live: XDG data and state homes, or one folder given on the command line.</summary>
public sealed record DataPaths(string DataDirectory, string LogDirectory)
{
    public const string AppFolder = "salvo";

    public static DataPaths Resolve(string? overrideDirectory, Func<string, string?>? env = null)
    {
        if (overrideDirectory != null)
        {
            // An empty or blank name is the caller's to refuse; it never falls back to the default folder.
            var full = string.IsNullOrWhiteSpace(overrideDirectory) ? overrideDirectory : Path.GetFullPath(overrideDirectory);
            return new DataPaths(full, full);
        }
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            var local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Salvo");
            return new DataPaths(local, Path.Combine(local, "logs"));
        }
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Absolute(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var state = Absolute(env("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
        return new DataPaths(Path.Combine(data, AppFolder), Path.Combine(state, AppFolder));

        // The XDG rules ignore relative paths.
        static string? Absolute(string? p) => !string.IsNullOrEmpty(p) && Path.IsPathRooted(p) ? p : null;
    }

    /// <summary>
    /// Where the player's own configuration files (gamepad mappings) are looked for: the folder given on the
    /// command line, else $XDG_CONFIG_HOME/salvo (default ~/.config/salvo). Nothing is ever written there.
    /// </summary>
    public static string ConfigFolder(string? overrideDirectory, Func<string, string?>? env = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory)) return Path.GetFullPath(overrideDirectory);
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Salvo");
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = env("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        return Path.Combine(config, AppFolder);
    }
}
