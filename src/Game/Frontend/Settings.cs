using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.SceneBuilders;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>The settings panel: quality, frame-rate cap, mute and the two look settings.</summary>
public sealed class Setting_script : Component
{
    /// <summary>Dropdown index → target frames per second.</summary>
    public static readonly IReadOnlyList<int> FrameRateTable = [15, 20, 30, 60];

    public bool isMute;
    public Dropdown FrameRateDropDown = null!;
    public Dropdown QualityDropDown = null!;
    public float sensitivityVal;
    public float smoothnessVal;
    public Slider SensitivitySliderValue = null!;
    public Slider SmoothnessSliderValue = null!;

    public override void OnStart()
    {
        SavedVariables.Load();
        QualityDropDown.Value = Prefs.GetInt("SelectedQuality");
        FrameRateDropDown.Value = Prefs.GetInt("FrameRates");
        SensitivitySliderValue.Value = Variables.SensitivityValue;
        SmoothnessSliderValue.Value = Variables.SmoothnessValue;
    }

    public void SetQuality(int qualityIndex)
    {
        Application.QualityLevel = qualityIndex;
        Prefs.SetInt("SelectedQuality", qualityIndex);
    }

    public void SetFrameRate(int Index)
    {
        if (Index < 0 || Index >= FrameRateTable.Count) return;
        Application.TargetFrameRate = FrameRateTable[Index];
        Prefs.SetInt("FrameRates", Index);
    }

    public void AdjustSliderSensitivity()
    {
        sensitivityVal = SensitivitySliderValue.Value;
        Variables.SensitivityValue = sensitivityVal;
        SavedVariables.SaveVariables();
    }

    public void AdjustSliderSmoothness()
    {
        smoothnessVal = SmoothnessSliderValue.Value;
        Variables.SmoothnessValue = smoothnessVal;
        SavedVariables.SaveVariables();
    }

    public void mute()
    {
        isMute = !isMute;
        Object.Engine.Audio.Paused = isMute;
        Prefs.SetInt("MuteState", isMute ? 1 : 0);
    }
}

/// <summary>The menu music: the first one created survives every scene load; later copies remove themselves.</summary>
public sealed class BackGrounddSound_Script : Component
{
    private static BackGrounddSound_Script? instance;

    public static BackGrounddSound_Script? Instance => instance;

    public override void OnCreate()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            // Switched off at once so its music never starts, then removed at the end of the frame.
            Object.SetActive(false);
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
    }

    /// <summary>The music is synthesised in the background; it starts here on the first frame it is ready.</summary>
    public override void OnUpdate()
    {
        var source = Object.Get<AudioSource>();
        if (source == null || source.Clip != null) return;
        if (Object.Engine.Service<SoundBank>().MenuMusic is not { } music) return;
        source.Clip = music;
        source.Play();
    }

    /// <summary>A new game (a fresh engine) has no music object yet.</summary>
    internal static void Forget() => instance = null;
}

/// <summary>Plays a click on its button's object whenever the button is clicked.</summary>
public sealed class ClickSound : Component
{
    public AudioClip sound = null!;

    public override void OnStart()
    {
        Object.Add(new AudioSource());
        var source = Object.Get<AudioSource>()!;
        source.Clip = sound;
        source.PlayOnCreate = false;
        Object.Get<Button>()!.Clicked += PlaySound;
    }

    public void PlaySound() => Object.Get<AudioSource>()!.PlayOneShot(sound);
}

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
        if (prefs.HasKey("SelectedQuality")) engine.Settings.QualityLevel = prefs.GetInt("SelectedQuality");
        if (prefs.HasKey("FrameRates") && prefs.GetInt("FrameRates") is var index && index >= 0 && index < Setting_script.FrameRateTable.Count)
            engine.Settings.TargetFrameRate = Setting_script.FrameRateTable[index];
        engine.Log.Write(LogSeverity.Info, $"Stored settings applied: quality {engine.Settings.QualityLevel}, frame cap {engine.Settings.TargetFrameRate}");
    }
}
