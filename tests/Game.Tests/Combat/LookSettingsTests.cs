/*
 * Follows the look settings from the saved preferences to the LookController of a loaded level.
 * The controller reads the store on each frame checked here, so a changed value counts only once
 * it has been saved.
 */
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Game.Tests.Frontend;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

public class LookSettingsTests : MenuTest
{
    [Fact]
    public void A_sensitivity_saved_by_the_settings_slider_reaches_the_look_controller_on_the_next_frame()
    {
        OpenMainMenu();
        W<Slider>("Setting_script.AdjustSliderSensitivity").Value = 6.5f;
        W<Slider>("Setting_script.AdjustSliderSmoothness").Value = 0.7f;
        Engine.Scenes.LoadNow("level - 1");
        Frames(1);
        var look = Part<LookController>();
        Assert.Equal((6.5f, 0.7f), (look.Sensitivity, look.SmoothSpeed));

        // A save during the mission (the settings panel's, or any other) is read on the next frame.
        Variables.SensitivityValue = 2f;
        // Without this save the controller would still read the slider's 6.5 on the next frame.
        SavedVariables.SaveVariables();
        Frames(1);
        Assert.Equal(2f, look.Sensitivity);
        Assert.Equal(2f, look.WorkingSensitivity);
    }

    [Fact]
    public void The_look_reads_the_store_not_the_record_and_absent_keys_read_zero()
    {
        Engine.Scenes.LoadNow("level - 1");
        Frames(1);
        var look = Part<LookController>();
        Assert.Equal((0f, 0f), (look.Sensitivity, look.SmoothSpeed));
        // Changed in memory only; the store still lacks the key, so the look stays at zero.
        Variables.SensitivityValue = 9f;
        Frames(1);
        Assert.Equal(0f, look.Sensitivity);
    }
}
