using System.Diagnostics;

namespace Salvo.App.Tests;

/// <summary>Starts the game (or the crash child) as a separate process, the way a player or CI would.</summary>
internal static class Processes
{
    public static string Game => Path.Combine(AppContext.BaseDirectory, "salvo.dll");
    public static string CrashChild => Path.Combine(AppContext.BaseDirectory, "Salvo.StoreCrashChild.dll");

    public static ProcessStartInfo Info(string dll, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // No debugger pipes or diagnostic sockets: children killed by the tests would leave them in the temp folder.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        return info;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(string dll, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 60000) =>
        Run(Info(dll, args, env), timeoutMs);

    public static Result Run(ProcessStartInfo info, int timeoutMs = 60000)
    {
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{info.FileName} {string.Join(' ', info.ArgumentList)} did not finish in {timeoutMs} ms");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A program on PATH, or null.</summary>
    /// <summary>
    /// Whether this process was started with <paramref name="signal"/> ignored (as a shell's background job starts
    /// with SIGINT and SIGQUIT): a child then inherits the ignore, and a signal sent to it does nothing.
    /// </summary>
    public static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>
    /// Sends <paramref name="signal"/> to a running game. Where this process passes it on ignored, the game must
    /// honour that and keep running; it is then ended with SIGTERM, so the rest of a test holds either way.
    /// </summary>
    public static void Signal(Process game, int signal, Func<int, int, int> kill)
    {
        Assert.Equal(0, kill(game.Id, signal));
        if (signal == 15 || !IgnoredHere(signal)) return;
        Assert.False(game.WaitForExit(1000), $"the game ended on signal {signal}, which it was started ignoring");
        Assert.Equal(0, kill(game.Id, 15));
    }

    public static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
