namespace Salvo.Engine;

/// <summary>A destination for log lines. Sinks are called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
