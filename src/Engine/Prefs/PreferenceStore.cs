using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Salvo.Engine;

/// <summary>
/// Int, float and string values under string keys. Reads and writes touch memory only; writing the
/// value a key already holds is not a change. When something changed, a snapshot goes to disk at
/// most every <see cref="MinSaveInterval"/> seconds, and at once on a scene load, a flush or quit.
/// Absent keys read 0, 0.0 and "".
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Least real time between two snapshots while values keep changing.</summary>
    public const double MinSaveInterval = 0.5;

    private readonly Dictionary<string, PrefValue> _values;
    private readonly DebugLog _log;
    private readonly PrefsWriter? _writer;
    private long _changes;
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
        _writer = new PrefsWriter(file.Write, log);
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
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        if (existed && slot.Equals(value)) return;
        slot = value;
        _changes++;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changes++;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changes++;
    }

    /// <summary>Asks for a snapshot at the end of this frame, throttle or not (scene loads).</summary>
    public void SaveSoon() => _saveSoon = true;

    /// <summary>Once a frame: hands a snapshot to the writer when something changed and the interval has passed.</summary>
    internal void Tick()
    {
        if (_writer == null) return;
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
        return _writer.WaitFor(_submitted, timeout);
    }

    public void Dispose()
    {
        if (_writer == null) return;
        if (!Flush(TimeSpan.FromSeconds(5)))
            _log.Write(LogSeverity.Warning, "Preferences may not have been saved before closing");
        _writer.Dispose();
    }
}

/// <summary>The current engine's preference store.</summary>
public static class Prefs
{
    public static int GetInt(string key) => GameEngine.Current.Prefs.GetInt(key);
    public static float GetFloat(string key) => GameEngine.Current.Prefs.GetFloat(key);
    public static string GetString(string key) => GameEngine.Current.Prefs.GetString(key);
    public static void SetInt(string key, int value) => GameEngine.Current.Prefs.SetInt(key, value);
    public static void SetFloat(string key, float value) => GameEngine.Current.Prefs.SetFloat(key, value);
    public static void SetString(string key, string value) => GameEngine.Current.Prefs.SetString(key, value);
    public static bool HasKey(string key) => GameEngine.Current.Prefs.HasKey(key);
    public static void DeleteKey(string key) => GameEngine.Current.Prefs.DeleteKey(key);
    public static void DeleteAll() => GameEngine.Current.Prefs.DeleteAll();
}
