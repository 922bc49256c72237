/*
 * Checks what a new game writes to its preferences on its first start, and when that step runs.
 * The tests begin on a fresh store, either open the main menu or call BeforeDirectStart ahead of
 * loading another scene, and then read the stored keys and the values in Variables. The flag
 * FIRSTTIMEOPENING decides: absent, it reads as 1 and the step runs, after which 0 is stored.
 */
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Tests.Frontend;

public class FirstStartSettingsTests : MenuTest
{
    [Fact]
    public void The_first_start_seeds_its_settings_in_order_and_an_absent_key_reads_otherwise()
    {
        // What an absent key reads as and what the first start stores are two things.
        Assert.Equal((1, 0, 0, 0), (PlayerSettings.FirstTimeOpening.ReadInt(Engine.Prefs), PlayerSettings.SelectedQuality.ReadInt(Engine.Prefs),
            PlayerSettings.FrameRates.ReadInt(Engine.Prefs), PlayerSettings.MuteState.ReadInt(Engine.Prefs)));
        Assert.Equal(
            [("FIRSTTIMEOPENING", 0f, false), ("SelectedQuality", 2f, false), ("FrameRates", 2f, false), ("SensitivityValue", 3f, true), ("SmoothnessValue", 0.3f, true)],
            PlayerSettings.All.Where(s => s.FirstStart != null).Select(s => (s.Key, s.FirstStart!.Value, s.InGameState)));

        OpenMainMenu();
        var keys = Engine.Prefs.Entries.Select(e => e.Key).ToList();
        var stored = new[] { "FIRSTTIMEOPENING", "SelectedQuality", "FrameRates" }.Select(k => keys.IndexOf(k)).ToList();
        // A missing key has index -1, and three of those would pass the sorting check below, so
        // absence is ruled out first.
        Assert.DoesNotContain(-1, stored);
        Assert.Equal(stored.Order(), stored);
        Assert.Equal((0, 2, 2, 0), (Prefs.GetInt("FIRSTTIMEOPENING"), Prefs.GetInt("SelectedQuality"), Prefs.GetInt("FrameRates"), Prefs.GetInt("MuteState")));
        Assert.Equal((3f, 0.3f), (Prefs.GetFloat("SensitivityValue"), Prefs.GetFloat("SmoothnessValue")));
        Assert.Equal((3f, 0.3f), (Variables.SensitivityValue, Variables.SmoothnessValue));
    }

    [Fact]
    public void A_first_start_flag_of_another_value_or_kind_is_not_a_first_start()
    {
        // The number equals what an absent flag reads as, 1, but it is stored as a float, so the
        // menu takes the ordinary start and seeds no quality.
        Prefs.SetFloat("FIRSTTIMEOPENING", 1f);
        OpenMainMenu();
        Assert.Contains("NOT First Time Opening", Logged.Messages(LogSeverity.Info));
        Assert.False(Prefs.HasKey("SelectedQuality"));
    }

    [Theory]
    [InlineData("Mission1", true)]
    [InlineData("Mission 7", true)]
    [InlineData("LevelMenu", true)]
    [InlineData("level - 2", false)]
    public void A_start_straight_into_a_scene_runs_the_first_start_step_before_it_unless_the_main_menu_will(string scene, bool runs)
    {
        // The step comes before the load, so that the scene starts with the seeded money and
        // settings.
        Salvo.Game.Frontend.MainMenuManager.BeforeDirectStart(Engine, scene);
        Engine.Scenes.LoadNow(scene);
        Frames(2);
        if (!runs)
        {
            // The flag still reads as 1, so a main menu opened later would still count as a first
            // start.
            Assert.Equal(1, PlayerSettings.FirstTimeOpening.ReadInt(Engine.Prefs));
            return;
        }
        Assert.Equal((0, 2, 2), (Prefs.GetInt("FIRSTTIMEOPENING"), Prefs.GetInt("SelectedQuality"), Prefs.GetInt("FrameRates")));
        Assert.Equal((10000, 3, 3), (Variables.playerMoney, Variables.totalGernades, Variables.totalHealthPacks));
        if (scene != "LevelMenu") Assert.Equal(30, Engine.Settings.TargetFrameRate);
        // Run once: a later main menu is not a first start.
        Engine.Scenes.LoadNow("MainMenu");
        Frames(2);
        Assert.False(Shown("firstTimetext"));
        Assert.Equal(10000, Variables.playerMoney);
    }
}
