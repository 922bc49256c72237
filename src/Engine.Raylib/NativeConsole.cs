using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Keeps the native libraries' own output off the console: raylib's lines go through the game's log
/// (information to the log file, warnings to both), and the sound library's complaints while it looks
/// for a device are counted rather than printed. Also checks, before raylib is asked for a window, that
/// there is an X display to open one on: with none, raylib's window layer fails and a later call crashes.
/// </summary>
internal static unsafe partial class NativeConsole
{
    private static DebugLog? _log;
    private static bool _quietAudio;
    private static int _soundLibraryErrors;

    /// <summary>Routes raylib's trace log into <paramref name="log"/> from now on.</summary>
    public static void RouteRaylib(DebugLog? log)
    {
        _log = log;
        if (log == null)
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            return;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Info);
        Rl.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log == null) return;
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        }
        // While the audio device is tried, its failure is reported once by the caller.
        var severity = level >= (int)TraceLogLevel.Warning && !(_quietAudio && message.StartsWith("AUDIO:", StringComparison.Ordinal))
            ? LogSeverity.Warning : LogSeverity.Info;
        log.Write(severity, "raylib: " + message);
    }

    /// <summary>Opens the audio device with the sound library's error output held back; the count of its complaints goes to the log.</summary>
    public static bool OpenAudioQuietly(DebugLog log)
    {
        var handler = InstallSoundLibraryHandler();
        _quietAudio = true;
        _soundLibraryErrors = 0;
        try
        {
            Rl.InitAudioDevice();
        }
        finally
        {
            _quietAudio = false;
        }
        if (_soundLibraryErrors > 0)
            log.Write(LogSeverity.Info, $"The sound library reported {_soundLibraryErrors} errors while looking for a device");
        GC.KeepAlive(handler);
        return Rl.IsAudioDeviceReady();
    }

    private static IntPtr _alsa;

    /// <summary>libasound's error handler: the library stays loaded (raylib's sound layer loads the same one) and prints nothing.</summary>
    private static object? InstallSoundLibraryHandler()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (_alsa == IntPtr.Zero && !NativeLibrary.TryLoad("libasound.so.2", out _alsa)) return null;
        if (!NativeLibrary.TryGetExport(_alsa, "snd_lib_error_set_handler", out var set)) return null;
        // The handler is variadic in C; it reads none of its arguments, so any calling convention's extras are harmless.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&OnSoundLibraryError);
        return set;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSoundLibraryError(IntPtr file, int line, IntPtr function, int error, IntPtr format) =>
        Interlocked.Increment(ref _soundLibraryErrors);

    /// <summary>Null when an X display answers; otherwise one sentence saying what was tried.</summary>
    public static string? CheckDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "there is no display to open a window on (DISPLAY is not set)"
                : $"WAYLAND_DISPLAY is set ({wayland}) but DISPLAY is not: the window is drawn through X11, so it needs XWayland";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "libX11.so.6, which the window needs, is not installed";
        // Left loaded: the window layer uses the same library.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "libX11.so.6 has no XOpenDisplay";
        var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (connection == IntPtr.Zero) return $"the X display \"{display}\" (from DISPLAY) could not be opened: no server answers there, or it refused the connection";
        // Kept open until the window is up: an X server with no other client resets when its last connection
        // closes, and refuses the window's own connection while it does.
        _probe = connection;
        _closeProbe = close;
        return null;
    }

    private static IntPtr _probe;
    private static IntPtr _closeProbe;

    /// <summary>Closes the connection <see cref="CheckDisplay"/> kept open, once the window holds its own.</summary>
    public static void ReleaseDisplayProbe()
    {
        if (_probe == IntPtr.Zero) return;
        _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)_closeProbe)(_probe);
        _probe = IntPtr.Zero;
    }
}
