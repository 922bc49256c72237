using System.Diagnostics;

namespace Salvo.Engine;

/// <summary>
/// Int, float and string values under string keys. Reads and writes touch memory only; writing the
/// value a key already holds is not a change. When something changed, a snapshot goes to disk at
/// most every <see cref="MinSaveInterval"/> seconds, and at once on a scene load, a flush or quit.
/// Absent keys read 0, 0.0 and "". A value the file could not hold (NaN or an infinity, or one that
/// would make the file larger than the reader accepts) is refused with one warning and the old value kept.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Least real time between two snapshots while values keep changing.</summary>
    public const double MinSaveInterval = 0.5;

    private readonly Dictionary<string, PrefValue> _values;
    private readonly DebugLog _log;
    private readonly PrefsWriter? _writer;
    private readonly Dictionary<string, long> _sizes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<PrefValue>> _refused = new(StringComparer.Ordinal);
    private long _bodyBytes;
    private long _changes;
    private bool _failureReported;
    private long _submitted;
    private long? _lastSubmit;
    private bool _saveSoon;

    /// <summary>The store's clock (Stopwatch ticks); tests replace it to step time by hand.</summary>
    internal Func<long> Timestamp { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>A store that lives in memory only.</summary>
    public PreferenceStore(DebugLog log)
    {
        _log = log;
        _values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    private PreferenceStore(DebugLog log, PrefsFile file)
    {
        _log = log;
        File = file;
        _values = file.Load();
        foreach (var (key, value) in _values)
        {
            var size = PrefsFileFormat.EntryBytes(key, value);
            _sizes[key] = size;
            _bodyBytes += size;
        }
        _writer = new PrefsWriter(file.Write);
    }

    /// <summary>Opens the store kept in <paramref name="directory"/>; a damaged file never stops the game.</summary>
    public static PreferenceStore Open(string directory, IStoreFileSystem fs, DebugLog log) =>
        new(log, new PrefsFile(directory, fs, log));

    public PrefsFile? File { get; }

    /// <summary>Snapshots written to disk since the store opened.</summary>
    public int WritesCompleted => _writer?.Completed ?? 0;

    /// <summary>Snapshots handed to the writer since the store opened (a waiting one may be replaced by a newer one before it is written).</summary>
    public int SnapshotsTaken { get; private set; }

    /// <summary>Changes made since the store opened (writes of an unchanged value do not count).</summary>
    public long ChangeCount => _changes;

    public bool HasUnsavedChanges => _changes != _submitted;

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
        _changes++;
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
        _changes++;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _sizes.Clear();
        _bodyBytes = 0;
        _changes++;
    }

    /// <summary>Asks for a snapshot at the end of this frame, throttle or not (scene loads).</summary>
    public void SaveSoon() => _saveSoon = true;

    /// <summary>Once a frame: hands a snapshot to the writer when something changed and the interval has passed.</summary>
    internal void Tick()
    {
        if (_writer == null) return;
        ReportFailure();
        var retry = _changes == _submitted && _writer.Failing;
        if (_changes == _submitted && !retry)
        {
            _saveSoon = false;
            return;
        }
        var now = Timestamp();
        if (!_saveSoon && _lastSubmit is { } last && Stopwatch.GetElapsedTime(last, now).TotalSeconds < MinSaveInterval) return;
        Submit(now);
    }

    private void Submit(long now)
    {
        _writer!.Submit(PrefsFileFormat.Encode(_values), _changes);
        _submitted = _changes;
        SnapshotsTaken++;
        _lastSubmit = now;
        _saveSoon = false;
    }

    /// <summary>Writes the current values and waits until they are on disk. False if that failed or timed out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (_writer == null) return true;
        if (_changes != _submitted || _writer.Failing) Submit(Timestamp());
        var ok = _writer.WaitFor(_submitted, timeout);
        if (!ok && _writer.LastError == null && !_failureReported)
        {
            _failureReported = true;
            _log.Write(LogSeverity.Warning, $"Preferences could not be saved: the save took longer than {timeout.TotalSeconds:0.#} s");
        }
        ReportFailure();
        return ok;
    }

    /// <summary>Why the last save failed, or null while saves succeed.</summary>
    public string? LastSaveError => _writer?.LastError;

    /// <summary>One warning for each run of failed saves, on the main thread.</summary>
    private void ReportFailure()
    {
        var error = _writer!.LastError;
        if (error == null)
        {
            if (!_writer.Failing) _failureReported = false;
            return;
        }
        if (_failureReported) return;
        _failureReported = true;
        _log.Write(LogSeverity.Warning, $"Could not save preferences: {error}");
    }

    public void Dispose()
    {
        if (_writer == null) return;
        // A failed last save has been reported by the flush; closing adds nothing to it.
        Flush(TimeSpan.FromSeconds(5));
        _writer.Dispose();
    }
}
