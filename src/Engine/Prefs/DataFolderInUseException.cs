/*
 * Reports that another running copy holds the data folder; the message shortens a long path,
 * Directory keeps it whole.
 */
namespace Salvo.Engine;

public sealed class DataFolderInUseException(string directory)
    : Exception($"Another copy of Salvo is already running with the data folder {DataFolderException.Show(directory)}. Close it first, or start this one with --data-dir pointing elsewhere.")
{
    public string Directory { get; } = directory;
}
