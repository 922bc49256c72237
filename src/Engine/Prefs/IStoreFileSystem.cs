namespace Salvo.Engine;

/// <summary>
/// The file operations the preference store uses, one call per step of its write protocol, so that
/// tests can stop a save at any step and see what survives.
/// </summary>
public interface IStoreFileSystem
{
    bool Exists(string path);

    /// <summary>What is at <paramref name="path"/>, without following a link; only a <see cref="EntryKind.File"/> is ever read.</summary>
    EntryKind Kind(string path);

    /// <summary>Full paths of the entries in <paramref name="directory"/> whose names start with <paramref name="prefix"/>.</summary>
    IEnumerable<string> List(string directory, string prefix);

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/>; a longer file or anything else throws
    /// <see cref="IOException"/>, a file that may not be read <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    byte[] ReadAll(string path, int maxBytes);

    /// <summary>Creates or truncates a file for writing.</summary>
    IStoreWriteHandle Create(string path);

    /// <summary>Atomically puts <paramref name="source"/> in place of <paramref name="destination"/>, keeping the old destination as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Atomic rename of a file, folder or anything else, overwriting a file at the destination.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    /// <summary>Makes the folder's entries (renames, new files) durable.</summary>
    void SyncDirectory(string directory);

    void CreateDirectory(string directory);
}
