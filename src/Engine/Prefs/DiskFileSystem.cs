/*
 * Carries out the store's file steps on the real disk, through UnixFiles where that is supported
 * and mostly the .NET file classes elsewhere. A durable save needs its calls in order: Create,
 * then Write and Sync on the handle, dispose it, then Replace or Move, then SyncDirectory, since
 * syncing a file does not make its new name durable. The class holds no state, and failures reach
 * the caller as exceptions.
 */
using System.Runtime.InteropServices;

namespace Salvo.Engine;

/// <summary>The real file system.</summary>
public sealed partial class DiskFileSystem : IStoreFileSystem
{
    public bool Exists(string path) => Kind(path) != EntryKind.Missing;

    public EntryKind Kind(string path)
    {
        if (UnixFiles.Supported) return UnixFiles.Kind(path);
        if (File.Exists(path)) return File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint) ? EntryKind.Link : EntryKind.File;
        return Directory.Exists(path) ? EntryKind.Folder : EntryKind.Missing;
    }

    /// <summary>
    /// The entries are copied to a list first, so the caller can move or delete them while looping;
    /// a missing folder gives none.
    /// </summary>
    public IEnumerable<string> List(string directory, string prefix) =>
        Directory.Exists(directory) ? Directory.EnumerateFileSystemEntries(directory, "*").Where(p => Path.GetFileName(p).StartsWith(prefix, StringComparison.Ordinal)).ToList() : [];

    public byte[] ReadAll(string path, int maxBytes)
    {
        if (!UnixFiles.Supported)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
            var all = new byte[stream.Length];
            stream.ReadExactly(all);
            return all;
        }
        // Opened without following a link and without waiting for a writer, so a pipe cannot stall the start.
        using var handle = UnixFiles.Open(path, UnixFiles.ReadOnly | UnixFiles.NonBlock | UnixFiles.NoFollow);
        // Kind and size come from the open handle, so they describe the very file that is read
        // even if the path is replaced meanwhile.
        var (kind, size) = UnixFiles.Describe(handle);
        if (kind != EntryKind.File) throw new IOException($"{path} is not a regular file");
        if (size > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
        var buffer = new byte[size];
        var read = 0;
        // One read may return less than asked: a 10-byte file may come as 6 bytes and then 4, the
        // second read starting at offset 6.
        while (read < buffer.Length)
        {
            var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0) throw new IOException($"{path} shrank while it was read");
            read += n;
        }
        return buffer;
    }

    public IStoreWriteHandle Create(string path) => new Handle(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None));

    /// <summary>
    /// File.Replace needs the destination to exist, so the first version of a file has to be put in
    /// place with Move.
    /// </summary>
    public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination)
    {
        if (UnixFiles.Supported) UnixFiles.Rename(source, destination);
        else if (Directory.Exists(source)) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite: true);
    }

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string directory) => Directory.CreateDirectory(directory);

    /// <summary>
    /// Returns at once on Windows. Elsewhere it opens the folder itself, as fsync works on a
    /// descriptor, and a failure throws rather than passing for durable.
    /// </summary>
    public void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        // O_RDONLY is 0 everywhere; O_DIRECTORY differs between architectures and is not needed to fsync.
        var fd = Open(directory, 0);
        if (fd < 0) throw new IOException($"Could not open folder {directory} to sync it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Fsync(fd) != 0) throw new IOException($"Could not sync folder {directory} (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    private sealed class Handle(FileStream stream) : IStoreWriteHandle
    {
        public void Write(ReadOnlySpan<byte> data) => stream.Write(data);
        /// <summary>
        /// Empties the stream's own buffer and then asks the system to write to the disk; Dispose
        /// alone does only the first.
        /// </summary>
        public void Sync() => stream.Flush(flushToDisk: true);
        public void Dispose() => stream.Dispose();
    }
}
