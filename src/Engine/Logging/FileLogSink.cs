namespace Salvo.Engine;

/// <summary>
/// Appends to the log file; a file that cannot be opened leaves the game running without it. The file
/// is opened without following a link and must be a regular file, so a planted link or pipe cannot
/// turn the log on another file or stall the start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    public static FileLogSink? TryOpen(string path, out string? error)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = UnixFiles.Supported ? OpenUnix(path) : new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            error = null;
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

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
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff");
        var level = entry.Severity switch { LogSeverity.Warning => "WARN ", LogSeverity.Error => "ERROR", _ => "INFO " };
        try { _writer.WriteLine($"{stamp} {level} {entry.Message}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    /// <summary>Closes the file; what cannot be flushed on a full or vanished disk is lost, never thrown.</summary>
    public void Dispose()
    {
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
