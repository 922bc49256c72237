using System.Runtime.InteropServices;

namespace Salvo.Engine;

/// <summary>The real file system.</summary>
public sealed partial class DiskFileSystem : IStoreFileSystem
{
    public bool Exists(string path) => File.Exists(path);

    public long Length(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : -1;
    }

    public byte[] ReadAll(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
        var buffer = new byte[stream.Length];
        stream.ReadExactly(buffer);
        return buffer;
    }

    public IStoreWriteHandle Create(string path) => new Handle(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None));

    public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string directory) => Directory.CreateDirectory(directory);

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
        public void Sync() => stream.Flush(flushToDisk: true);
        public void Dispose() => stream.Dispose();
    }
}
