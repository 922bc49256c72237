namespace Salvo.Engine;

public sealed class EngineOptions
{
    /// <summary>Folder of the preference store and the lock file; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the settings file, with <see cref="SettingsKeys"/>; null keeps settings with the progress.</summary>
    public string? SettingsDirectory { get; init; }

    /// <summary>The keys the store keeps in the settings file.</summary>
    public SettingsSchema? SettingsKeys { get; init; }

    /// <summary>Folder of salvo.log; null writes no log file.</summary>
    public string? LogDirectory { get; init; }

    /// <summary>Seed of the random numbers, for deterministic runs.</summary>
    public int? Seed { get; init; }

    /// <summary>File for a line a frame fingerprinting the simulation (comparing two seeded runs); null writes none.</summary>
    public string? TraceFile { get; init; }

    /// <summary>Frames (from, to, inclusive) whose every object, body, contact and joint the trace also lists.</summary>
    public (long From, long To)? TraceDetail { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool ConsoleLog { get; init; } = true;

    /// <summary>Echo information lines to the console too, not only warnings and errors.</summary>
    public bool ConsoleInfo { get; init; } = true;

    /// <summary>Refuse a data folder that another running copy holds.</summary>
    public bool LockDataDirectory { get; init; } = true;

    /// <summary>File-system seam of the preference store (tests inject faults through it).</summary>
    public IStoreFileSystem? FileSystem { get; init; }

    public IUrlLauncher? UrlLauncher { get; init; }

    public RuntimePlatform? Platform { get; init; }
}
