namespace Salvo.Engine;

/// <summary>One line of the log; <paramref name="LogOnly"/> lines stay off the console (the file and memory keep them).</summary>
public readonly record struct LogEntry(LogSeverity Severity, string Message, double RealTime, bool LogOnly = false);
