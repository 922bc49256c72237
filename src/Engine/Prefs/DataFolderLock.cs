/*
 * Claims the data folder for one process and turns what stands in the way into one-line
 * exceptions. Acquire first has Prepare check the name and make the folder, then takes one of two
 * routes: AcquireUnix locks the open folder, or salvo.lock where the folder cannot be locked, and
 * AcquireElsewhere opens salvo.lock unshared. On Unix the process id is written only once a lock
 * is held. The returned object owns the open handles, and the claim lasts until Dispose closes
 * them.
 */
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Salvo.Engine;

/// <summary>
/// An exclusive lock held for the life of the engine so that two copies of the game never write the
/// same store. It is taken on the data folder itself, so removing "salvo.lock" does not let a second
/// copy in; "salvo.lock" holds the process id, and writing it proves the folder can be written.
/// The OS drops the lock when the process dies.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "salvo.lock";

    // Linux's PATH_MAX and NAME_MAX.
    private const int MaxPath = 4096, MaxName = 255;
    private readonly IDisposable _folder;
    /// <summary>
    /// The process id file on Unix, which also carries the lock when the folder itself could not be
    /// locked; null elsewhere, where the stream on salvo.lock sits in _folder.
    /// </summary>
    private readonly IDisposable? _file;

    private DataFolderLock(IDisposable folder, IDisposable? file)
    {
        _folder = folder;
        _file = file;
    }

    public static DataFolderLock Acquire(string directory)
    {
        Prepare(directory);
        return UnixFiles.Supported ? AcquireUnix(directory) : AcquireElsewhere(directory);
    }

    /// <summary>Creates the folder, or says in one line why it cannot be used.</summary>
    internal static void Prepare(string directory)
    {
        if (string.IsNullOrWhiteSpace(directory)) throw new DataFolderException(directory, "the data folder name is empty. Give a folder with --data-dir DIR.");
        // The replacement character appears where invalid bytes were decoded, so the text no
        // longer names the folder that was meant and using it would create another one.
        if (directory.Contains('\uFFFD')) throw DataFolderException.Unusable(directory, "its name is not valid UTF-8");
        // Checked before anything is made: the system would refuse only the deepest folders, after creating the rest.
        if (Encoding.UTF8.GetByteCount(directory) >= MaxPath || directory.Split('/').Any(part => Encoding.UTF8.GetByteCount(part) > MaxName))
            throw DataFolderException.Unusable(directory, "the path is longer than the system allows");
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw DataFolderException.Unusable(directory, Diagnose(directory, e));
        }
    }

    /// <summary>
    /// Looks for the cause on disk before falling back on the exception, whose text may not say
    /// which part of the path is in the way. For /a/b/c/d where /a/b is a file, the loop passes
    /// /a/b/c, which does not exist, and names /a/b.
    /// </summary>
    private static string Diagnose(string directory, Exception e)
    {
        if (e is PathTooLongException) return "the path is longer than the system allows";
        if (File.Exists(directory)) return IsRegular(directory) ? "it is a file, not a folder" : "it is not a folder";
        // The first part of the path that exists tells what blocks it.
        for (var dir = Path.GetDirectoryName(directory); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return $"{Show(dir)} is a file, so no folder can be made in it";
            if (Directory.Exists(dir)) break;
        }
        if (e is UnauthorizedAccessException) return "it cannot be created: permission denied";
        if (UnixFiles.Errno(e) == UnixFiles.ENAMETOOLONG || e.Message.Contains("too long", StringComparison.OrdinalIgnoreCase))
            return "the path is longer than the system allows";
        return "it cannot be created: " + e.Message;
    }

    private static string Show(string path) => DataFolderException.Show(path);

    private static bool IsRegular(string path)
    {
        try { return !UnixFiles.Supported || UnixFiles.Kind(path) == EntryKind.File; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// The folder has already been opened when this runs, so the usual text for ENOENT, that
    /// nothing is there, would mislead.
    /// </summary>
    private static string NotWritable(int errno) => errno == UnixFiles.ENOENT
        ? "it cannot be written: it does not take new files"
        : "it cannot be written: " + UnixFiles.Describe(errno);

    private static DataFolderLock AcquireUnix(string directory)
    {
        SafeFileHandle folder;
        try
        {
            folder = UnixFiles.Open(directory, UnixFiles.ReadOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DataFolderException.Unusable(directory, "it cannot be opened: " + UnixFiles.Describe(UnixFiles.Errno(e)));
        }
        try
        {
            bool locked;
            try
            {
                locked = UnixFiles.TryLock(folder, directory);
            }
            catch (IOException)
            {
                // Some network file systems cannot lock a folder: the lock file itself is locked instead.
                var errnoWrite = UnixFiles.WriteAccess(directory);
                if (errnoWrite != 0) throw DataFolderException.Unusable(directory, NotWritable(errnoWrite));
                var file = OpenPidFile(directory);
                if (!UnixFiles.TryLock(file.SafeFileHandle, directory))
                {
                    file.Dispose();
                    throw new DataFolderInUseException(directory);
                }
                // Truncates the file only now that its lock is won, so a copy that loses leaves
                // the holder's process id in place.
                WritePid(file);
                return new DataFolderLock(folder, file);
            }
            if (!locked) throw new DataFolderInUseException(directory);
            // Asked only after the lock, so a second copy hears that the folder is in use rather
            // than that it cannot be written.
            var errno = UnixFiles.WriteAccess(directory);
            if (errno != 0) throw DataFolderException.Unusable(directory, NotWritable(errno));
            var pid = OpenPidFile(directory);
            WritePid(pid);
            return new DataFolderLock(folder, pid);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder.Dispose();
            throw DataFolderException.Unusable(directory, "it cannot be locked: " + UnixFiles.Describe(UnixFiles.Errno(e)));
        }
        catch
        {
            // Exceptions that already carry a finished message land here and pass on unchanged;
            // the handle is closed because no lock object will own it.
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Opens salvo.lock for the process id, never through a link and never a pipe.</summary>
    private static FileStream OpenPidFile(string directory)
    {
        var path = Path.Combine(directory, FileName);
        SafeFileHandle handle;
        try
        {
            // NonBlock keeps a pipe without a reader from stalling the open. No truncate flag is
            // given, so the old contents last until WritePid.
            handle = UnixFiles.Open(path, UnixFiles.WriteOnly | UnixFiles.Create | UnixFiles.NonBlock | UnixFiles.NoFollow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = UnixFiles.Errno(e) switch
            {
                UnixFiles.ELOOP => $"{FileName} in it is a symbolic link; remove the link",
                UnixFiles.EISDIR => $"{FileName} in it is a folder; remove it",
                var errno => NotWritable(errno),
            };
            throw DataFolderException.Unusable(directory, problem);
        }
        // A pipe that has a reader opens without error, so the kind is checked on the handle
        // itself.
        if (UnixFiles.Describe(handle).Kind != EntryKind.File)
        {
            handle.Dispose();
            throw DataFolderException.Unusable(directory, $"{FileName} in it is not a regular file; remove it");
        }
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>
    /// A failed write is ignored, because the lock is held whether or not the id reaches the file.
    /// </summary>
    private static void WritePid(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            stream.Flush();
        }
        catch (IOException) { }
    }

    private static DataFolderLock AcquireElsewhere(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is the lock here: a second open fails with IOException, reported
            // below as another running copy. OpenOrCreate accepts a file left by an earlier run.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, null);
        }
        catch (UnauthorizedAccessException)
        {
            throw DataFolderException.Unusable(directory, "it cannot be written: permission denied");
        }
        catch (IOException)
        {
            throw new DataFolderInUseException(directory);
        }
    }

    public void Dispose()
    {
        // The folder goes last, so where it carries the lock no other copy gets in before this one
        // has closed the process id file. salvo.lock stays on disk.
        _file?.Dispose();
        _folder.Dispose();
    }
}
