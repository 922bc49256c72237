using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>
/// What happens when the X display goes away (the server ends, the connection breaks) or answers with a protocol
/// error (the window destroyed from outside): Xlib's own handlers print a line and end the process at once, with
/// nothing saved. These save the store, write one line to the log and one to standard error, and end with
/// <see cref="ExitCode"/>.
/// </summary>
internal static unsafe partial class XDisplayErrors
{
    /// <summary>The exit code of a run whose display went away.</summary>
    public const int ExitCode = 3;

    private const string X11 = "libX11.so.6";

    private static GameEngine? _engine;
    private static int _ending;
    private static bool _installed;

    /// <summary>Installs both handlers for <paramref name="engine"/>; where there is no Xlib this does nothing.</summary>
    public static void Install(GameEngine engine)
    {
        _engine = engine;
        if (_installed || !OperatingSystem.IsLinux()) return;
        try
        {
            XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnIoError);
            XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnProtocolError);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A display without Xlib (Wayland alone): its own failures are the window library's business.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(IntPtr display)
    {
        // Xlib may not be called again here: the connection is gone.
        Lost("the connection to the X server was broken");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnProtocolError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type; Display *display; XID resourceid; unsigned long serial; then the error, request and minor codes.
        var bytes = (byte*)errorEvent;
        var code = bytes[4 * sizeof(IntPtr)];
        var request = bytes[4 * sizeof(IntPtr) + 1];
        var text = stackalloc byte[128];
        var name = XGetErrorText(display, code, text, 128) == 0 ? Marshal.PtrToStringUTF8((IntPtr)text) : null;
        Lost($"X error {(string.IsNullOrEmpty(name) ? code.ToString(System.Globalization.CultureInfo.InvariantCulture) : name)} on request {request}");
        return 0;
    }

    private static void Lost(string what)
    {
        // A second error while this one is handled (a save that touches the display) ends at once.
        if (Interlocked.Exchange(ref _ending, 1) != 0) Exit(ExitCode);
        var engine = _engine;
        var saved = false;
        try { saved = engine?.FlushPrefs(TimeSpan.FromSeconds(3)) ?? false; }
        catch (Exception) { }
        var line = $"lost the display ({what}); {(saved ? "progress saved" : "the last completed save stands")}, exit {ExitCode}";
        try { engine?.Log.Write(LogSeverity.Error, line, logOnly: true); }
        catch (Exception) { }
        try
        {
            Console.Error.WriteLine("salvo: " + line);
            Console.Error.Flush();
        }
        catch (Exception) { }
        try { engine?.Log.Dispose(); }
        catch (Exception) { }
        Exit(ExitCode);
    }

    [LibraryImport(X11)]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(X11)]
    private static partial int XGetErrorText(IntPtr display, int code, byte* buffer, int length);

    // Straight out: the window library's exit handlers would talk to the display that is gone.
    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);
}
