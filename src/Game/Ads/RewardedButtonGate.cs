using Salvo.Ads;
using Salvo.Engine;

namespace Salvo.Game.Ads;

/// <summary>Lets a rewarded-video button be pressed only once the ad SDK is up.</summary>
public sealed class RewardedButtonGate : Component
{
    public required Button button;

    public override void OnUpdate() => button.Interactable = VelmoAds.IsInitialized;
}
