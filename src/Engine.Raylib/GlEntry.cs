using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>Entry points of the system's OpenGL library that raylib has no call for, found once; 0 where missing.</summary>
internal static unsafe class GlEntry
{
    private static nint _lib = -1;
    private static delegate* unmanaged<void> _flush;
    private static bool _flushLooked;
    private static delegate* unmanaged<uint, uint, nint> _fenceSync;
    private static delegate* unmanaged<nint, uint, ulong, uint> _clientWaitSync;
    private static delegate* unmanaged<nint, void> _deleteSync;
    private static bool _fencesLooked;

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

    /// <summary>
    /// Flushes what has been drawn, with a fence after it that <see cref="Done"/> reads without waiting; 0 where
    /// the library has no fences (the flush still happens).
    /// </summary>
    public static nint FlushWithFence()
    {
        if (!_fencesLooked)
        {
            _fencesLooked = true;
            _fenceSync = (delegate* unmanaged<uint, uint, nint>)Find("glFenceSync");
            _clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)Find("glClientWaitSync");
            _deleteSync = (delegate* unmanaged<nint, void>)Find("glDeleteSync");
            if (_clientWaitSync == null || _deleteSync == null) _fenceSync = null;
        }
        const uint gpuCommandsComplete = 0x9117;
        var fence = _fenceSync != null ? _fenceSync(gpuCommandsComplete, 0) : 0;
        Flush();
        return fence;
    }

    /// <summary>Whether everything drawn before <paramref name="fence"/> is finished (false for no fence).</summary>
    public static bool Done(nint fence)
    {
        const uint alreadySignaled = 0x911A, conditionSatisfied = 0x911C;
        if (fence == 0) return false;
        var state = _clientWaitSync(fence, 0, 0);
        return state is alreadySignaled or conditionSatisfied;
    }

    public static void Delete(nint fence)
    {
        if (fence != 0) _deleteSync(fence);
    }
}
