using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;

namespace Salvo.Testing;

/// <summary>
/// One kill -9 of the game while it plays itself headless, and the checks on what it left behind: the
/// store reopens without a complaint; no star without its mission completed; no money spent without the
/// rifle owned (the only purchase before the first loss); and every mission result printed more than a
/// second before the kill is in the store (its completion, and at least the money it showed).
/// </summary>
public static class AutoplayKill
{
    private static int _results;

    /// <summary>Mission results checked against the store so far (printed at least a second before their kill).</summary>
    public static int ResultsChecked => _results;

    public static string? KillOnce(string game, string dir, Random random, int minMs, int maxMs)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--autoplay", "--data-dir", dir, "--seed", random.Next().ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        // No crash dumps or debugger hand-offs on the way down.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var child = Process.Start(info)!;
        child.StandardInput.Close();
        var lines = new List<(long At, string Line)>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add((Environment.TickCount64, e.Data));
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        Thread.Sleep(random.Next(minMs, maxMs));
        var killedAt = Environment.TickCount64;
        try { child.Kill(); } catch (InvalidOperationException) { return "the game had already stopped"; }
        child.WaitForExit();
        return Check(dir, lines, killedAt);
    }

    private static string? Check(string dir, List<(long At, string Line)> lines, long killedAt)
    {
        var log = new DebugLog(() => 0);
        var values = new PrefsFile(dir, new DiskFileSystem(), log).Load();
        if (log.Memory.Entries.Count > 0) return "reopening logged: " + log.Memory.Entries[0].Message;
        int Int(string key) => values.TryGetValue(key, out var v) ? v.Int : 0;
        for (var n = 1; n <= 100; n++)
        {
            var level = "Level.Mission" + n.ToString(CultureInfo.InvariantCulture);
            var completed = Int(level + ".completed") == 1;
            for (var s = 1; s <= 3; s++)
                if (Int(level + ".star_" + s.ToString(CultureInfo.InvariantCulture)) == 1 && (!completed || (s > 1 && Int(level + ".star_" + (s - 1).ToString(CultureInfo.InvariantCulture)) != 1)))
                    return $"Mission{n} has star {s} without its completion or the stars below";
        }
        // The first start gives 10000; until the rifle is owned nothing has been bought, and kills only add.
        if (values.ContainsKey("playerMoney") && Int("IsGunSold4") != 1 && Int("playerMoney") < 10000)
            return $"money {Int("playerMoney")} below the starting 10000 without the rifle owned";
        List<(long At, string Line)> results;
        lock (lines) results = lines.Where(l => l.Line.StartsWith("Mission", StringComparison.Ordinal)).ToList();
        foreach (var (at, line) in results)
        {
            if (killedAt - at < 1000) continue;
            Interlocked.Increment(ref _results);
            var name = line[..line.IndexOf(':')];
            if (line.Contains(": won,", StringComparison.Ordinal) && Int("Level." + name + ".completed") != 1)
                return $"{name} was won {killedAt - at} ms before the kill but is not completed in the store";
        }
        // The money shown by the last result, when nothing came after it (a purchase needs a loss first).
        if (results.Count > 0 && killedAt - results[^1].At >= 1000 && results[^1].Line.Contains(": won,", StringComparison.Ordinal))
        {
            var line = results[^1].Line;
            var open = line.LastIndexOf('(');
            var money = int.Parse(line[(open + 1)..line.IndexOf(')', open)], CultureInfo.InvariantCulture);
            if (Int("playerMoney") < money)
                return $"the store holds money {Int("playerMoney")}, below the {money} shown {killedAt - results[^1].At} ms before the kill";
        }
        return null;
    }
}
