namespace Salvo.Engine;

/// <summary>
/// The file operations the preference store uses, one call per step of its write protocol, so that
/// tests can stop a save at any step and see what survives.
/// </summary>
public interface IStoreFileSystem
{
    bool Exists(string path);

    /// <summary>Size in bytes, or −1 when the file does not exist.</summary>
    long Length(string path);

    /// <summary>Reads at most <paramref name="maxBytes"/>; a longer file throws <see cref="IOException"/>.</summary>
    byte[] ReadAll(string path, int maxBytes);

    /// <summary>Creates or truncates a file for writing.</summary>
    IStoreWriteHandle Create(string path);

    /// <summary>Atomically puts <paramref name="source"/> in place of <paramref name="destination"/>, keeping the old destination as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Atomic rename, overwriting the destination.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    /// <summary>Makes the folder's entries (renames, new files) durable.</summary>
    void SyncDirectory(string directory);

    void CreateDirectory(string directory);
}

public interface IStoreWriteHandle : IDisposable
{
    void Write(ReadOnlySpan<byte> data);

    /// <summary>Makes the written data durable (fsync).</summary>
    void Sync();
}
