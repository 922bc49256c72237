using System.Diagnostics;

namespace Salvo.Engine;

/// <summary>
/// Int, float and string values under string keys. Reads and writes touch memory only; writing the
/// value a key already holds is not a change. When something changed, a snapshot goes to disk at
/// most every <see cref="MinSaveInterval"/> seconds, and at once on a scene load, a flush or quit.
/// Absent keys read 0, 0.0 and "". The game sees one store; opened with a <see cref="SettingsSchema"/>, the
/// store keeps the keys it names in a settings file a person can edit and the rest (the progress) in the
/// checksummed file, each saved on its own when it changed. A value the file could not hold (NaN or an infinity, or one that
/// would make the file larger than the reader accepts) is refused with one warning and the old value kept.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Least real time between two snapshots while values keep changing.</summary>
    public const double MinSaveInterval = 0.5;

    private readonly Dictionary<string, PrefValue> _values;
    private readonly DebugLog _log;
    private readonly SettingsSchema? _schema;
    private readonly StoreSide? _progress;
    private readonly StoreSide? _settings;
    private readonly Dictionary<string, long> _sizes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<PrefValue>> _refused = new(StringComparer.Ordinal);
    private long _bodyBytes;
    private long _changes;
    private bool _saveSoon;

    /// <summary>The store's clock (Stopwatch ticks); tests replace it to step time by hand.</summary>
    internal Func<long> Timestamp { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>A store that lives in memory only.</summary>
    public PreferenceStore(DebugLog log)
    {
        _log = log;
        _values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    private PreferenceStore(DebugLog log, PrefsFile file, SettingsFile? settings, SettingsSchema? schema)
    {
        _log = log;
        File = file;
        _values = file.Load();
        var (progressDirty, settingsDirty) = (false, false);
        if (settings != null && schema != null)
        {
            _schema = schema;
            Settings = settings;
            (progressDirty, settingsDirty) = JoinSettings(settings.Load(schema));
        }
        foreach (var (key, value) in _values)
        {
            var size = PrefsFileFormat.EntryBytes(key, value);
            _sizes[key] = size;
            _bodyBytes += size;
        }
        _progress = new StoreSide("preferences", file.Write, () => PrefsFileFormat.Encode(_values.Where(v => !IsSetting(v.Key))));
        if (progressDirty) _progress.Changes++;
        if (Settings == null) return;
        _settings = new StoreSide("settings", Settings.Write, () => SettingsFileFormat.Encode(_values.Where(v => IsSetting(v.Key)), _schema!));
        if (settingsDirty) _settings.Changes++;
    }

    /// <summary>
    /// The settings file's values take the place of any the progress file still holds. With no settings file, the
    /// settings a store from before kept among the progress move over to one (once: the next save writes both).
    /// </summary>
    private (bool Progress, bool Settings) JoinSettings(Dictionary<string, PrefValue>? fromFile)
    {
        var inProgress = _values.Keys.Where(IsSetting).ToList();
        if (fromFile == null)
        {
            SettingsFileWasMissing = inProgress.Count == 0;
            if (SettingsFileWasMissing) return (false, true);
            _log.Write(LogSeverity.Info, $"Moved {inProgress.Count} settings from {File!.MainPath} to {Settings!.MainPath}; the progress stays where it was");
            return (true, true);
        }
        // Left by a move that a crash cut short, or by an older copy of the game: the settings file is the one to keep.
        foreach (var key in inProgress) _values.Remove(key);
        foreach (var (key, value) in fromFile) _values[key] = value;
        return (inProgress.Count > 0, false);
    }

    /// <summary>Opens the store kept in <paramref name="directory"/>; a damaged file never stops the game.</summary>
    public static PreferenceStore Open(string directory, IStoreFileSystem fs, DebugLog log) =>
        new(log, new PrefsFile(directory, fs, log), null, null);

    /// <summary>
    /// Opens the store with the keys of <paramref name="schema"/> kept apart, in the settings file in
    /// <paramref name="settingsDirectory"/>, and the rest (the progress) in <paramref name="directory"/>.
    /// </summary>
    public static PreferenceStore Open(string directory, string settingsDirectory, SettingsSchema schema, IStoreFileSystem fs, DebugLog log) =>
        new(log, new PrefsFile(directory, fs, log), new SettingsFile(settingsDirectory, fs, log), schema);

    public PrefsFile? File { get; }

    /// <summary>The settings file, when the store keeps settings apart from the progress.</summary>
    public SettingsFile? Settings { get; }

    /// <summary>
    /// The store opened with no settings file and no settings to move into one: the game puts its first start's
    /// settings in place (a missing settings file is not a first start, so the progress is left alone).
    /// </summary>
    public bool SettingsFileWasMissing { get; private set; }

    /// <summary>Whether <paramref name="key"/> is kept in the settings file.</summary>
    public bool IsSetting(string key) => _schema?.Contains(key) == true;

    /// <summary>Snapshots written to disk since the store opened (both files).</summary>
    public int WritesCompleted => (_progress?.Writer.Completed ?? 0) + (_settings?.Writer.Completed ?? 0);

    /// <summary>Snapshots handed to the writer since the store opened (a waiting one may be replaced by a newer one before it is written).</summary>
    public int SnapshotsTaken { get; private set; }

    /// <summary>Changes made since the store opened (writes of an unchanged value do not count).</summary>
    public long ChangeCount => _changes;

    public bool HasUnsavedChanges => _progress == null ? _changes != 0 : _progress.Unsaved || _settings?.Unsaved == true;

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, PrefValue>> Entries => _values;

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : "";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    private void Set(string key, PrefValue value)
    {
        key ??= "";
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        if (value.Kind == PrefKind.Float && !float.IsFinite(value.Float))
        {
            Refuse(key, value, "a number the save file cannot hold");
            return;
        }
        // Numbers of a key already there take the same room; only new keys and strings are measured.
        var oldSize = _sizes.GetValueOrDefault(key);
        var sameRoom = value.Kind != PrefKind.String && (old.Kind == PrefKind.Int || old.Kind == PrefKind.Float);
        var size = sameRoom ? oldSize : PrefsFileFormat.EntryBytes(key, value);
        if (_bodyBytes - oldSize + size > PrefsFileFormat.MaxBodyBytes)
        {
            Refuse(key, value, $"it would make the save file larger than {PrefsFileFormat.MaxFileBytes / (1024 * 1024)} MiB");
            return;
        }
        _values[key] = value;
        _refused.Remove(key);
        _sizes[key] = size;
        _bodyBytes += size - oldSize;
        Changed(key);
    }

    private void Changed(string key)
    {
        _changes++;
        var side = IsSetting(key) ? _settings : _progress;
        if (side != null) side.Changes++;
    }

    /// <summary>One warning for each key and value refused, however often the game tries it again (until the key takes a value).</summary>
    private void Refuse(string key, in PrefValue value, string why)
    {
        if (!_refused.TryGetValue(key, out var seen)) _refused[key] = seen = new HashSet<PrefValue>();
        // A value that keeps changing is reported a few times, not every frame.
        if (seen.Count >= 4 || !seen.Add(value)) return;
        var shown = value.ToString();
        if (shown.Length > 40) shown = $"{shown[..40]}… ({shown.Length} characters)";
        var name = key.Length > 80 ? $"{key[..80]}… ({key.Length} characters)" : key;
        _log.Write(LogSeverity.Warning, $"Preference \"{name}\" was not set to \"{shown}\": {why}; it keeps its old value.");
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        if (_sizes.Remove(key, out var size)) _bodyBytes -= size;
        Changed(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _sizes.Clear();
        _bodyBytes = 0;
        _changes++;
        if (_progress != null) _progress.Changes++;
        if (_settings != null) _settings.Changes++;
    }

    /// <summary>Asks for a snapshot at the end of this frame, throttle or not (scene loads).</summary>
    public void SaveSoon() => _saveSoon = true;

    /// <summary>Once a frame: hands a snapshot of each file to its writer when it changed and the interval has passed.</summary>
    internal void Tick()
    {
        if (_progress == null) return;
        var now = Timestamp();
        Tick(_progress, now);
        if (_settings != null) Tick(_settings, now);
        _saveSoon = false;
    }

    private void Tick(StoreSide side, long now)
    {
        ReportFailure(side);
        if (!side.Unsaved && !side.Writer.Failing) return;
        if (!_saveSoon && side.LastSubmit is { } last && Stopwatch.GetElapsedTime(last, now).TotalSeconds < MinSaveInterval) return;
        Submit(side, now);
    }

    private void Submit(StoreSide side, long now)
    {
        side.Submit(now);
        SnapshotsTaken++;
    }

    /// <summary>Writes the current values and waits until they are on disk. False if that failed or timed out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (_progress == null) return true;
        var now = Timestamp();
        var deadline = DateTime.UtcNow + timeout;
        var ok = true;
        foreach (var side in Sides())
            if (side.Unsaved || side.Writer.Failing) Submit(side, now);
        foreach (var side in Sides())
        {
            var left = deadline - DateTime.UtcNow;
            var written = side.Writer.WaitFor(side.Submitted, left > TimeSpan.Zero ? left : TimeSpan.Zero);
            if (!written && side.Writer.LastError == null && !side.FailureReported)
            {
                side.FailureReported = true;
                _log.Write(LogSeverity.Warning, $"{Capital(side.Name)} could not be saved: the save took longer than {timeout.TotalSeconds:0.#} s");
            }
            ReportFailure(side);
            ok &= written;
        }
        return ok;
    }

    private IEnumerable<StoreSide> Sides() => _settings == null ? [_progress!] : [_progress!, _settings];

    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>Why the last save failed, or null while saves succeed.</summary>
    public string? LastSaveError => _progress?.Writer.LastError ?? _settings?.Writer.LastError;

    /// <summary>One warning for each run of failed saves of a file, on the main thread.</summary>
    private void ReportFailure(StoreSide side)
    {
        var error = side.Writer.LastError;
        if (error == null)
        {
            if (!side.Writer.Failing) side.FailureReported = false;
            return;
        }
        if (side.FailureReported) return;
        side.FailureReported = true;
        _log.Write(LogSeverity.Warning, $"Could not save {side.Name}: {error}");
    }

    public void Dispose()
    {
        if (_progress == null) return;
        // A failed last save has been reported by the flush; closing adds nothing to it.
        Flush(TimeSpan.FromSeconds(5));
        foreach (var side in Sides()) side.Dispose();
    }
}
