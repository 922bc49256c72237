using System.Collections;
using Salvo.Ads;
using Salvo.Engine;

namespace Salvo.Game.Ads;

/// <summary>Initialises the ad SDK with its own id when its scene starts, unless it already is.</summary>
public sealed class VelmoAdsInitialization : Component
{
    public string Initialization_ID = "";

    public override void OnStart()
    {
        if (!VelmoAds.IsInitialized) VelmoAds.Initialize(Initialization_ID);
    }
}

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

/// <summary>Lets a rewarded-video button be pressed only once the ad SDK is up.</summary>
public sealed class RewardedButtonGate : Component
{
    public required Button button;

    public override void OnUpdate() => button.Interactable = VelmoAds.IsInitialized;
}

public sealed class VelmoRewardedVideoAds : Component;

public sealed class Velmo2XRewardedVideoAds : Component;

public sealed class VelmoAdManager : Component;

public sealed class VelmoAdManager_MainMenu : Component;

public sealed class VelmoInterstitialAds : Component;
