namespace Salvo.Engine;

/// <summary>
/// Reads and writes the preference file in its folder: "prefs.dat", the previous good copy
/// "prefs.dat.bak", and "prefs.dat.tmp" while a save is under way.
/// </summary>
public sealed class PrefsFile
{
    public const string FileName = "prefs.dat";

    /// <summary>Set-aside files kept; older ones are removed when a new one is made.</summary>
    public const int KeptAside = 3;

    private readonly IStoreFileSystem _fs;
    private readonly DebugLog _log;

    public PrefsFile(string directory, IStoreFileSystem fs, DebugLog log)
    {
        Directory = directory;
        _fs = fs;
        _log = log;
        MainPath = Path.Combine(directory, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public string Directory { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>
    /// The stored values: the main file if it is sound, else the backup (written back as the main
    /// file at once), else nothing. A bad file, or anything that is not a regular file, is renamed
    /// aside (never deleted) and one warning tells what happened. A save that may not be read stops
    /// the start with <see cref="DataFolderException"/> rather than being replaced by a new game, and so
    /// does a damaged one that cannot be moved out of the way.
    /// </summary>
    public Dictionary<string, PrefValue> Load()
    {
        _fs.CreateDirectory(Directory);
        ClearTemp();

        var main = TryRead(MainPath, out var values, out var mainReason, out var dropped);
        if (main == ReadResult.Good)
        {
            MoveAsideIfNotAFile(BackupPath);
            if (dropped.Count > 0) KeepCleaned(MainPath, values, dropped);
            return values;
        }

        var aside = main == ReadResult.Bad ? SetAsideOrStop(MainPath, mainReason) : null;
        var backup = TryRead(BackupPath, out var backupValues, out var backupReason, out var backupDropped);
        if (backup == ReadResult.Good && backupDropped.Count > 0) WarnDropped(BackupPath, backupDropped, "");
        var backupAside = backup == ReadResult.Bad ? SetAsideOrStop(BackupPath, backupReason) : null;
        if (main == ReadResult.Missing && backup == ReadResult.Missing) return values;

        var what = main == ReadResult.Bad
            ? $"Preferences file {MainPath} could not be read ({mainReason}); it was kept as {aside}"
            : $"Preferences file {MainPath} is missing";
        var fallback = backup switch
        {
            ReadResult.Good => "the backup was loaded" + Restore(),
            ReadResult.Bad => $"the backup could not be read either ({backupReason}; kept as {backupAside}), so the game starts with default settings",
            _ => "there is no backup, so the game starts with default settings",
        };
        _log.Write(LogSeverity.Warning, $"{what}; {fallback}.");
        PruneAside();
        return backup == ReadResult.Good ? backupValues : new Dictionary<string, PrefValue>(StringComparer.Ordinal);

        // The progress must not live in the backup alone, and the next start should not warn again.
        string Restore()
        {
            try
            {
                Write(PrefsFileFormat.Encode(backupValues));
                return $" and saved again as {FileName}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $", but it could not be saved again as {FileName} ({e.Message})";
            }
        }
    }

    /// <summary>
    /// Saves durably: temp file, fsync, atomic rename over the old file (kept as the backup), fsync of the folder.
    /// A crash at any point leaves the old or the new file complete in place.
    /// </summary>
    public void Write(byte[] data)
    {
        using (var handle = _fs.Create(TempPath))
        {
            handle.Write(data);
            handle.Sync();
        }
        if (_fs.Exists(MainPath)) _fs.Replace(TempPath, MainPath, BackupPath);
        else _fs.Move(TempPath, MainPath);
        _fs.SyncDirectory(Directory);
    }

    private enum ReadResult { Missing, Good, Bad }

    /// <summary>
    /// A sound file with entries that could not be used: the original is kept aside once, and the entries that
    /// loaded are saved in its place, so the next start neither warns again nor loses what loaded.
    /// </summary>
    private void KeepCleaned(string path, Dictionary<string, PrefValue> values, List<string> dropped)
    {
        var aside = SetAsideOrStop(path, $"{dropped.Count} unusable entries");
        string saved;
        try
        {
            Write(PrefsFileFormat.Encode(values));
            saved = "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saved = $"; the rest could not be saved again yet ({e.Message})";
        }
        WarnDropped(path, dropped, $"; the original file was kept as {aside}{saved}");
        PruneAside();
    }

    private void WarnDropped(string path, List<string> dropped, string after)
    {
        foreach (var entry in dropped)
            _log.Write(LogSeverity.Warning, $"Preferences file {path}: the entry {entry} is of the wrong kind or out of range and was dropped; everything else loaded{after}.");
    }

    /// <summary>A temp file is left by a save that never finished; the main file is still the last complete one.</summary>
    private void ClearTemp()
    {
        var kind = Kind(TempPath);
        if (kind == EntryKind.Missing) return;
        if (kind != EntryKind.File)
        {
            MoveAsideIfNotAFile(TempPath);
            return;
        }
        try { _fs.Delete(TempPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void MoveAsideIfNotAFile(string path)
    {
        var kind = Kind(path);
        if (kind is EntryKind.Missing or EntryKind.File) return;
        var reason = NotAFile(kind);
        var aside = SetAsideOrStop(path, reason);
        _log.Write(LogSeverity.Warning, $"{path} was {reason}, where the store keeps a file; it was moved aside as {aside}.");
        PruneAside();
    }

    private EntryKind Kind(string path)
    {
        try
        {
            return _fs.Kind(path);
        }
        catch (UnauthorizedAccessException e)
        {
            throw Denied(path, e);
        }
        catch (IOException e)
        {
            throw DataFolderException.Unusable(Directory, $"{Path.GetFileName(path)} in it cannot be examined: {e.Message}");
        }
    }

    private static string NotAFile(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder, not a file",
        EntryKind.Link => "a symbolic link, not a file",
        EntryKind.Pipe => "a named pipe, not a file",
        _ => "not a regular file",
    };

    private ReadResult TryRead(string path, out Dictionary<string, PrefValue> values, out string reason, out List<string> dropped)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        reason = "";
        dropped = [];
        var kind = Kind(path);
        if (kind == EntryKind.Missing) return ReadResult.Missing;
        if (kind != EntryKind.File)
        {
            reason = NotAFile(kind);
            return ReadResult.Bad;
        }
        try
        {
            var bytes = _fs.ReadAll(path, PrefsFileFormat.MaxFileBytes);
            return PrefsFileFormat.TryDecode(bytes, out values, out reason, out dropped) ? ReadResult.Good : ReadResult.Bad;
        }
        catch (FileNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (UnauthorizedAccessException e)
        {
            throw Denied(path, e);
        }
        catch (IOException e)
        {
            reason = e.Message;
            return ReadResult.Bad;
        }
    }

    private DataFolderException Denied(string path, Exception e)
    {
        var why = UnixFiles.Errno(e) is var errno and > 0 ? UnixFiles.Describe(errno) : "permission denied";
        return new DataFolderException(Directory,
            $"cannot read your save {DataFolderException.Show(path)}: {why}. It was left as it is and the game did not start over it; " +
            "fix its permissions, or choose another folder with --data-dir DIR.");
    }

    /// <summary>Renames a bad file to "NAME.bad-TIME"; one that cannot be moved stops the start, since saving over it would fail or lose it.</summary>
    private string SetAsideOrStop(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        Exception? failure = null;
        // Numbered after any left from this second, so the newest always sorts last even once older ones are pruned.
        var first = _fs.List(Directory, $"{Path.GetFileName(path)}.bad-{stamp}").Count();
        for (var n = first; n < first + 100; n++)
        {
            var target = n == 0 ? $"{path}.bad-{stamp}" : $"{path}.bad-{stamp}-{n}";
            if (_fs.Exists(target)) continue;
            try
            {
                _fs.Move(path, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e;
                break;
            }
        }
        var why = failure == null ? "too many set-aside files" : UnixFiles.Errno(failure) is var errno and > 0 ? UnixFiles.Describe(errno) : failure.Message;
        throw DataFolderException.Unusable(Directory,
            $"{Path.GetFileName(path)} in it is damaged ({reason}) and cannot be moved aside ({why}); move it away yourself");
    }

    /// <summary>Keeps the newest <see cref="KeptAside"/> set-aside files; older ones go. Folders and the like are left alone.</summary>
    private void PruneAside()
    {
        try
        {
            var aside = _fs.List(Directory, FileName)
                .Select(p => (Path: p, Stamp: AsideStamp(Path.GetFileName(p))))
                .Where(a => a.Stamp != null)
                .OrderByDescending(a => a.Stamp, StringComparer.Ordinal)
                .ToList();
            foreach (var (path, _) in aside.Skip(KeptAside))
                if (_fs.Kind(path) == EntryKind.File) _fs.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogSeverity.Warning, $"Could not remove old set-aside preference files: {e.Message}");
        }
    }

    /// <summary>"20250101-120000-0003" for "prefs.dat.bak.bad-20250101-120000-3", so that names sort by age.</summary>
    private static string? AsideStamp(string name)
    {
        var at = name.IndexOf(".bad-", StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = name[(at + 5)..];
        if (rest.Length < 15) return null;
        var n = rest.Length > 16 && int.TryParse(rest[16..], out var k) ? k : 0;
        return $"{rest[..15]}-{n:D4}";
    }
}
