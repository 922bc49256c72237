using Salvo.Ads;
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Ads;

/// <summary>
/// Drives a scene's ads: makes sure the SDK is initialised (or pre-loads both placements when it is),
/// shows the banner, shows the level-menu interstitial a second after that scene opens, shows
/// rewarded videos for the scene's buttons and pays their reward, and logs every SDK event.
/// </summary>
public sealed class VelmoAdsManager : Component, IVelmoAdsInitializationListener, IVelmoAdsLoadListener, IVelmoAdsShowListener
{
    public const string BANNER_PLACEMENT = "Banner_Android";
    public const string VIDEO_PLACEMENT = "Interstitial_Android";
    public const string REWARDED_VIDEO_PLACEMENT = "Rewarded_Android";

    public delegate void DebugEvent(string msg);

    /// <summary>Receives every message the managers log.</summary>
    public static event DebugEvent? OnDebugLog;

    public string _androidGameId = "";
    public string _iOSGameId = "";
    public string? GAME_ID;
    public BannerPosition bannerPosition = BannerPosition.BottomCenter;
    public bool testMode;
    public bool isLevelMenu;
    private bool hasShownAdOneTime;
    private int reward;

    /// <summary>The reward the next completed rewarded video pays.</summary>
    public int PendingReward => reward;

    public bool HasShownAdOneTime => hasShownAdOneTime;

    public override void OnCreate()
    {
        if (VelmoAds.IsInitialized)
        {
            Log.Info("Advertisement is Initialized");
            LoadRewardedAd();
            LoadNonRewardedAd();
        }
        else
        {
            Initialize();
        }
        ToggleBanner();
    }

    public override void OnUpdate()
    {
        if (!isLevelMenu || hasShownAdOneTime) return;
        hasShownAdOneTime = true;
        CallLater(nameof(ShowNonRewardedAd), 1.0f);
    }

    public void Initialize()
    {
        GAME_ID = Application.Platform == RuntimePlatform.IPhone ? _iOSGameId : _androidGameId;
        VelmoAds.Initialize(GAME_ID, testMode, this);
    }

    public void ToggleBanner()
    {
        VelmoAds.Banner.SetPosition(bannerPosition);
        VelmoAds.Banner.Show(BANNER_PLACEMENT);
    }

    public void LoadRewardedAd() => VelmoAds.Load(REWARDED_VIDEO_PLACEMENT, this);

    public void LoadNonRewardedAd() => VelmoAds.Load(VIDEO_PLACEMENT, this);

    public void ShowRewardedAd(int rewardValue)
    {
        VelmoAds.Show(REWARDED_VIDEO_PLACEMENT, this);
        reward = rewardValue;
    }

    public void Show2xRewardedAd(int rewardValue)
    {
        VelmoAds.Show(REWARDED_VIDEO_PLACEMENT, this);
        reward = 2 * rewardValue;
    }

    public void ShowNonRewardedAd() => VelmoAds.Show(VIDEO_PLACEMENT, this);

    /// <summary>The interstitial at the end of a mission: no listener, so nothing is logged or paid.</summary>
    public static void ShowNonRewardedAdOnWinLose() => VelmoAds.Show(VIDEO_PLACEMENT);

    public void OnGameIDFieldChanged(string newInput) => GAME_ID = newInput;

    public void ToggleTestMode(bool isOn) => testMode = isOn;

    private void DebugLog(string msg)
    {
        OnDebugLog?.Invoke(msg);
        Log.Info(msg);
    }

    public void OnInitializationComplete() => DebugLog("Init Success");

    public void OnInitializationFailed(InitializationError error, string message) => DebugLog($"Init Failed: [{error}]: {message}");

    public void OnVelmoAdsAdLoaded(string placementId) => DebugLog("Load Success: " + placementId);

    public void OnVelmoAdsFailedToLoad(string placementId, LoadError error, string message) => DebugLog($"Load Failed: [{error}:{placementId}] {message}");

    public void OnVelmoAdsShowFailure(string placementId, ShowError error, string message) => DebugLog($"OnVelmoAdsShowFailure: [{error}]: {message}");

    public void OnVelmoAdsShowStart(string placementId) => DebugLog("OnVelmoAdsShowStart: " + placementId);

    public void OnVelmoAdsShowClick(string placementId) => DebugLog("OnVelmoAdsShowClick: " + placementId);

    /// <summary>Only a rewarded video watched to the end pays, once, and the money is saved at once.</summary>
    public void OnVelmoAdsShowComplete(string placementId, ShowCompletionState completionState)
    {
        DebugLog($"OnVelmoAdsShowComplete: [{completionState}]: {placementId}");
        if (placementId != REWARDED_VIDEO_PLACEMENT || completionState != ShowCompletionState.Completed) return;
        Variables.playerMoney = Variables.Add(Variables.playerMoney, reward);
        reward = 0;
        SavedVariables.SaveVariables();
    }
}
