using System.Text;

namespace Salvo.Engine.Tests;

public sealed class SimulatedCrash : Exception
{
    public SimulatedCrash(string step) : base("crash " + step) { }
}

/// <summary>
/// An in-memory file system that remembers what has reached the disk. File data is durable only
/// once synced; folder changes (create, rename, link, unlink) only once the folder is synced.
/// It can crash at any numbered step, and then be "rebooted" with everything unsynced dropped —
/// or with any prefix of the unsynced folder changes kept, as a real disk may.
/// </summary>
public sealed class CrashableFileSystem : IStoreFileSystem
{
    private sealed class Inode
    {
        public byte[] Durable = [];
        public List<byte> Live = new();
    }

    // States of the folder since its last sync: [0] is what is on disk, the last is what programs see.
    private List<Dictionary<string, Inode>> _states;
    private bool _dead;

    public CrashableFileSystem() => _states = [new Dictionary<string, Inode>()];

    private CrashableFileSystem(Dictionary<string, Inode> disk) => _states = [disk];

    public int Steps { get; private set; }
    public int? CrashAt { get; set; }
    public List<string> Journal { get; } = new();

    private Dictionary<string, Inode> Live => _states[^1];

    /// <summary>Number of folder changes not yet synced.</summary>
    public int PendingFolderChanges => _states.Count - 1;

    private void Step(string what)
    {
        if (_dead) throw new SimulatedCrash("after death: " + what);
        Steps++;
        Journal.Add(what);
        if (Steps == CrashAt)
        {
            _dead = true;
            throw new SimulatedCrash(what);
        }
    }

    private void ChangeFolder(Action<Dictionary<string, Inode>> change)
    {
        var next = new Dictionary<string, Inode>(Live);
        change(next);
        _states.Add(next);
    }

    /// <summary>What a restart finds: unsynced file data gone, the first <paramref name="keptFolderChanges"/> unsynced folder changes kept.</summary>
    public CrashableFileSystem Reboot(int keptFolderChanges)
    {
        var disk = _states[Math.Min(keptFolderChanges, _states.Count - 1)];
        var copies = new Dictionary<Inode, Inode>();
        var result = new Dictionary<string, Inode>();
        foreach (var (name, inode) in disk)
        {
            if (!copies.TryGetValue(inode, out var copy))
            {
                copy = new Inode { Durable = inode.Durable.ToArray(), Live = inode.Durable.ToList() };
                copies[inode] = copy;
            }
            result[name] = copy;
        }
        return new CrashableFileSystem(result);
    }

    public IEnumerable<string> Files => Live.Keys;

    public byte[] Content(string path) => Live[path].Live.ToArray();

    public void Put(string path, byte[] data) => Live[path] = new Inode { Durable = data.ToArray(), Live = data.ToList() };

    // ---- IStoreFileSystem ----

    public bool Exists(string path) => !_dead && Live.ContainsKey(path);

    public EntryKind Kind(string path) => Exists(path) ? EntryKind.File : EntryKind.Missing;

    public IEnumerable<string> List(string directory, string prefix) =>
        Live.Keys.Where(p => Path.GetDirectoryName(p) == directory && Path.GetFileName(p).StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public byte[] ReadAll(string path, int maxBytes)
    {
        if (!Live.TryGetValue(path, out var i)) throw new FileNotFoundException(path);
        if (i.Live.Count > maxBytes) throw new IOException("too large");
        return i.Live.ToArray();
    }

    public IStoreWriteHandle Create(string path)
    {
        Step($"before create {Path.GetFileName(path)}");
        if (Live.TryGetValue(path, out var existing)) existing.Live.Clear();
        else ChangeFolder(d => d[path] = new Inode());
        Step($"after create {Path.GetFileName(path)}");
        return new Handle(this, Live[path], Path.GetFileName(path));
    }

    public void Replace(string source, string destination, string backup)
    {
        Step("before replace");
        if (!Live.ContainsKey(source) || !Live.ContainsKey(destination)) throw new FileNotFoundException(source);
        // As on Linux: unlink the old backup, link the destination as the backup, rename the source over the destination.
        if (Live.ContainsKey(backup)) ChangeFolder(d => d.Remove(backup));
        ChangeFolder(d => d[backup] = d[destination]);
        ChangeFolder(d =>
        {
            d[destination] = d[source];
            d.Remove(source);
        });
        Step("after replace");
    }

    public void Move(string source, string destination)
    {
        Step("before move");
        if (!Live.ContainsKey(source)) throw new FileNotFoundException(source);
        ChangeFolder(d =>
        {
            d[destination] = d[source];
            d.Remove(source);
        });
        Step("after move");
    }

    public void Delete(string path)
    {
        Step("before delete");
        if (Live.ContainsKey(path)) ChangeFolder(d => d.Remove(path));
        Step("after delete");
    }

    public void SyncDirectory(string directory)
    {
        Step("before folder sync");
        _states = [Live];
        Step("after folder sync");
    }

    public void CreateDirectory(string directory) { }

    private sealed class Handle(CrashableFileSystem fs, Inode inode, string name) : IStoreWriteHandle
    {
        public void Write(ReadOnlySpan<byte> data)
        {
            fs.Step($"before write {name}");
            // A crash in the middle of a write leaves part of it.
            inode.Live.AddRange(data[..(data.Length / 2)].ToArray());
            fs.Step($"mid write {name}");
            inode.Live.AddRange(data[(data.Length / 2)..].ToArray());
            fs.Step($"after write {name}");
        }

        public void Sync()
        {
            fs.Step($"before sync {name}");
            inode.Durable = inode.Live.ToArray();
            fs.Step($"after sync {name}");
        }

        public void Dispose() { }
    }

    public override string ToString() => string.Join(", ", Live.Select(kv => $"{Path.GetFileName(kv.Key)}={Encoding.UTF8.GetString(kv.Value.Live.ToArray()).Length}b"));
}
