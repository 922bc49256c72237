using System.Diagnostics;
using System.Security.Cryptography;

namespace Salvo.App.Tests;

/// <summary>
/// A folder that stands for the player's machine: home, XDG folders and the data folder live in it,
/// so a run can be checked to have changed nothing outside its data folder.
/// </summary>
internal sealed partial class Sandbox : IDisposable
{
    public Sandbox()
    {
        Root = Directory.CreateTempSubdirectory("salvo-sandbox-").FullName;
        Home = Directory.CreateDirectory(Path.Combine(Root, "home")).FullName;
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Path.Combine(Root, "tmp"));
    }

    public string Root { get; }
    public string Home { get; }
    public string Data { get; }

    public Dictionary<string, string?> Environment(string? display = null) => new()
    {
        ["HOME"] = Home,
        ["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share"),
        ["XDG_STATE_HOME"] = Path.Combine(Home, ".local", "state"),
        ["TMPDIR"] = Path.Combine(Root, "tmp"),
        ["DOTNET_EnableDiagnostics"] = "0",
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <summary>Every entry under the root but inside <paramref name="except"/>, with what it holds.</summary>
    public Dictionary<string, string> Snapshot(string except)
    {
        var result = new Dictionary<string, string>();
        var skip = Path.GetFullPath(except).TrimEnd('/') + "/";
        void Walk(string dir)
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
            {
                if ((entry + "/").StartsWith(skip, StringComparison.Ordinal)) continue;
                var info = new FileInfo(entry);
                var kind = Salvo.Engine.UnixFiles.Kind(entry);
                if (kind == Salvo.Engine.EntryKind.Link) result[entry] = "link " + info.LinkTarget;
                else if (kind == Salvo.Engine.EntryKind.Folder)
                {
                    result[entry] = "folder " + File.GetUnixFileMode(entry);
                    Walk(entry);
                }
                else if (kind != Salvo.Engine.EntryKind.File) result[entry] = kind.ToString();
                else
                {
                    string content;
                    try { content = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry))); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { content = "unreadable " + info.Length; }
                    result[entry] = content;
                }
            }
        }
        Walk(Root);
        return result;
    }

    /// <summary>Runs the game with <paramref name="args"/>; fails the test when anything outside <paramref name="dataFolder"/> changed.</summary>
    public Processes.Result Run(IEnumerable<string> args, string? dataFolder = null, bool unprivileged = false, string? display = null)
    {
        var keep = dataFolder ?? Data;
        var before = Snapshot(keep);
        var info = Processes.Info(Processes.Game, args, Environment(display));
        if (unprivileged) Unprivileged(info);
        var result = Processes.Run(info);
        var after = Snapshot(keep);
        Assert.Equal(before, after);
        return result;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEuid();

    /// <summary>
    /// As root, permissions stop nothing; the game is run with the capabilities that bypass them
    /// dropped, so that it meets file modes as a player's account would.
    /// </summary>
    public static void Unprivileged(ProcessStartInfo info)
    {
        if (GetEuid() != 0) return;
        var setpriv = Processes.Which("setpriv") ?? throw new InvalidOperationException("running as root needs setpriv to drop privileges");
        info.ArgumentList.Insert(0, info.FileName);
        info.ArgumentList.Insert(0, "--");
        info.ArgumentList.Insert(0, "--bounding-set=-dac_override,-dac_read_search,-fowner");
        info.FileName = setpriv;
    }

    public static IEnumerable<string> Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose()
    {
        foreach (var dir in Directory.EnumerateDirectories(Root, "*", SearchOption.AllDirectories))
            try { File.SetUnixFileMode(dir, (UnixFileMode)0x1FF); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { Directory.Delete(Root, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
