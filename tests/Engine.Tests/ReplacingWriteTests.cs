/*
 * Tests writes that replace a whole file or leave everything as it was. Each test works in its own
 * temporary folder, puts something at the target path, calls ReplacingWrite, and then checks the
 * target, its neighbours and any leftovers. The pipe and device cases rely on a Unix system.
 */
using System.Runtime.InteropServices;

namespace Salvo.Engine.Tests;

public sealed partial class ReplacingWriteTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-replace-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Calls the C library directly to put a named pipe in the folder. It returns 0 on success, and
    /// the mode 0x180 passed below is octal 600, read and write for the owner only.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    [Theory]
    [InlineData("missing", null)]
    [InlineData("a regular file", null)]
    [InlineData("a link to a file", "is a symbolic link; nothing was written through it")]
    [InlineData("a dangling link", "is a symbolic link; nothing was written through it")]
    [InlineData("a folder", "is a folder, not a file; it was left alone")]
    [InlineData("a named pipe", "is a named pipe, not a file; it was left alone")]
    [InlineData("a device", "is not a regular file; it was left alone")]
    public void A_target_is_replaced_whole_or_refused_in_one_line_and_nothing_outside_is_touched(string what, string? refusal)
    {
        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "precious");
        var target = Path.Combine(_dir, "out.wav");
        switch (what)
        {
            case "a regular file": File.WriteAllText(target, "old"); break;
            case "a link to a file": File.CreateSymbolicLink(target, victim); break;
            case "a dangling link": File.CreateSymbolicLink(target, Path.Combine(_dir, "nowhere")); break;
            case "a folder": Directory.CreateDirectory(target); break;
            case "a named pipe": Assert.Equal(0, MakeFifo(target, 0x180)); break;
            case "a device": target = "/dev/null"; break;
        }

        // Captures the exception instead of letting it escape, so the success and refusal cases
        // share the checks on the victim and on leftovers.
        var e = Record.Exception(() => ReplacingWrite.Bytes(target, "new"u8));

        if (refusal == null)
        {
            Assert.Null(e);
            Assert.Equal("new", File.ReadAllText(target));
        }
        else
        {
            // IsType demands exactly IOException, so a derived type such as FileNotFoundException
            // would fail even with the right message.
            var io = Assert.IsType<IOException>(e);
            Assert.Equal($"{target} {refusal}", io.Message);
        }
        Assert.Equal("precious", File.ReadAllText(victim));
        // Writing through the dangling link would have created this file.
        Assert.False(File.Exists(Path.Combine(_dir, "nowhere")));
        // No new file is left beside the target.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), p => Path.GetFileName(p).StartsWith('.'));
    }

    [Fact]
    public void A_writer_that_fails_leaves_the_old_file_and_no_new_one()
    {
        var target = Path.Combine(_dir, "shot.png");
        File.WriteAllText(target, "old");
        string? given = null;
        // The callback is given a temporary path and reports failure by returning false, having
        // written nothing. That path lies in the target's folder and keeps its extension, so a
        // writer that picks its format by extension still works.
        Assert.False(ReplacingWrite.File(target, temp => { given = temp; return false; }));
        Assert.EndsWith(".png", given);
        Assert.Equal(_dir, Path.GetDirectoryName(given));
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal(["shot.png"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        // An exception from the writer reaches the caller unchanged, and the temporary file must
        // be gone in that case too.
        Assert.Throws<InvalidOperationException>(() => ReplacingWrite.Stream(target, _ => throw new InvalidOperationException()));
        Assert.Equal(["shot.png"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
