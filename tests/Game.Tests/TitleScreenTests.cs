/*
 * Runs the first scene frame by frame to check that it loads the saved money, formats it on
 * screen, writes it back to Prefs and quits on Escape.
 */
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Tests;

public class TitleScreenTests : GameTest
{
    [Fact]
    public void The_start_scene_loads_the_saved_money_shows_it_and_saves_every_frame()
    {
        Variables.playerMoney = 1234;
        SavedVariables.SaveVariables();
        // Restarting resets the fields in memory, so the 1234 shown later must come from Prefs.
        RestartGame();

        Engine.Scenes.LoadNow(SalvoGame.FirstScene);
        Frames(2);
        Assert.Equal(1234, Variables.playerMoney);
        Assert.True(Engine.Gui.ShowsText("Money: $1,234"));

        Variables.playerMoney = 99;
        Frames(1);
        Assert.Equal(99, Prefs.GetInt("playerMoney"));
        Assert.True(Engine.Gui.ShowsText("Money: $99"));
    }

    [Fact]
    public void Escape_quits()
    {
        Engine.Scenes.LoadNow(SalvoGame.FirstScene);
        Frames(1);
        Engine.Input.SetKey(Key.Escape, true);
        Frames(1);
        Assert.True(Engine.Settings.QuitRequested);
    }
}
