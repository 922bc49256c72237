namespace Salvo.Engine;

/// <summary>
/// Where saves, settings and the log live: the XDG data, config and state homes, or one folder given on the
/// command line that holds all three.
/// </summary>
public sealed record DataPaths(string DataDirectory, string LogDirectory, string SettingsDirectory)
{
    public const string AppFolder = "salvo";

    public static DataPaths Resolve(string? overrideDirectory, Func<string, string?>? env = null)
    {
        if (overrideDirectory != null)
        {
            // An empty or blank name is the caller's to refuse; it never falls back to the default folder.
            var full = string.IsNullOrWhiteSpace(overrideDirectory) ? overrideDirectory : Path.GetFullPath(overrideDirectory);
            return new DataPaths(full, full, full);
        }
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            var local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Salvo");
            return new DataPaths(local, Path.Combine(local, "logs"), local);
        }
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Absolute(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var state = Absolute(env("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
        var config = Absolute(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        return new DataPaths(Path.Combine(data, AppFolder), Path.Combine(state, AppFolder), Path.Combine(config, AppFolder));

        // The XDG rules ignore relative paths.
        static string? Absolute(string? p) => !string.IsNullOrEmpty(p) && Path.IsPathRooted(p) ? p : null;
    }

    /// <summary>
    /// Where the player's own configuration lives (the settings file, gamepad mappings): the folder given on the
    /// command line, else $XDG_CONFIG_HOME/salvo (default ~/.config/salvo).
    /// </summary>
    public static string ConfigFolder(string? overrideDirectory, Func<string, string?>? env = null) =>
        Resolve(string.IsNullOrWhiteSpace(overrideDirectory) ? null : overrideDirectory, env).SettingsDirectory;
}
