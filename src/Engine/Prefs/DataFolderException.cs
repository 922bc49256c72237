using System.Text;

namespace Salvo.Engine;

/// <summary>The data folder cannot be used: the message is one line that names the folder, the problem and the way out.</summary>
public class DataFolderException : Exception
{
    public DataFolderException(string directory, string message) : base(message) => Directory = directory;

    public string Directory { get; }

    /// <summary>"cannot use the data folder DIR: PROBLEM. …--data-dir…"</summary>
    public static DataFolderException Unusable(string directory, string problem) =>
        new(directory, $"cannot use the data folder {Show(directory)}: {problem}. Fix that, or choose another folder with --data-dir DIR.");

    /// <summary>A path fit for a one-line message: control characters shown as '?', very long ones cut in the middle.</summary>
    public static string Show(string path)
    {
        const int Max = 160;
        var sb = new StringBuilder(Math.Min(path.Length, Max + 1));
        foreach (var c in path) sb.Append(char.IsControl(c) ? '?' : c);
        var s = sb.ToString();
        return s.Length <= Max ? s : $"{s[..(Max / 2)]}…{s[^(Max / 2)..]} ({path.Length} characters)";
    }
}
