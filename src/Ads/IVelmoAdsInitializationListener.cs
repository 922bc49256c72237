/*
 * Receives the outcome of HouseAdNetwork.Initialize, delivered later from its Tick.
 */
namespace Salvo.Ads;

public interface IVelmoAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(InitializationError error, string message);
}
