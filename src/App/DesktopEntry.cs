using System.Text;
using Salvo.Engine;
using Salvo.Engine.Raylib;

namespace Salvo.App;

/// <summary>
/// Puts the game in the desktop's application menu: a salvo.desktop file in the user's XDG applications
/// folder and the game's icon, at each size the theme lists, in the user's hicolor icon theme. Nothing is
/// written outside those folders.
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "salvo.desktop";
    public const string IconName = "salvo";

    public sealed record Written(string DesktopFile, IReadOnlyList<string> IconFiles);

    /// <summary>
    /// The folders the entry goes to: $XDG_DATA_HOME (default ~/.local/share)/applications, and the hicolor
    /// theme's folder there (…/icons/hicolor), which holds one NxN/apps folder per size.
    /// </summary>
    public static (string Applications, string IconTheme) Folders(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = env("XDG_DATA_HOME") is { Length: > 0 } d && Path.IsPathRooted(d) ? d : Path.Combine(home, ".local", "share");
        return (Path.Combine(dataHome, "applications"), Path.Combine(dataHome, "icons", "hicolor"));
    }

    /// <summary>Where the icon of <paramref name="size"/> pixels goes in the theme.</summary>
    public static string IconFile(string theme, int size) =>
        Path.Combine(theme, $"{size}x{size}", "apps", IconName + ".png");

    /// <summary>
    /// How the desktop starts this copy of the game: the executable itself, or dotnet with the game's assembly
    /// (the file named after the program in the folder the app was started from; a single-file or native
    /// build has no such file and starts itself).
    /// </summary>
    public static IReadOnlyList<string> Command(string? processPath = null, string? baseDirectory = null)
    {
        var process = processPath ?? Environment.ProcessPath ?? ProgramName;
        var assembly = Path.Combine(baseDirectory ?? AppContext.BaseDirectory, ProgramName + ".dll");
        var viaDotnet = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && File.Exists(assembly);
        return viaDotnet ? [process, assembly] : [process];
    }

    /// <summary>The program's name on the command line, in its messages and as its executable.</summary>
    public const string ProgramName = "salvo";

    public static string Contents(IReadOnlyList<string> command) => new StringBuilder()
        .Append("[Desktop Entry]\n")
        .Append("Type=Application\n")
        // 1.4, not the newest: a validator rejects a version newer than it knows, and no key here needs more.
        .Append("Version=1.4\n")
        .Append("Name=Salvo\n")
        .Append("GenericName=First-person shooter\n")
        .Append("Comment=Fight through 100 missions in a walled compound\n")
        .Append("Exec=").Append(string.Join(' ', command.Select(Quote))).Append('\n')
        // The theme name, not a path: the desktop picks the size it needs from the theme.
        .Append("Icon=").Append(IconName).Append('\n')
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
        var (apps, theme) = Folders(env);
        var desktop = Path.Combine(apps, FileName);
        var icons = IconImage.ThemeSizes.Select(size => IconFile(theme, size)).ToList();
        // Every target checked before any is written: a refused one leaves nothing half installed.
        foreach (var target in icons.Append(desktop))
        {
            if (new FileInfo(target).LinkTarget != null) throw new IOException($"{DataFolderException.Show(target)} is a symbolic link; nothing was written through it");
            if (Directory.Exists(target)) throw new IOException($"{DataFolderException.Show(target)} is a folder, not a file; it was left alone");
        }
        for (var i = 0; i < icons.Count; i++)
        {
            var size = IconImage.ThemeSizes[i];
            if (!ReplacingWrite.File(icons[i], temp => IconImage.Write(temp, size))) throw new IOException($"could not write the icon {icons[i]}");
        }
        ReplacingWrite.Bytes(desktop, new UTF8Encoding(false).GetBytes(Contents(Command())));
        return new Written(desktop, icons);
    }
}
