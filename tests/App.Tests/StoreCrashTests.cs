/*
 * Kills a writing child process over and over and checks that the store it leaves can be loaded.
 * Eight workers share the rounds, each with its own folder, and gather problems in a thread-safe
 * bag so that one bad kill does not hide the rest.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;

namespace Salvo.App.Tests;

public class StoreCrashTests
{
    private const int Kills = 240;
    private const int Parallel = 8;

    /// <summary>
    /// A process that changes sixteen values every frame is killed with SIGKILL at random moments.
    /// Each time, the store must reopen whole (no file set aside, every key from one and the same
    /// frame) and hold a state at most about a second older than the kill.
    /// </summary>
    [Fact]
    public void Killed_at_random_moments_the_store_reopens_complete_and_recent()
    {
        var failures = new ConcurrentBag<string>();
        var completed = 0;
        var root = Directory.CreateTempSubdirectory("salvo-kill-").FullName;
        try
        {
            System.Threading.Tasks.Parallel.For(0, Parallel, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, worker =>
            {
                // A fixed seed per worker repeats the same delays, though the exact point of each
                // kill still varies.
                var random = new Random(1000 + worker);
                var dir = Path.Combine(root, "w" + worker);
                // Worker 0 takes rounds 0, 8, 16 … and worker 1 takes 1, 9, 17 …, 30 each. The
                // folder is kept between rounds, so each child starts on what the last kill left.
                for (var round = worker; round < Kills; round += Parallel)
                {
                    var problem = KillOnce(dir, random);
                    if (problem != null) failures.Add($"kill {round}: {problem}");
                    Interlocked.Increment(ref completed);
                }
            });
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        Assert.Equal(Kills, completed);
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
    }

    /// <summary>
    /// Returns null when the store is sound, otherwise a description of the first problem.
    /// </summary>
    private static string? KillOnce(string dir, Random random)
    {
        using var child = Process.Start(Processes.Info(Processes.CrashChild, [dir]))!;
        child.StandardInput.Close();
        var ready = child.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result != "ready")
        {
            child.Kill();
            return "the child never got ready: " + child.StandardError.ReadToEnd();
        }
        Thread.Sleep(random.Next(20, 1200));
        var killedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        child.Kill();
        // The child must be gone before its files are read.
        child.WaitForExit();

        var log = new DebugLog(() => 0);
        var values = new PrefsFile(dir, new DiskFileSystem(), log).Load();
        // Any message logged while loading counts as a failure, even if the values look right.
        if (log.Memory.Entries.Count > 0) return "reopening logged: " + log.Memory.Entries[0].Message;
        if (values.Count != 16) return $"{values.Count} keys instead of 16";
        var frames = Enumerable.Range(0, 14).Select(k => values["k" + k].Int).Distinct().ToArray();
        if (frames.Length != 1) return "keys from different frames: " + string.Join(",", frames);
        var wall = long.Parse(values["wallMs"].String!, CultureInfo.InvariantCulture);
        var age = killedAt - wall;
        // The kill time is taken just before the kill, so a save landing in between gives a
        // negative age, which passes.
        return age > 1200 ? $"state {age} ms older than the kill" : null;
    }
}
