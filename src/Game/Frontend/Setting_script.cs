/*
 * Copies the stored settings into the panel's widgets at start, then applies and stores each
 * change as its handler is called. Quality, frame rate and mute go straight to Prefs by key, while
 * the two look settings pass through the shared Variables and are written by SavedVariables.
 */
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>The settings panel: quality, frame-rate cap, mute and the two look settings.</summary>
public sealed class Setting_script : Component
{
    /// <summary>Dropdown index → target frames per second.</summary>
    public static readonly IReadOnlyList<int> FrameRateTable = [15, 20, 30, 60];

    public bool isMute;
    public required Dropdown FrameRateDropDown;
    public required Dropdown QualityDropDown;
    public float sensitivityVal;
    public float smoothnessVal;
    public required Slider SensitivitySliderValue;
    public required Slider SmoothnessSliderValue;

    public override void OnStart()
    {
        // Runs before the sliders are filled, since they read Variables and not Prefs.
        SavedVariables.Load();
        QualityDropDown.Value = Prefs.GetInt(PlayerSettings.SelectedQuality.Key);
        FrameRateDropDown.Value = Prefs.GetInt(PlayerSettings.FrameRates.Key);
        SensitivitySliderValue.Value = Variables.SensitivityValue;
        SmoothnessSliderValue.Value = Variables.SmoothnessValue;
    }

    public void SetQuality(int qualityIndex)
    {
        Application.QualityLevel = qualityIndex;
        Prefs.SetInt(PlayerSettings.SelectedQuality.Key, qualityIndex);
    }

    public void SetFrameRate(int Index)
    {
        // An index outside the table changes neither the cap nor the stored choice; 2 gives 30
        // frames per second, 4 is ignored.
        if (Index < 0 || Index >= FrameRateTable.Count) return;
        Application.TargetFrameRate = FrameRateTable[Index];
        Prefs.SetInt(PlayerSettings.FrameRates.Key, Index);
    }

    public void AdjustSliderSensitivity()
    {
        // The handler takes no parameter, so the new value is read from the slider itself.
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

    /// <summary>
    /// Flips the current state, so two calls cancel out.
    /// </summary>
    public void mute()
    {
        isMute = !isMute;
        Object.Engine.Audio.Paused = isMute;
        Prefs.SetInt(PlayerSettings.MuteState.Key, isMute ? 1 : 0);
    }
}
