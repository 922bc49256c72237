using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Mouse clicks whose press and release both came between two frames. The window library keeps only each
/// button's state at the moment input is polled, so such a click leaves no trace there; the X server's raw
/// button events, read on a connection of our own, still show it. Keys need none of this: raylib queues
/// every key press.
/// </summary>
internal sealed unsafe partial class XButtonTaps : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap;
    private readonly bool[] _pending = new bool[3];
    private readonly bool[] _tapped = new bool[3];

    private XButtonTaps(IntPtr display, int opcode, byte[] buttonMap)
    {
        _display = display;
        _opcode = opcode;
        _buttonMap = buttonMap;
    }

    /// <summary>Listens for raw button events on the default display; null where there is no X input extension 2.</summary>
    public static XButtonTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // 2.1 or later: an older client gets no raw events while the window library holds a grab.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var select = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &select, 1);
            // Raw events carry the physical button: the pointer mapping (a left-handed mouse) is applied here.
            var map = new byte[32];
            int count;
            fixed (byte* m = map) count = XGetPointerMapping(display, m, map.Length);
            _ = XFlush(display);
            return new XButtonTaps(display, opcode, map[..Math.Max(0, count)]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the events that came since the last call. <paramref name="ours"/> says whether a press now would
    /// land in the game's window (the pointer is over it, or held by it).
    /// </summary>
    public void Drain(bool ours)
    {
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            var cookie = (EventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            var kind = cookie->EvType;
            var detail = *(int*)((byte*)cookie->Data + 56);
            XFreeEventData(_display, cookie);
            if (Button(detail) is not { } b) continue;
            if (kind == RawButtonPress) _pending[b] = ours;
            else if (kind == RawButtonRelease && _pending[b])
            {
                _pending[b] = false;
                _tapped[b] = true;
            }
        }
    }

    /// <summary>
    /// Whether button <paramref name="b"/> was pressed and released since the last frame while the window
    /// library never saw it down; <paramref name="downNow"/> is the library's state this frame.
    /// </summary>
    public bool Tapped(int b, bool downNow)
    {
        var tapped = _tapped[b];
        _tapped[b] = false;
        // Seen by the library: its own state carries the press.
        if (downNow) _pending[b] = false;
        return tapped;
    }

    // X buttons 1, 2, 3 are left, middle, right; 4 and up are the wheel and side buttons.
    private int? Button(int physical)
    {
        var logical = physical >= 1 && physical <= _buttonMap.Length ? _buttonMap[physical - 1] : physical;
        return logical switch { 1 => 0, 3 => 1, 2 => 2, _ => null };
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
