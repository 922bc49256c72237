/*
 * Asks fontconfig's fc-match for each pattern in turn, bold ones first, and returns the first
 * usable font file; on null the host falls back to raylib's built-in font.
 */
using System.Diagnostics;

namespace Salvo.Engine.Raylib;

/// <summary>Finds a sans-serif TTF on the system through fontconfig; null when there is none.</summary>
internal static class SystemFont
{
    public static string? Find()
    {
        foreach (var pattern in new[] { "DejaVu Sans:style=Bold", "sans:style=Bold", "sans" })
        {
            var path = Ask(pattern);
            // fc-match answers with its nearest match even when the named family is absent, so the
            // path is checked by existence and extension; a .ttc collection, for example, is
            // passed over.
            if (path != null && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return path;
        }
        return null;
    }

    private static string? Ask(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; that counts as
            // no match.
            return null;
        }
    }
}
