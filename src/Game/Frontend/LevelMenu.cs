using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>The level-select screen's controller: the money as the previous scene left it, and the way back.</summary>
public sealed class LevelMenu : Component
{
    /// <summary>Optional: without it the scene-start step has nothing to show; the way back still works.</summary>
    public Label? MoneyText;

    public override void OnStart()
    {
        if (MoneyText != null) MoneyText.Text = Variables.playerMoney.ToString(CultureInfo.InvariantCulture);
    }

    public void BackButtonPressed1() => StartTask(BackButton1Wait());

    private IEnumerator BackButton1Wait()
    {
        yield return Wait.Seconds(0.1f);
        Scenes.Load("MainMenu");
    }
}
