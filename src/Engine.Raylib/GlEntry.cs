using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>Entry points of the system's OpenGL library that raylib has no call for, found once; 0 where missing.</summary>
internal static unsafe class GlEntry
{
    private static nint _lib = -1;
    private static delegate* unmanaged<void> _flush;
    private static bool _flushLooked;

    public static nint Find(string name)
    {
        if (_lib == -1)
        {
            _lib = 0;
            var names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
                : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
            foreach (var n in names)
                if (NativeLibrary.TryLoad(n, out var lib)) { _lib = lib; break; }
        }
        return _lib != 0 && NativeLibrary.TryGetExport(_lib, name, out var f) ? f : 0;
    }

    /// <summary>
    /// Hands what has been drawn so far to the rasterizer without waiting for it: under a software renderer its
    /// threads then fill those pixels while this thread goes on preparing the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        if (!_flushLooked)
        {
            _flushLooked = true;
            _flush = (delegate* unmanaged<void>)Find("glFlush");
        }
        if (_flush != null) _flush();
    }
}
