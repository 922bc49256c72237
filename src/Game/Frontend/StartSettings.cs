using Salvo.Engine;
using Salvo.Game.SceneBuilders;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>
/// The saved quality and frame-rate cap for a game that starts outside the menus (`--scene` into a test
/// ground or a mission): the menus apply them on their own path, so only the first scene is watched.
/// </summary>
public static class StartSettings
{
    private static readonly HashSet<string> MenuScenes = [SplashScenes.Video, SplashScenes.Text, MainMenuScene.Name, LevelMenuScene.Name];

    public static void Watch(GameEngine engine)
    {
        void First(string scene)
        {
            engine.Scenes.SceneLoaded -= First;
            if (!MenuScenes.Contains(scene)) Apply(engine);
        }
        engine.Scenes.SceneLoaded += First;
    }

    /// <summary>What the settings panel stored, where it stored anything (a fresh save keeps the defaults).</summary>
    public static void Apply(GameEngine engine)
    {
        var prefs = engine.Prefs;
        var quality = PlayerSettings.SelectedQuality;
        if (prefs.HasKey(quality.Key)) engine.Settings.QualityLevel = prefs.GetInt(quality.Key);
        var frameRates = PlayerSettings.FrameRates;
        if (prefs.HasKey(frameRates.Key) && prefs.GetInt(frameRates.Key) is var index && index >= 0 && index < Setting_script.FrameRateTable.Count)
            engine.Settings.TargetFrameRate = Setting_script.FrameRateTable[index];
        engine.Log.Write(LogSeverity.Info, $"Stored settings applied: quality {engine.Settings.QualityLevel}, frame cap {engine.Settings.TargetFrameRate}");
    }
}
