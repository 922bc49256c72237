/*
 * Forwards each message to the log of the engine that is current at that moment, looked up anew
 * per call.
 */
namespace Salvo.Engine;

/// <summary>The current engine's debug log.</summary>
public static class Log
{
    public static void Info(string message) => GameEngine.Current.Log.Write(LogSeverity.Info, message);
    public static void Warning(string message) => GameEngine.Current.Log.Write(LogSeverity.Warning, message);
    public static void Error(string message) => GameEngine.Current.Log.Write(LogSeverity.Error, message);
}
