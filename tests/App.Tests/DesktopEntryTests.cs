namespace Salvo.App.Tests;

public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-desktop-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_flag_writes_the_desktop_file_and_a_png_icon_into_the_users_xdg_folders_only()
    {
        var home = Path.Combine(_dir, "home");
        var data = Path.Combine(_dir, "data home");
        var r = Processes.Run(Processes.Game, ["--install-desktop-entry"], new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = data });
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);

        var desktop = File.ReadAllLines(Path.Combine(data, "applications", "salvo.desktop"));
        Assert.Equal("[Desktop Entry]", desktop[0]);
        Assert.Contains("Type=Application", desktop);
        Assert.Contains("Name=Salvo", desktop);
        var icon = Path.Combine(data, "icons", "hicolor", "256x256", "apps", "salvo.png");
        Assert.Contains("Icon=" + icon, desktop);
        Assert.Contains(desktop, l => l.StartsWith("Exec=", StringComparison.Ordinal) && l.Contains("Salvo.dll", StringComparison.Ordinal));
        var png = File.ReadAllBytes(icon);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.True(png.Length > 1000, "the icon is nearly empty");
        Assert.False(Directory.Exists(home), "something was written into the home folder");
    }

    [Theory]
    [InlineData("/opt/salvo/Salvo", "/opt/salvo/Salvo")]
    [InlineData("/home/me/My Games/Salvo", "\"/home/me/My Games/Salvo\"")]
    [InlineData("/opt/100%$x", "\"/opt/100%%\\\\$x\"")]
    public void Exec_arguments_are_quoted_and_escaped_as_the_desktop_format_wants(string argument, string written) =>
        Assert.Equal(written, DesktopEntry.Quote(argument));
}
