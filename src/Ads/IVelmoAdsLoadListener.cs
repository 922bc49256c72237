/*
 * Receives a load's outcome from HouseAdNetwork.Tick, once LoadDelay has passed.
 */
namespace Salvo.Ads;

public interface IVelmoAdsLoadListener
{
    void OnVelmoAdsAdLoaded(string placementId);
    void OnVelmoAdsFailedToLoad(string placementId, LoadError error, string message);
}
