/*
 * Checks the log file on disk: runs of equal lines shortened to a count, rotation to a single ".1"
 * file, and the size of a reopened log. Each test has its own temporary directory, deleted
 * afterwards. The sink is disposed before the file is read, so a count still pending at the end
 * has been written by then.
 */
namespace Salvo.Engine.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-log-").FullName;

    private string LogPath => Path.Combine(_dir, "salvo.log");

    public void Dispose() => Directory.Delete(_dir, true);

    private static LogEntry Info(string text) => new(LogSeverity.Info, text, 0);

    /// <summary>
    /// Cuts the first 24 characters, the part ahead of the severity, so that the comparison starts
    /// at "INFO" or "WARN".
    /// </summary>
    private static string[] Messages(string path) => File.ReadAllLines(path).Select(l => l[24..]).ToArray();

    [Fact]
    public void Identical_lines_in_a_row_are_the_first_line_and_a_count_and_a_change_of_severity_breaks_the_run()
    {
        using (var sink = FileLogSink.TryOpen(LogPath, out _)!)
        {
            // Fifty equal writes give the line itself and a count of 49, as the first is not a
            // repeat.
            for (var i = 0; i < 50; i++) sink.Write(Info("cross hair in"));
            sink.Write(Info("cross hair out"));
            sink.Write(Info("cross hair in"));
            sink.Write(Info("cross hair in"));
            sink.Write(new LogEntry(LogSeverity.Warning, "cross hair in", 0));
            sink.Write(new LogEntry(LogSeverity.Warning, "cross hair in", 0));
            sink.Write(new LogEntry(LogSeverity.Warning, "cross hair in", 0));
        }
        Assert.Equal(
            ["INFO  cross hair in", "INFO  (the line above 49 more times)", "INFO  cross hair out", "INFO  cross hair in",
             "INFO  (the line above once more)", "WARN  cross hair in", "WARN  (the line above 2 more times)"],
            Messages(LogPath));
    }

    [Fact]
    public void The_log_rotates_at_one_mebibyte_keeping_one_previous_file_and_replaces_a_link_there_without_following_it()
    {
        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(LogPath + ".1", victim);
        var line = new string('x', 1000);
        // At a little over 1,000 bytes a line this is about 3.5 MB, enough to rotate several
        // times: the first rotation meets the link, the later ones an ordinary file.
        using (var sink = FileLogSink.TryOpen(LogPath, out _)!)
            for (var i = 0; i < 3500; i++) sink.Write(Info($"{i} {line}"));

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(["salvo.log", "salvo.log.1", "victim"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.Null(new FileInfo(LogPath + ".1").LinkTarget);
        var current = new FileInfo(LogPath).Length;
        var previous = new FileInfo(LogPath + ".1").Length;
        // The previous file may pass the limit by the line that crossed it, roughly 1,040 bytes,
        // which the 2,000 allows for.
        Assert.InRange(previous, FileLogSink.RotateBytes, FileLogSink.RotateBytes + 2000);
        Assert.InRange(current, 1, FileLogSink.RotateBytes);
        // Nothing lost between the two files: the newest lines in order, the last one written last.
        var lines = Messages(LogPath + ".1").Concat(Messages(LogPath)).ToArray();
        // The severity fills six columns, so the number runs from index 6 to the next space: "INFO
        // 12 xxx" gives 12.
        var numbers = lines.Select(l => int.Parse(l[6..l.IndexOf(' ', 6)])).ToArray();
        // The surviving numbers must end at 3499 without a gap, so n of them start at 3500 - n.
        Assert.Equal(Enumerable.Range(3500 - numbers.Length, numbers.Length), numbers);
        Assert.True(numbers.Length > 1000);
    }

    [Fact]
    public void A_reopened_log_counts_what_is_already_in_it()
    {
        // Leaves the file 9 bytes short of the limit. One short line passes it only if the sink
        // counts the bytes that were there before.
        File.WriteAllText(LogPath, new string('o', (int)FileLogSink.RotateBytes - 10) + "\n");
        using (var sink = FileLogSink.TryOpen(LogPath, out _)!) sink.Write(Info("one line past the limit"));
        Assert.True(File.Exists(LogPath + ".1"));
        Assert.True(new FileInfo(LogPath).Length < 100);
    }
}
