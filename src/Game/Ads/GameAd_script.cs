using System.Collections;
using Salvo.Engine;

namespace Salvo.Game.Ads;

/// <summary>The cross-promotion panel: appears half a second into the scene; opens its link or closes.</summary>
public sealed class GameAd_script : Component
{
    public required SceneObject adpanal;
    public string GameUrl = "";

    public override void OnStart() => StartTask(ShowPanel());

    private IEnumerator ShowPanel()
    {
        yield return Wait.Seconds(0.5f);
        adpanal.SetActive(true);
    }

    public void closeButtonPress() => adpanal.SetActive(false);

    /// <summary>Opens the link only when it is a web address (the opener refuses and logs anything else).</summary>
    public void GameButtonPress()
    {
        Application.OpenUrl(GameUrl);
        adpanal.SetActive(false);
    }
}
