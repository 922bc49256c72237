namespace Salvo.Engine;

/// <summary>
/// Puts standard output and error behind writers that drop what they cannot write (<see cref="Install"/>),
/// and notes each stream's first failure once in the log given to <see cref="ReportTo"/>.
/// </summary>
public static class SafeConsole
{
    private static readonly Lock Gate = new();
    private static readonly List<string> Pending = [];
    private static DebugLog? _log;
    private static bool _installed;

    /// <summary>Wraps <see cref="Console.Out"/> and <see cref="Console.Error"/>; later calls do nothing.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            _installed = true;
            Console.SetOut(new SafeConsoleWriter(Console.Out, "standard output"));
            Console.SetError(new SafeConsoleWriter(Console.Error, "standard error"));
        }
    }

    /// <summary>Failures so far, and any later ones, go to <paramref name="log"/> (null: held until a log is given).</summary>
    public static void ReportTo(DebugLog? log)
    {
        string[] held;
        lock (Gate)
        {
            _log = log;
            if (log == null) return;
            held = [.. Pending];
            Pending.Clear();
        }
        foreach (var note in held) log.Write(LogSeverity.Warning, note);
    }

    internal static void Failed(string note)
    {
        DebugLog? log;
        lock (Gate)
        {
            log = _log;
            if (log == null)
            {
                Pending.Add(note);
                return;
            }
        }
        log.Write(LogSeverity.Warning, note);
    }
}
