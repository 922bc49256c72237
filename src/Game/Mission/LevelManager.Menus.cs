using System.Collections;
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Levels;

namespace Salvo.Game.Mission;

// The in-mission buttons. Pausing is the time scale alone; the waits are scaled, so a handler that waits
// while the game may be frozen lets it run for the wait. No handler checks the state it is pressed in or
// touches `paused`: which buttons a menu shows is the scene's business.
public sealed partial class LevelManager
{
    private const float MenuWait = 0.1f;

    public void PauseButtonClicked()
    {
        PauseMenu.SetActive(true);
        Time.Scale = 0f;
    }

    public void ResumeButtonPressed()
    {
        StartTask(Co_Resume());
        Time.Scale = 1f;
    }

    private IEnumerator Co_Resume()
    {
        yield return Wait.Seconds(MenuWait);
        PauseMenu.SetActive(false);
    }

    public void SettingButtonPressed() => StartTask(Co_Setting());

    private IEnumerator Co_Setting()
    {
        Time.Scale = 1f;
        yield return Wait.Seconds(MenuWait);
        Time.Scale = 0f;
        SettingPanal.SetActive(true);
        PauseMenu.SetActive(false);
    }

    public void SettingBackButtonPressed() => StartTask(Co_SettingBack());

    private IEnumerator Co_SettingBack()
    {
        Time.Scale = 1f;
        yield return Wait.Seconds(MenuWait);
        Time.Scale = 0f;
        SettingPanal.SetActive(false);
        PauseMenu.SetActive(true);
    }

    public void InventoryButtonPressed()
    {
        InventoryPanal.SetActive(true);
        Time.Scale = 0f;
    }

    public void CanalButtonPressed()
    {
        StartTask(Co_Canal());
        Time.Scale = 1f;
    }

    private IEnumerator Co_Canal()
    {
        yield return Wait.Seconds(MenuWait);
        InventoryPanal.SetActive(false);
    }

    public void RestartButtonPressed()
    {
        StartTask(Co_Restart());
        ClearMoneyGained();
        Time.Scale = 1f;
    }

    private IEnumerator Co_Restart()
    {
        yield return Wait.Seconds(MenuWait);
        Scenes.Load(Scenes.ActiveSceneName);
    }

    public void MainMenuButtonPressed()
    {
        StartTask(Co_MainMenu());
        ClearMoneyGained();
        Time.Scale = 1f;
    }

    private IEnumerator Co_MainMenu()
    {
        yield return Wait.Seconds(MenuWait);
        Level.Load("MainMenu");
    }

    // The three ways out of a results menu leave the time scale at 0; the next scene restores it.
    public void menuButtonPressed()
    {
        Level.Load("LevelMenu");
        ClearMoneyGained();
    }

    public void ContinueButtonPressed()
    {
        Level.LoadNextAsync();
        ClearMoneyGained();
    }

    public void RetryButtonPressed()
    {
        Scenes.Load(Scenes.ActiveSceneName);
        ClearMoneyGained();
    }

    private static void ClearMoneyGained()
    {
        Variables.playerMoneyGained = 0;
        SavedVariables.SaveVariables();
    }
}
