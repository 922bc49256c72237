/*
 * Tests the installation of the game's desktop entry and icons, in two ways. Some tests run the
 * real game with --install-desktop-entry, its home and data folders pointed into a temporary
 * folder, and then inspect the files it left. The others call DesktopEntry.Quote and
 * DesktopEntry.Command directly to check how the Exec line is put together. Install is the shared
 * first step for tests that need a successful installation.
 */
namespace Salvo.App.Tests;

/// <summary>Skipped, and reported as skipped, where <c>desktop-file-validate</c> is not installed.</summary>
public sealed class ValidatorFactAttribute : FactAttribute
{
    public ValidatorFactAttribute()
    {
        if (Processes.Which("desktop-file-validate") == null) Skip = "desktop-file-validate is not installed (package desktop-file-utils)";
    }
}

/// <summary>
/// xUnit makes a new instance for each test case, so each gets a folder of its own and Dispose
/// removes it.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-desktop-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs the installer and returns the data folder. The home folder is deliberately not created
    /// first: if it exists afterwards, the game ignored XDG_DATA_HOME or wrote to both. The space
    /// in "data home" also tries a path that needs care.
    /// </summary>
    private string Install()
    {
        var home = Path.Combine(_dir, "home");
        var data = Path.Combine(_dir, "data home");
        var r = Processes.Run(Processes.Game, ["--install-desktop-entry"], new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = data });
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        Assert.False(Directory.Exists(home), "something was written into the home folder");
        return data;
    }

    [Fact]
    public void The_flag_writes_the_desktop_file_and_the_icon_at_each_theme_size_into_the_users_xdg_folders_only()
    {
        var data = Install();
        var desktop = File.ReadAllLines(Path.Combine(data, "applications", "salvo.desktop"));
        Assert.Equal("[Desktop Entry]", desktop[0]);
        Assert.Contains("Type=Application", desktop);
        Assert.Contains("Name=Salvo", desktop);
        // The theme's name: the desktop picks the size.
        Assert.Contains("Icon=salvo", desktop);
        // The line must end right after the file name, so a closing quote would fail: the path is
        // expected to need no quoting.
        Assert.Contains(desktop, l => l.StartsWith("Exec=", StringComparison.Ordinal) && l.EndsWith("/salvo.dll", StringComparison.Ordinal));
        foreach (var size in new[] { 48, 64, 128, 256 })
        {
            var png = File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "salvo.png"));
            // The first four bytes of the PNG signature; comparing the sizes below makes sense
            // only for a real PNG.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // The header's width and height, big-endian at 16 and 20.
            Assert.Equal((size, size), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        // One file for each size above and nothing else anywhere in the icon tree.
        Assert.Equal(4, Directory.GetFiles(Path.Combine(data, "icons"), "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void A_link_planted_at_any_icon_size_refuses_the_install_before_anything_is_written()
    {
        var data = Path.Combine(_dir, "data");
        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "precious");
        var apps = Directory.CreateDirectory(Path.Combine(data, "icons", "hicolor", "48x48", "apps")).FullName;
        // Writing to salvo.png would follow the link and overwrite the victim, which the unchanged
        // text below rules out.
        File.CreateSymbolicLink(Path.Combine(apps, "salvo.png"), victim);
        var r = Processes.Run(Processes.Game, ["--install-desktop-entry"], new Dictionary<string, string?> { ["HOME"] = _dir, ["XDG_DATA_HOME"] = data });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("48x48/apps/salvo.png is a symbolic link; nothing was written through it", r.Stderr);
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(Directory.Exists(Path.Combine(data, "applications")));
        // Only the 48x48 folder made by this test may be there. Folders for other sizes would mean
        // that writing began before all targets were checked.
        Assert.Single(Directory.GetFileSystemEntries(Path.Combine(data, "icons", "hicolor")));
    }

    [ValidatorFact]
    public void The_entry_the_game_writes_passes_the_desktop_file_validator()
    {
        var data = Install();
        var r = Processes.Run(new System.Diagnostics.ProcessStartInfo("desktop-file-validate", [Path.Combine(data, "applications", "salvo.desktop")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        });
        // It prints nothing at all for an entry with neither errors nor hints.
        Assert.True(r.ExitCode == 0 && r.Stdout.Trim() == "" && r.Stderr.Trim() == "", r.Stdout + r.Stderr);
    }

    /// <summary>
    /// A plain path stays as it is, and a space brings quotes. In the last case % is doubled, as a
    /// single one starts a field code, and $ gets two backslashes: one for the quoting, itself
    /// escaped because the value is a string.
    /// </summary>
    [Theory]
    [InlineData("/opt/salvo/Salvo", "/opt/salvo/Salvo")]
    [InlineData("/home/me/My Games/Salvo", "\"/home/me/My Games/Salvo\"")]
    [InlineData("/opt/100%$x", "\"/opt/100%%\\\\$x\"")]
    public void Exec_arguments_are_quoted_and_escaped_as_the_desktop_format_wants(string argument, string written) =>
        Assert.Equal(written, DesktopEntry.Quote(argument));

    [Fact]
    public void The_command_is_dotnet_with_the_program_beside_it_or_the_program_alone()
    {
        // An empty file is enough, since Command is only expected to notice that it is there.
        File.WriteAllText(Path.Combine(_dir, "salvo.dll"), "");
        var empty = Directory.CreateDirectory(Path.Combine(_dir, "single-file")).FullName;
        Assert.Equal(["/usr/bin/dotnet", Path.Combine(_dir, "salvo.dll")], DesktopEntry.Command("/usr/bin/dotnet", _dir));
        // A single-file or native build has no program file beside it: it starts itself.
        Assert.Equal(["/opt/salvo/salvo"], DesktopEntry.Command("/opt/salvo/salvo", empty));
        // The program file lies beside it here, yet the executable is not dotnet, so it must still
        // be started alone. Both conditions are needed for the two-part command.
        Assert.Equal(["/opt/salvo/salvo"], DesktopEntry.Command("/opt/salvo/salvo", _dir));
    }
}
