using System.Diagnostics;

namespace Salvo.Engine;

public enum RuntimePlatform { Linux, Windows, MacOS, Android, IPhone, Headless }

/// <summary>Opens a web address in the user's browser. Swapped for a recorder in tests.</summary>
public interface IUrlLauncher
{
    void Launch(Uri url);
}

/// <summary>Starts the desktop's URL handler directly with the address (or a folder's path) as one argument: no shell in between.</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        // A folder goes as its path (always absolute, so never read as an option).
        info.ArgumentList.Add(url.IsFile ? url.LocalPath : url.AbsoluteUri);
        using var _ = Process.Start(info);
    }
}

/// <summary>Opens nothing: logs the address it would have opened (headless, scripted and test runs).</summary>
public sealed class LoggingUrlLauncher(DebugLog log) : IUrlLauncher
{
    public void Launch(Uri url) => log.Write(LogSeverity.Info, url.IsFile
        ? $"Would open the folder {url.LocalPath} on the desktop (not in a headless or scripted run)"
        : $"Would open {url.AbsoluteUri} in the web browser (not in a headless or scripted run)");
}

/// <summary>Quality level, frame-rate cap, platform, quit and URL opening.</summary>
public sealed class ApplicationSettings
{
    /// <summary>The quality levels' names, cheapest first, as the rows of <see cref="RenderQuality.Profiles"/> give them.</summary>
    public static IReadOnlyList<string> QualityNames { get; } = RenderQuality.Profiles.Select(p => p.Name).ToArray();

    private readonly DebugLog _log;
    private int _qualityLevel = 2;

    internal ApplicationSettings(DebugLog log, IUrlLauncher launcher, RuntimePlatform platform)
    {
        _log = log;
        UrlLauncher = launcher;
        Platform = platform;
    }

    public IUrlLauncher UrlLauncher { get; set; }

    /// <summary>Window mode, full-screen resolution and vsync.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>A row of <see cref="RenderQuality.Profiles"/>, from 0 (the cheapest); out-of-range values are clamped.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Clamp(value, 0, RenderQuality.Levels - 1);
    }

    public string QualityName => Quality.Name;

    /// <summary>What the current level draws.</summary>
    public QualityProfile Quality => RenderQuality.Of(_qualityLevel);

    /// <summary>Frames per second the window host paces to; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Where the game runs. Settable so that tests can play another platform's branch.</summary>
    public RuntimePlatform Platform { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens http and https addresses only; anything else is refused with a warning.</summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Write(LogSeverity.Warning, $"Refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        try
        {
            UrlLauncher.Launch(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write(LogSeverity.Warning, $"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    internal static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;
}

public static class Application
{
    public static int QualityLevel { get => GameEngine.Current.Settings.QualityLevel; set => GameEngine.Current.Settings.QualityLevel = value; }
    public static int TargetFrameRate { get => GameEngine.Current.Settings.TargetFrameRate; set => GameEngine.Current.Settings.TargetFrameRate = value; }
    public static RuntimePlatform Platform => GameEngine.Current.Settings.Platform;
    public static void Quit() => GameEngine.Current.Settings.Quit();
    public static bool OpenUrl(string? url) => GameEngine.Current.Settings.OpenUrl(url);
}
