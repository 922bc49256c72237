namespace Salvo.Engine;

/// <summary>
/// Writes a file the game makes outside its data folder (the desktop entry, the icon, exported sounds, screenshots):
/// a new file is made next to the target and renamed over it, so a link planted at the target is replaced, never
/// written through, and a reader never sees half a file. A target that is a symbolic link or not a regular file is
/// refused with an <see cref="IOException"/> whose message is one clear line.
/// </summary>
public static class ReplacingWrite
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>.</summary>
    public static void Bytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Stream(path, s => s.Write(copy));
    }

    /// <summary>Lets <paramref name="write"/> fill the new file, then puts it in place.</summary>
    public static void Stream(string path, Action<Stream> write) => File(path, temp =>
    {
        using var stream = new FileStream(temp, FileMode.Open, FileAccess.Write, FileShare.None);
        write(stream);
        stream.Flush(flushToDisk: true);
        return true;
    });

    /// <summary>
    /// For writers that take a file name (an image exporter): <paramref name="write"/> gets the new file's name,
    /// which ends in the target's extension, and returns whether it wrote it. False leaves the target as it was.
    /// </summary>
    public static bool File(string path, Func<string, bool> write)
    {
        var full = Path.GetFullPath(path);
        Refuse(full);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileNameWithoutExtension(full)}-{Guid.NewGuid():N}.tmp{Path.GetExtension(full)}");
        // A new name, made here and now: nothing planted can stand at it, and a link there would fail the creation.
        using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
        try
        {
            if (!write(temp)) return false;
            Refuse(full);
            System.IO.File.Move(temp, full, overwrite: true);
            temp = "";
            return true;
        }
        finally
        {
            if (temp.Length > 0)
                try { System.IO.File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void Refuse(string path)
    {
        var kind = UnixFiles.Supported ? UnixFiles.Kind(path) : Kind(path);
        var problem = kind switch
        {
            EntryKind.Missing or EntryKind.File => null,
            EntryKind.Link => "is a symbolic link; nothing was written through it",
            EntryKind.Folder => "is a folder, not a file; it was left alone",
            EntryKind.Pipe => "is a named pipe, not a file; it was left alone",
            _ => "is not a regular file; it was left alone",
        };
        if (problem != null) throw new IOException($"{DataFolderException.Show(path)} {problem}");
    }

    private static EntryKind Kind(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Folder;
        return info.Exists ? EntryKind.File : EntryKind.Missing;
    }
}
