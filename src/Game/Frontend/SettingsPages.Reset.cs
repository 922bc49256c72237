using System.Reflection;
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

// Resetting settings or the whole progress, behind a confirmation, and the about page's version.
public sealed partial class SettingsPages
{
    public void ResetProgressPressed() => ConfirmReset.SetActive(true);

    /// <summary>
    /// Every setting back to what a first start leaves, through its widget (so it takes effect and is stored
    /// as a change by hand would be) and the game state record, then saved; the keys back to their defaults.
    /// Progress (money, guns, gear, missions, statistics) is not touched.
    /// </summary>
    public void ResetSettingsPressed()
    {
        foreach (var (setting, widget) in Widgets)
        {
            var value = setting.FirstStart ?? setting.Absent;
            switch (widget)
            {
                case Slider s: s.Value = value; break;
                // The sound toggle shows the opposite of its stored mute flag.
                case Toggle t: t.IsOn = setting == PlayerSettings.MuteState ? value == 0 : value != 0; break;
                case Dropdown d: d.Value = (int)value; break;
            }
        }
        ResetBindings();
        SavedVariables.SaveVariables();
        Refresh();
        E.Log.Write(LogSeverity.Info, "Settings reset to a first start's values");
    }

    public void CancelResetPressed() => ConfirmReset.SetActive(false);

    /// <summary>
    /// Wipes the store, puts the game state and every setting back to their defaults in memory (so the next
    /// save cannot write the old values back) and opens the main menu, which then starts as a first start.
    /// </summary>
    public void ConfirmResetPressed()
    {
        ConfirmReset.SetActive(false);
        E.FindFirst<Mission.LevelManager>()?.DiscardPlayTime();
        SavedVariables.DeleteAll();
        Variables.RestoreDefaults();
        E.Audio.Paused = false;
        PlayerSettings.Apply(E);
        E.Log.Write(LogSeverity.Info, "Progress reset: the store was wiped");
        Time.Scale = 1f;
        Scenes.Load("MainMenu");
    }

    // ---- about ----

    public static string Version()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(SettingsPages).Assembly;
        var v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "?";
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? v[..plus] : v;
    }
}
