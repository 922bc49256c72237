using System.Text;
using Salvo.Engine;
using Salvo.Engine.Raylib;

namespace Salvo.App;

/// <summary>
/// Puts the game in the desktop's application menu: a salvo.desktop file in the user's XDG applications
/// folder and the game's icon in the user's icon theme folder. Nothing is written outside those two.
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "salvo.desktop";
    public const string IconName = "salvo";

    public sealed record Written(string DesktopFile, string IconFile);

    /// <summary>The folders the entry goes to: $XDG_DATA_HOME (default ~/.local/share)/applications and …/icons/hicolor/256x256/apps.</summary>
    public static (string Applications, string Icons) Folders(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = env("XDG_DATA_HOME") is { Length: > 0 } d && Path.IsPathRooted(d) ? d : Path.Combine(home, ".local", "share");
        return (Path.Combine(dataHome, "applications"), Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps"));
    }

    /// <summary>How the desktop starts this copy of the game: the executable itself, or dotnet with the game's assembly.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "Empty in a native build, which starts itself")]
    public static IReadOnlyList<string> Command()
    {
        var process = Environment.ProcessPath ?? "salvo";
        var assembly = typeof(DesktopEntry).Assembly.Location;
        var viaDotnet = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && assembly.Length > 0;
        return viaDotnet ? [process, assembly] : [process];
    }

    public static string Contents(IReadOnlyList<string> command, string iconPath) => new StringBuilder()
        .Append("[Desktop Entry]\n")
        .Append("Type=Application\n")
        .Append("Version=1.5\n")
        .Append("Name=Salvo\n")
        .Append("GenericName=First-person shooter\n")
        .Append("Comment=Fight through 100 missions in a walled compound\n")
        .Append("Exec=").Append(string.Join(' ', command.Select(Quote))).Append('\n')
        .Append("Icon=").Append(Escape(iconPath)).Append('\n')
        .Append("Terminal=false\n")
        .Append("Categories=Game;ActionGame;\n")
        .Append("Keywords=shooter;fps;action;\n")
        .Append("StartupWMClass=Salvo\n")
        .ToString();

    /// <summary>One argument of an Exec line: quoted when it needs it, with the characters the format reserves escaped.</summary>
    public static string Quote(string argument)
    {
        var plain = argument.Length > 0 && argument.All(ch => char.IsLetterOrDigit(ch) || "/._-+,:=@".Contains(ch));
        if (plain) return argument;
        var inner = new StringBuilder();
        foreach (var ch in argument)
        {
            if (ch is '"' or '`' or '$' or '\\') inner.Append('\\');
            inner.Append(ch == '%' ? "%%" : ch.ToString());
        }
        // The whole line is also a string value, whose own escape doubles each backslash.
        return Escape("\"" + inner + "\"");
    }

    private static string Escape(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    public static Written Install(Func<string, string?>? env = null)
    {
        var (apps, icons) = Folders(env);
        var icon = Path.Combine(icons, IconName + ".png");
        if (!ReplacingWrite.File(icon, temp => IconImage.Write(temp))) throw new IOException($"could not write the icon {icon}");
        var desktop = Path.Combine(apps, FileName);
        ReplacingWrite.Bytes(desktop, new UTF8Encoding(false).GetBytes(Contents(Command(), icon)));
        return new Written(desktop, icon);
    }
}
