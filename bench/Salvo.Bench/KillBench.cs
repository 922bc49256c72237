using System.Collections.Concurrent;
using Salvo.Testing;

namespace Salvo.Bench;

/// <summary>kill -9 of the self-playing game at random moments, 200 times over eight data folders that carry on from kill to kill.</summary>
internal static class KillBench
{
    public static void Run(string[] args)
    {
        var kills = args.Length > 1 && int.TryParse(args[1], out var k) ? k : 200;
        const int parallel = 8;
        var game = Path.Combine(RepoRoot(), "src", "App", "bin", "Release", "net10.0", "salvo.dll");
        if (!File.Exists(game))
        {
            Console.WriteLine($"kill: build the game first (dotnet build src/App -c Release); {game} is missing");
            return;
        }
        var root = Directory.CreateTempSubdirectory("salvo-autoplay-kill-").FullName;
        var failures = new ConcurrentBag<string>();
        var done = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, worker =>
        {
            var random = new Random(500 + worker);
            var dir = Path.Combine(root, "w" + worker);
            for (var round = worker; round < kills; round += parallel)
            {
                if (AutoplayKill.KillOnce(game, dir, random, 300, 6000) is { } problem) failures.Add($"kill {round}: {problem}");
                Interlocked.Increment(ref done);
            }
        });
        Console.WriteLine($"kill: {done} kills -9 during autoplay in {wall.Elapsed.TotalSeconds:F0} s, {AutoplayKill.ResultsChecked} mission results checked against the store, {failures.Count} problems" + (failures.IsEmpty ? "" : ": " + string.Join(" | ", failures.Take(5))));
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    internal static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Salvo.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
