/*
 * Hears either a failure, or a start, then any clicks and at most one completion.
 */
namespace Salvo.Ads;

public interface IVelmoAdsShowListener
{
    void OnVelmoAdsShowFailure(string placementId, ShowError error, string message);
    void OnVelmoAdsShowStart(string placementId);
    void OnVelmoAdsShowClick(string placementId);
    void OnVelmoAdsShowComplete(string placementId, ShowCompletionState completionState);
}
