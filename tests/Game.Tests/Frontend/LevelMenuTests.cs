/*
 * Checks the mission selector: the money it shows, leaving it, which missions can be pressed, and
 * its pages. The tests load the LevelMenu scene directly and run at least one frame before
 * pressing widgets. Progress is set up through Level before the load, because the selector picks
 * its page and open cells from it.
 */
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Levels;

namespace Salvo.Game.Tests.Frontend;

public class LevelMenuTests : MenuTest
{
    [Fact]
    public void Money_shows_as_the_previous_scene_left_it_in_memory()
    {
        OpenMainMenu();
        Variables.playerMoney = 1234;
        Engine.Scenes.LoadNow("LevelMenu");
        Frames(1);
        Assert.Equal("1234", W<Label>("LevelMenu.MoneyText").Text);
    }

    [Fact]
    public void Back_reaches_the_main_menu_a_tenth_of_a_second_later()
    {
        Engine.Scenes.LoadNow("LevelMenu");
        Frames(1);
        Press("< BACK");
        // Five frames must fall short of the tenth of a second and eight must pass it, so this
        // depends on the length of a test frame.
        Frames(5);
        Assert.Equal("LevelMenu", Scenes.ActiveSceneName);
        Frames(3);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
    }

    [Fact]
    public void Entered_frozen_the_selector_restores_the_time_scale_so_back_works()
    {
        // With time stopped the delay behind the back button would not run out, so the scene has
        // to set the scale to 1 as it loads.
        Time.Scale = 0f;
        Engine.Scenes.LoadNow("LevelMenu");
        Assert.Equal(1f, Time.Scale);
        Frames(1);
        Press("LevelMenu.BackButtonPressed1");
        Frames(10);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_open_cell_starts_its_mission_and_a_locked_one_cannot_be_pressed()
    {
        Engine.Scenes.LoadNow("LevelMenu");
        Frames(1);
        Assert.Null(Engine.Ui.FindUsable("Level.Mission2"));
        Press("Level.Mission1");
        Frames(1);
        Assert.Equal("Mission1", Scenes.ActiveSceneName);
        Assert.Equal("Mission1", Level.CurrentLevelName);
        Frames(1);
        var mission = Engine.FindFirst<Salvo.Game.Mission.LevelManager>()!;
        Assert.Equal(5, mission.KillTarget);
        Assert.True(Engine.Gui.ShowsText("0 / 5"));
    }

    [Fact]
    public void Pages_of_25_with_page_buttons()
    {
        // Thirty completed missions open Mission31 and leave Mission32 locked. Pages count from 0
        // and hold 25, so the selector starts on page (31 - 1) / 25 = 1, missions 26 to 50.
        for (var i = 1; i <= 30; i++) Level.MarkCompleted("Mission" + i);
        Level.SetProperty("Mission27", "star_1", true);
        Level.SetProperty("Mission27", "star_2", true);
        Engine.Scenes.LoadNow("LevelMenu");
        Frames(1);
        var selector = Part<LevelSelector>();
        Assert.Equal(1, selector.Page);
        Assert.NotNull(Engine.Ui.FindUsable("Level.Mission31"));
        Assert.Null(Engine.Ui.FindUsable("Level.Mission32"));
        Assert.True(Engine.Gui.ShowsText("Missions 26-50"));
        Press("LevelSelector.PreviousPage");
        Frames(1);
        Assert.NotNull(Engine.Ui.FindUsable("Level.Mission7"));
        // Page 0 is the first, so there is no earlier page to go to.
        Assert.Null(Engine.Ui.FindUsable("LevelSelector.PreviousPage"));
        Assert.Equal(2, Level.Current.Stars("Mission27"));
    }
}
