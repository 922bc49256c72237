/*
 * Carries one run's settings from CommandLine, which fills them, to GameRunner, which reads them.
 * They cannot change after construction, and a null value means the option was not given.
 */
namespace Salvo.App;

public sealed record AppOptions
{
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Fullscreen { get; init; }
    public bool Windowed { get; init; }
    public bool InstallDesktopEntry { get; init; }
    public string? ExportSounds { get; init; }
    /// <summary>
    /// CommandLine's option defaults repeat these two sizes; change both together.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Screenshot { get; init; }
    public bool Paced { get; init; }
    public string? Script { get; init; }
    public bool Dev { get; init; }
    public bool Verbose { get; init; }
    public bool Overlay { get; init; }
    public Salvo.Ads.AdNetworkMode Ads { get; init; } = Salvo.Ads.AdNetworkMode.Normal;
    public float? MissionTime { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// CommandLine refuses this without Autoplay.
    /// </summary>
    public int? AutoplayMissions { get; init; }
}
