namespace Salvo.Engine;

public sealed class DataFolderInUseException(string directory)
    : Exception($"Another copy of Salvo is already running with the data folder {directory}. Close it first, or start this one with --data-dir pointing elsewhere.")
{
    public string Directory { get; } = directory;
}

/// <summary>
/// An exclusive lock on "salvo.lock" in the data folder, held for the life of the engine so that two
/// copies of the game never write the same store. The OS drops it when the process dies.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "salvo.lock";
    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public static DataFolderLock Acquire(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            throw new DataFolderInUseException(directory);
        }
        try
        {
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException) { }
        return new DataFolderLock(stream);
    }

    public void Dispose() => _stream.Dispose();
}
