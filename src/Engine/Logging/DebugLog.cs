namespace Salvo.Engine;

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

    public void Write(LogSeverity severity, string message) => Write(severity, message, logOnly: false);

    /// <summary>A line for the log file and memory only when <paramref name="logOnly"/>: nothing a player at a console needs.</summary>
    public void Write(LogSeverity severity, string message, bool logOnly)
    {
        var entry = new LogEntry(severity, message, _clock(), logOnly);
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
