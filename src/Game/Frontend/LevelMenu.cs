using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>The level-select screen's controller: the money as the previous scene left it, and the way back.</summary>
public sealed class LevelMenu : Component
{
    public Label MoneyText = null!;

    public override void OnStart() => MoneyText.Text = Variables.playerMoney.ToString(CultureInfo.InvariantCulture);

    public void BackButtonPressed1() => StartTask(BackButton1Wait());

    private IEnumerator BackButton1Wait()
    {
        yield return Wait.Seconds(0.1f);
        Scenes.Load("MainMenu");
    }
}

/// <summary>Fills its bar with the progress of the scene load under way.</summary>
public sealed class LoadingBar : Component
{
    public Panel Fill = null!;
    public float FullWidth;

    public override void OnUpdate()
    {
        var progress = Object.Engine.Scenes.PendingLoad?.Progress ?? 1f;
        Fill.Rect = Fill.Rect with { Width = FullWidth * Math.Clamp(progress / 0.9f, 0f, 1f) };
    }
}
