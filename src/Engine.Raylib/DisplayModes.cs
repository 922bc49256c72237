using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Puts the window in the mode the engine's display settings ask for: a window, a borderless window
/// covering the monitor, or full screen at the chosen (else the monitor's own) resolution; and vsync.
/// Applied between frames, only when something differs from what was applied last.
/// </summary>
internal sealed class DisplayModes
{
    private (DisplayMode Mode, Resolution Size, bool VSync)? _applied;
    private (int Width, int Height) _windowSize;

    public void Apply(DisplaySettings display, DebugLog log)
    {
        var monitor = Rl.GetCurrentMonitor();
        var native = new Resolution(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        if (!native.IsNative) display.MonitorSize = native;

        var want = (display.Mode, display.Resolution, display.VSync);
        if (_applied == want) return;
        var before = _applied;
        _applied = want;

        if (before?.VSync != want.VSync || before == null)
        {
            if (want.VSync) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (before is { } b && b.Mode == want.Mode && (want.Mode != DisplayMode.Fullscreen || b.Size == want.Resolution)) return;

        // Back to a plain window first, so each mode starts from the same place.
        if (Rl.IsWindowFullscreen()) Rl.ToggleFullscreen();
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
        if (Rl.IsWindowState(ConfigFlags.UndecoratedWindow)) Rl.ClearWindowState(ConfigFlags.UndecoratedWindow);
        if (before is null or { Mode: DisplayMode.Windowed }) _windowSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());

        switch (want.Mode)
        {
            case DisplayMode.Windowed:
                if (before != null) Rl.SetWindowSize(_windowSize.Width, _windowSize.Height);
                break;
            case DisplayMode.Borderless:
                Rl.ToggleBorderlessWindowed();
                // raylib keeps its borderless window above every other; one switched to with Alt+Tab would stay hidden.
                Rl.ClearWindowState(ConfigFlags.TopmostWindow);
                break;
            case DisplayMode.Fullscreen:
                // A stored size larger than the monitor (edited by hand, or another monitor's) would show mostly black.
                var fits = want.Resolution.Width <= display.MonitorSize.Width && want.Resolution.Height <= display.MonitorSize.Height;
                var size = want.Resolution.IsNative || !fits ? display.MonitorSize : want.Resolution;
                // Without its title bar first: a window manager that keeps a full-screen window's frame offset
                // (fluxbox) would otherwise place it a title bar's height down, its bottom rows off the screen.
                Rl.SetWindowState(ConfigFlags.UndecoratedWindow);
                Rl.SetWindowSize(size.Width, size.Height);
                Rl.ToggleFullscreen();
                break;
        }
        var tooLarge = want.Resolution.Width > display.MonitorSize.Width || want.Resolution.Height > display.MonitorSize.Height;
        var shown = tooLarge ? $" (larger than the monitor: {display.MonitorSize} used)" : "";
        log.Write(LogSeverity.Info, $"Display: {want.Mode}, full-screen size {want.Resolution}{shown}, vsync {(want.VSync ? "on" : "off")}");
    }
}
