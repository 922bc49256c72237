namespace Salvo.Engine;

/// <summary>
/// Appends to the log file; a file that cannot be opened leaves the game running without it. The file
/// is opened without following a link and must be a regular file, so a planted link or pipe cannot
/// turn the log on another file or stall the start. The log stays small: at <see cref="RotateBytes"/> the
/// file becomes "NAME.1" (one previous file is kept) and a new one starts, and a run of identical lines is
/// written as the first line and one line counting the repeats.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the log starts over, the full file kept as the one previous.</summary>
    public const long RotateBytes = 1024 * 1024;

    private readonly string _path;
    private StreamWriter? _writer;
    private long _bytes;
    private (LogSeverity Severity, string Message)? _last;
    private int _repeats;

    private FileLogSink(string path, FileStream stream)
    {
        _path = path;
        _bytes = stream.Length;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public static FileLogSink? TryOpen(string path, out string? error)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            error = null;
            return new FileLogSink(path, Open(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static FileStream Open(string path) =>
        UnixFiles.Supported ? OpenUnix(path) : new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    private static FileStream OpenUnix(string path)
    {
        Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        try
        {
            handle = UnixFiles.Open(path, UnixFiles.WriteOnly | UnixFiles.Create | UnixFiles.Append | UnixFiles.NonBlock | UnixFiles.NoFollow);
        }
        catch (IOException e) when (UnixFiles.Errno(e) == UnixFiles.ELOOP)
        {
            throw new IOException($"{path} is a symbolic link; the log is not written through it");
        }
        if (UnixFiles.Describe(handle).Kind != EntryKind.File)
        {
            handle.Dispose();
            throw new IOException($"{path} is not a regular file");
        }
        return new FileStream(handle, FileAccess.Write);
    }

    public void Write(in LogEntry entry)
    {
        if (_last is { } last && last.Severity == entry.Severity && last.Message == entry.Message)
        {
            _repeats++;
            return;
        }
        FlushRepeats();
        _last = (entry.Severity, entry.Message);
        WriteLine(entry.Severity, entry.Message);
    }

    private void FlushRepeats()
    {
        if (_repeats == 0 || _last is not { } last) return;
        WriteLine(last.Severity, _repeats == 1 ? "(the line above once more)" : $"(the line above {_repeats} more times)");
        _repeats = 0;
    }

    private void WriteLine(LogSeverity severity, string message)
    {
        if (_writer == null) return;
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff");
        var level = severity switch { LogSeverity.Warning => "WARN ", LogSeverity.Error => "ERROR", _ => "INFO " };
        var line = $"{stamp} {level} {message}";
        try
        {
            _writer.WriteLine(line);
            _bytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        if (_bytes >= RotateBytes) Rotate();
    }

    /// <summary>The full file becomes NAME.1 (replacing the older one) and the log goes on in a new file.</summary>
    private void Rotate()
    {
        Close();
        try
        {
            // rename(2) replaces whatever is at NAME.1, a planted link included, without following it.
            if (UnixFiles.Supported) UnixFiles.Rename(_path, _path + ".1");
            else File.Move(_path, _path + ".1", overwrite: true);
            var stream = Open(_path);
            _bytes = stream.Length;
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a file the game goes on; the console and the memory log still have every line.
            _writer = null;
        }
    }

    private void Close()
    {
        try { _writer?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        _writer = null;
    }

    /// <summary>Closes the file; what cannot be flushed on a full or vanished disk is lost, never thrown.</summary>
    public void Dispose()
    {
        FlushRepeats();
        Close();
    }
}
