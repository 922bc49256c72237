namespace Salvo.Engine;

public readonly record struct LogEntry(LogSeverity Severity, string Message, double RealTime);
