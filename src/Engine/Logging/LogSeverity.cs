/*
 * Grades log lines; the sinks format anything but Warning and Error as information.
 */
namespace Salvo.Engine;

public enum LogSeverity { Info, Warning, Error }
