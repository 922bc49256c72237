namespace Salvo.Engine;

/// <summary>
/// How the window is shown: mode, the resolution used full screen, vsync. The game sets these; the
/// window host applies them at the start of the next frame and fills in what the monitor offers.
/// F11 and Alt+Enter flip between the window and the last full-screen mode (<see cref="ToggleFullscreen"/>).
/// </summary>
public sealed class DisplaySettings
{
    private DisplayMode _mode;
    private Resolution _resolution;
    private bool _vsync = true;
    private DisplayMode _lastFull = DisplayMode.Fullscreen;

    /// <summary>Raised after any of the settings changed (by the game or by the keyboard shortcut).</summary>
    public event Action? Changed;

    public DisplayMode Mode
    {
        get => _mode;
        set
        {
            if (!Enum.IsDefined(value)) value = DisplayMode.Windowed;
            if (_mode == value) return;
            _mode = value;
            if (value != DisplayMode.Windowed) _lastFull = value;
            Changed?.Invoke();
        }
    }

    /// <summary>The size used full screen (and for the window when one is chosen); native by default.</summary>
    public Resolution Resolution
    {
        get => _resolution;
        set
        {
            if (value.IsNative) value = Resolution.Native;
            if (_resolution == value) return;
            _resolution = value;
            Changed?.Invoke();
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            if (_vsync == value) return;
            _vsync = value;
            Changed?.Invoke();
        }
    }

    /// <summary>The monitor's own size, once the window host knows it (1920×1080 until then).</summary>
    public Resolution MonitorSize { get; set; } = new(1920, 1080);

    /// <summary>Sizes offered in the settings: the monitor's own first, then the common ones that fit it, largest first.</summary>
    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            var list = new List<Resolution> { Resolution.Native };
            foreach (var r in Common)
                if (r.Width <= MonitorSize.Width && r.Height <= MonitorSize.Height && r != MonitorSize) list.Add(r);
            list.Insert(1, MonitorSize);
            return list;
        }
    }

    // raylib does not list the monitor's video modes, so the list is the usual sizes that fit it.
    private static readonly Resolution[] Common =
    [
        new(3840, 2160), new(3440, 1440), new(2560, 1600), new(2560, 1440), new(2560, 1080), new(1920, 1200), new(1920, 1080),
        new(1680, 1050), new(1600, 900), new(1440, 900), new(1366, 768), new(1280, 1024), new(1280, 800), new(1280, 720), new(1024, 768),
    ];

    /// <summary>Window ↔ the full-screen mode used last (full screen the first time).</summary>
    public void ToggleFullscreen() => Mode = _mode == DisplayMode.Windowed ? _lastFull : DisplayMode.Windowed;

    /// <summary>F11, or Alt with Enter, toggles full screen; true when it did.</summary>
    internal bool HandleShortcut(InputState input)
    {
        var alt = input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt);
        if (!input.WasPressed(Key.F11) && !(alt && input.WasPressed(Key.Enter))) return false;
        ToggleFullscreen();
        return true;
    }
}
