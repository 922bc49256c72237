namespace Salvo.Engine;

/// <summary>
/// Reads and writes the preference file in its folder: "prefs.dat", the previous good copy
/// "prefs.dat.bak", and "prefs.dat.tmp" while a save is under way.
/// </summary>
public sealed class PrefsFile
{
    public const string FileName = "prefs.dat";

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
    /// The stored values: the main file if it is sound, else the backup, else nothing. A bad file is
    /// renamed aside (never deleted) and one warning tells what happened.
    /// </summary>
    public Dictionary<string, PrefValue> Load()
    {
        _fs.CreateDirectory(Directory);
        if (_fs.Exists(TempPath))
        {
            // Left by a save that never finished; the main file is still the last complete one.
            try { _fs.Delete(TempPath); } catch (IOException) { }
        }

        var main = TryRead(MainPath, out var values, out var mainReason);
        if (main == ReadResult.Good) return values;

        string? aside = main == ReadResult.Bad ? SetAside(MainPath) : null;
        var backup = TryRead(BackupPath, out var backupValues, out var backupReason);
        string? backupAside = backup == ReadResult.Bad ? SetAside(BackupPath) : null;

        if (main == ReadResult.Missing && backup == ReadResult.Missing) return values;

        var what = main == ReadResult.Bad
            ? $"Preferences file {MainPath} could not be read ({mainReason}); it was kept as {aside ?? "(could not be moved)"}"
            : $"Preferences file {MainPath} is missing";
        var fallback = backup switch
        {
            ReadResult.Good => "the backup was loaded",
            ReadResult.Bad => $"the backup could not be read either ({backupReason}; kept as {backupAside ?? "(could not be moved)"}), so the game starts with default settings",
            _ => "there is no backup, so the game starts with default settings",
        };
        _log.Write(LogSeverity.Warning, $"{what}; {fallback}.");
        return backup == ReadResult.Good ? backupValues : new Dictionary<string, PrefValue>(StringComparer.Ordinal);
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

    private ReadResult TryRead(string path, out Dictionary<string, PrefValue> values, out string reason)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        reason = "";
        try
        {
            var length = _fs.Length(path);
            if (length < 0) return ReadResult.Missing;
            if (length > PrefsFileFormat.MaxFileBytes)
            {
                reason = $"too large ({length} bytes)";
                return ReadResult.Bad;
            }
            var bytes = _fs.ReadAll(path, PrefsFileFormat.MaxFileBytes);
            return PrefsFileFormat.TryDecode(bytes, out values, out reason) ? ReadResult.Good : ReadResult.Bad;
        }
        catch (FileNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return ReadResult.Bad;
        }
    }

    private string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        for (var n = 0; n < 100; n++)
        {
            var target = n == 0 ? $"{path}.bad-{stamp}" : $"{path}.bad-{stamp}-{n}";
            if (_fs.Exists(target)) continue;
            try
            {
                _fs.Move(path, target);
                return target;
            }
            catch (IOException)
            {
                return null;
            }
        }
        return null;
    }
}
