using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Salvo.Engine;

/// <summary>
/// The few Linux calls .NET does not offer: the type of an entry without following links, opening
/// without following links or blocking on a pipe, and locks on a folder's own descriptor.
/// The flag values are Linux's; the ones that differ between architectures are picked at run time.
/// </summary>
internal static unsafe partial class UnixFiles
{
    public const int ReadOnly = 0, WriteOnly = 1, Create = 0x40, Append = 0x400, NonBlock = 0x800, CloseOnExec = 0x80000;

    public const int EPERM = 1, ENOENT = 2, EAGAIN = 11, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, EROFS = 30,
        ENAMETOOLONG = 36, ELOOP = 40;

    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 1, StatxSize = 0x200;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int WriteOk = 2, ExecuteOk = 1;

    /// <summary>O_NOFOLLOW: 0x8000 on the ARM and POWER families, 0x20000 on the others.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le
        ? 0x8000 : 0x20000;

    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>The entry at <paramref name="path"/>; throws for errors other than "not there".</summary>
    public static EntryKind Kind(string path)
    {
        var buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return EntryKind.Missing;
            throw Error(errno, path);
        }
        return KindOf(*(ushort*)(buffer + 28));
    }

    /// <summary>The type and size of an open file.</summary>
    public static (EntryKind Kind, long Size) Describe(SafeFileHandle handle)
    {
        var buffer = stackalloc byte[256];
        if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
            throw Error(Marshal.GetLastPInvokeError(), "open file");
        return (KindOf(*(ushort*)(buffer + 28)), (long)*(ulong*)(buffer + 40));
    }

    private static EntryKind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.File,
        0x4000 => EntryKind.Folder,
        0xA000 => EntryKind.Link,
        0x1000 => EntryKind.Pipe,
        _ => EntryKind.Other,
    };

    /// <summary>open(2); the descriptor is closed with the handle. Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) with errno in <see cref="Exception.HResult"/>.</summary>
    public static SafeFileHandle Open(string path, int flags, int mode = 0x1A4 /* 0644 */)
    {
        var fd = OpenNative(path, flags | CloseOnExec, mode);
        if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>An exclusive lock on the open file or folder; false when another process holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, string path)
    {
        if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0) return true;
        var errno = Marshal.GetLastPInvokeError();
        if (errno == EAGAIN) return false;
        throw Error(errno, path);
    }

    /// <summary>The errno of a failed write-and-search access check of a folder, or 0 when it may be written.</summary>
    public static int WriteAccess(string directory) => Access(directory, WriteOk | ExecuteOk) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>rename(2): works on files, folders and pipes alike and replaces a file at the target.</summary>
    public static void Rename(string source, string destination)
    {
        if (RenameNative(source, destination) != 0) throw Error(Marshal.GetLastPInvokeError(), source);
    }

    /// <summary>The system's text for errno, starting in lower case ("permission denied").</summary>
    public static string Describe(int errno)
    {
        var text = Marshal.GetPInvokeErrorMessage(errno);
        return text.Length > 0 ? char.ToLowerInvariant(text[0]) + text[1..] : $"error {errno}";
    }

    public static int Errno(Exception e) => e.HResult is > 0 and < 4096 ? e.HResult : 0;

    private static Exception Error(int errno, string path)
    {
        var message = $"{path}: {Describe(errno)}";
        Exception e = errno is EACCES or EPERM ? new UnauthorizedAccessException(message) : new IOException(message);
        e.HResult = errno;
        return e;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameNative(string source, string destination);
}
