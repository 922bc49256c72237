namespace Salvo.Engine;

/// <summary>
/// Warnings and errors, and information lines too when <paramref name="info"/>, to standard error: standard
/// output is left to what a run prints for its caller (mission results, written files).
/// </summary>
public sealed class ConsoleLogSink(bool info = true) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.LogOnly || (entry.Severity == LogSeverity.Info && !info)) return;
        Console.Error.WriteLine(Format(entry));
    }

    internal static string Format(in LogEntry entry) => entry.Severity switch
    {
        LogSeverity.Warning => "warning: " + entry.Message,
        LogSeverity.Error => "error: " + entry.Message,
        _ => entry.Message,
    };
}
