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
