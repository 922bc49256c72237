namespace Salvo.Engine;

public enum LogSeverity { Info, Warning, Error }

public readonly record struct LogEntry(LogSeverity Severity, string Message, double RealTime);

/// <summary>A destination for log lines. Sinks are called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The debug log: every line goes to each sink in order (console, file, memory).
/// Safe to call from any thread; the file writer and the ad network log from their own.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Lock _gate = new();
    private readonly Func<double> _clock;

    public DebugLog(Func<double> clock) => _clock = clock;

    /// <summary>Every line logged since the engine started, for tests and the script runner.</summary>
    public MemoryLogSink Memory { get; } = new();

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Write(LogSeverity severity, string message)
    {
        var entry = new LogEntry(severity, message, _clock());
        lock (_gate)
        {
            Memory.Write(entry);
            foreach (var sink in _sinks) sink.Write(entry);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var sink in _sinks) (sink as IDisposable)?.Dispose();
            _sinks.Clear();
        }
    }
}

public sealed class MemoryLogSink : ILogSink
{
    /// <summary>The most entries kept: the oldest go first, so a long run does not grow the heap without end.</summary>
    public const int Capacity = 10_000;

    private readonly Queue<LogEntry> _entries = new();
    private readonly Lock _gate = new();

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogSeverity severity) =>
        Entries.Where(e => e.Severity == severity).Select(e => e.Message);

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}

/// <summary>Warnings and errors to standard error; information lines to standard output when <paramref name="info"/>.</summary>
public sealed class ConsoleLogSink(bool info = true) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Severity == LogSeverity.Info && !info) return;
        var writer = entry.Severity == LogSeverity.Info ? Console.Out : Console.Error;
        writer.WriteLine(Format(entry));
    }

    internal static string Format(in LogEntry entry) => entry.Severity switch
    {
        LogSeverity.Warning => "warning: " + entry.Message,
        LogSeverity.Error => "error: " + entry.Message,
        _ => entry.Message,
    };
}

/// <summary>
/// Appends to the log file; a file that cannot be opened leaves the game running without it. The file
/// is opened without following a link and must be a regular file, so a planted link or pipe cannot
/// turn the log on another file or stall the start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    public static FileLogSink? TryOpen(string path, out string? error)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = UnixFiles.Supported ? OpenUnix(path) : new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            error = null;
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static FileStream OpenUnix(string path)
    {
        Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        try
        {
            handle = UnixFiles.Open(path, UnixFiles.WriteOnly | UnixFiles.Create | UnixFiles.Append | UnixFiles.NonBlock | UnixFiles.NoFollow);
        }
        catch (IOException e) when (UnixFiles.Errno(e) == UnixFiles.ELOOP)
        {
            throw new IOException($"{path} is a symbolic link; the log is not written through it");
        }
        if (UnixFiles.Describe(handle).Kind != EntryKind.File)
        {
            handle.Dispose();
            throw new IOException($"{path} is not a regular file");
        }
        return new FileStream(handle, FileAccess.Write);
    }

    public void Write(in LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff");
        var level = entry.Severity switch { LogSeverity.Warning => "WARN ", LogSeverity.Error => "ERROR", _ => "INFO " };
        try { _writer.WriteLine($"{stamp} {level} {entry.Message}"); }
        catch (IOException) { }
    }

    public void Dispose() => _writer.Dispose();
}
