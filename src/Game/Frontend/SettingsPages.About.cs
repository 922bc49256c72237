using Salvo.Engine;

namespace Salvo.Game.Frontend;

// The about page: the version, the saves, settings and log folders (each with a button that opens it on the desktop)
// and the licences of what the game is built with.
public sealed partial class SettingsPages
{
    /// <summary>The file beside the program that holds every shipped library's licence text.</summary>
    public const string NoticesFile = "THIRD-PARTY-NOTICES";

    private void FillAbout()
    {
        AboutVersion.Text = "Salvo " + Version();
        AboutData.Text = "Saves and screenshots: " + (E.Options.DataDirectory ?? "(kept in memory only)");
        AboutSettings.Text = "Settings: " + (E.Options.SettingsDirectory ?? E.Options.DataDirectory ?? "(kept in memory only)");
        AboutLog.Text = "Log: " + (E.Options.LogDirectory ?? "(no log file)");
    }

    public void OpenSavesFolderPressed() => OpenFolder(E.Options.DataDirectory);

    public void OpenSettingsFolderPressed() => OpenFolder(E.Options.SettingsDirectory ?? E.Options.DataDirectory);

    public void OpenLogFolderPressed() => OpenFolder(E.Options.LogDirectory);

    /// <summary>
    /// Hands the folder to the desktop's file manager through the game's launcher: the program is started
    /// directly with the folder as its one argument, no shell; a headless or scripted run only logs it.
    /// </summary>
    private void OpenFolder(string? folder)
    {
        if (folder == null || !Directory.Exists(folder))
        {
            E.Log.Write(LogSeverity.Warning, $"There is no folder to open{(folder == null ? "" : ": " + folder)}");
            return;
        }
        try
        {
            E.Settings.UrlLauncher.Launch(new Uri(Path.GetFullPath(folder) + Path.DirectorySeparatorChar));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            E.Log.Write(LogSeverity.Warning, $"Could not open the folder {folder}: {e.Message}");
        }
    }
}
