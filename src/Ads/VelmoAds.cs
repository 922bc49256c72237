/*
 * Forwards each static ad call to the HouseAdNetwork service of the current engine and keeps no
 * state of its own. Callers initialise, load a placement and then show it, with results reported
 * through listeners.
 */
using Salvo.Engine;

namespace Salvo.Ads;

/// <summary>The ad SDK: initialise, load, show with listeners, and the banner.</summary>
public static class VelmoAds
{
    /// <summary>
    /// Looked up on each access, not cached, so a call reaches the network of whichever engine is
    /// current at that moment.
    /// </summary>
    private static HouseAdNetwork Network => GameEngine.Current.Service<HouseAdNetwork>();

    /// <summary>True once an initialisation has succeeded in this game.</summary>
    public static bool IsInitialized => Network.IsInitialized;

    public static void Initialize(string gameId, bool testMode, IVelmoAdsInitializationListener? listener) => Network.Initialize(gameId, testMode, listener);

    /// <summary>
    /// Live mode with no listener: the caller gets no callback and has to read IsInitialized.
    /// </summary>
    public static void Initialize(string gameId) => Network.Initialize(gameId, false, null);

    public static void Load(string placementId, IVelmoAdsLoadListener listener) => Network.Load(placementId, listener);

    public static void Show(string placementId, IVelmoAdsShowListener listener) => Network.Show(placementId, listener);

    public static void Show(string placementId) => Network.Show(placementId, null);

    public static class Banner
    {
        public static void SetPosition(BannerPosition position) => Network.SetBannerPosition(position);
        public static void Show(string placementId) => Network.ShowBanner(placementId);
    }
}
