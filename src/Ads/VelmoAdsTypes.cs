/*
 * Holds the shared types of the ads API: enums for outcomes and placement, and one listener
 * interface each for initialising, loading and showing. A caller implements a listener and hands
 * it to VelmoAds; failure callbacks carry an enum value to branch on and a message to print.
 */
namespace Salvo.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

public enum ShowCompletionState { Completed, Skipped, Unknown }

public enum InitializationError { Unknown, InternalError, InvalidArgument, NetworkUnavailable }

public enum LoadError { Unknown, NotInitialized, InternalError, InvalidArgument, NoFill, Timeout }

public enum ShowError { Unknown, NotInitialized, NotReady, InvalidArgument, AlreadyShowing, InternalError }

/// <summary>How the house network behaves: normal, unreachable (initialisation fails), or with nothing to show (loads fail).</summary>
public enum AdNetworkMode { Normal, Offline, NoFill }

public interface IVelmoAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(InitializationError error, string message);
}

/// <summary>
/// Both callbacks name the placement, so one listener can serve several loads.
/// </summary>
public interface IVelmoAdsLoadListener
{
    void OnVelmoAdsAdLoaded(string placementId);
    void OnVelmoAdsFailedToLoad(string placementId, LoadError error, string message);
}

/// <summary>
/// A skipped ad arrives as a completion state, not through the failure callback.
/// </summary>
public interface IVelmoAdsShowListener
{
    void OnVelmoAdsShowFailure(string placementId, ShowError error, string message);
    void OnVelmoAdsShowStart(string placementId);
    void OnVelmoAdsShowClick(string placementId);
    void OnVelmoAdsShowComplete(string placementId, ShowCompletionState completionState);
}
