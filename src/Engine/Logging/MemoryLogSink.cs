namespace Salvo.Engine;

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
