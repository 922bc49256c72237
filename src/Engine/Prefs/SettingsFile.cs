namespace Salvo.Engine;

/// <summary>
/// The settings file in its folder, "settings.ini", and "settings.ini.tmp" while a save is under way. It is
/// written as the progress file is (a new file, synced, renamed over the old one), so a crash leaves the old
/// or the new file whole; no backup is kept, as a person edits this one.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.ini";

    private readonly IStoreFileSystem _fs;
    private readonly DebugLog _log;

    public SettingsFile(string directory, IStoreFileSystem fs, DebugLog log)
    {
        Directory = directory;
        _fs = fs;
        _log = log;
        MainPath = Path.Combine(directory, FileName);
        TempPath = MainPath + ".tmp";
    }

    public string Directory { get; }
    public string MainPath { get; }
    public string TempPath { get; }

    /// <summary>
    /// The settings the file holds, or null when there is no file to read. Each line that cannot be used is one
    /// warning; anything at the name that is not a regular file is moved aside with one warning and counts as no
    /// file. A file that may not be read stops the start, as the game would otherwise write over it.
    /// </summary>
    public Dictionary<string, PrefValue>? Load(SettingsSchema schema)
    {
        try
        {
            _fs.CreateDirectory(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = UnixFiles.Errno(e) is var errno and > 0 ? UnixFiles.Describe(errno) : e.Message;
            throw new DataFolderException(Directory,
                $"cannot use the settings folder {DataFolderException.Show(Directory)}: it cannot be made ({why}). " +
                "Fix that, or choose another folder with --data-dir DIR.");
        }
        try
        {
            var temp = _fs.Kind(TempPath);
            if (temp == EntryKind.File) _fs.Delete(TempPath);
            else if (temp != EntryKind.Missing) MoveAside(TempPath, temp);
            var kind = _fs.Kind(MainPath);
            if (kind == EntryKind.Missing) return null;
            if (kind != EntryKind.File)
            {
                MoveAside(MainPath, kind);
                return null;
            }
            byte[] bytes;
            try
            {
                bytes = _fs.ReadAll(MainPath, SettingsFileFormat.MaxFileBytes);
            }
            catch (IOException e) when (e is not FileNotFoundException)
            {
                // Too large, or gone half-way: no line of it is trusted, and it is kept for the person who wrote it.
                MoveAside(MainPath, EntryKind.File, e.Message);
                return null;
            }
            var problems = new List<string>();
            var values = SettingsFileFormat.Decode(bytes, schema, problems);
            foreach (var p in problems) _log.Write(LogSeverity.Warning, $"Settings file {DataFolderException.Show(MainPath)}: {p}.");
            return values;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            var why = UnixFiles.Errno(e) is var errno and > 0 ? UnixFiles.Describe(errno) : "permission denied";
            throw new DataFolderException(Directory,
                $"cannot read your settings {DataFolderException.Show(MainPath)}: {why}. It was left as it is; fix its permissions, " +
                "or choose another folder with --data-dir DIR.");
        }
        catch (IOException e)
        {
            throw new DataFolderException(Directory,
                $"cannot use the settings folder {DataFolderException.Show(Directory)}: {FileName} in it cannot be read ({e.Message}). " +
                "Fix that, or choose another folder with --data-dir DIR.");
        }
    }

    /// <summary>Saves durably: temp file, fsync, atomic rename over the old file, fsync of the folder.</summary>
    public void Write(byte[] data)
    {
        using (var handle = _fs.Create(TempPath))
        {
            handle.Write(data);
            handle.Sync();
        }
        _fs.Move(TempPath, MainPath);
        _fs.SyncDirectory(Directory);
    }

    private void MoveAside(string path, EntryKind kind, string? unreadable = null)
    {
        var what = kind switch
        {
            EntryKind.File => $"a file that could not be read ({unreadable})",
            EntryKind.Folder => "a folder",
            EntryKind.Link => "a symbolic link",
            EntryKind.Pipe => "a named pipe",
            _ => "not a regular file",
        };
        var target = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; _fs.Exists(target); n++) target = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        _fs.Move(path, target);
        _log.Write(LogSeverity.Warning, $"{DataFolderException.Show(path)} was {what}, where the game keeps its settings file; it was moved aside as {DataFolderException.Show(target)} and nothing in it was used.");
    }
}
