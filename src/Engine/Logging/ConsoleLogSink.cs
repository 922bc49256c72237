namespace Salvo.Engine;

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
