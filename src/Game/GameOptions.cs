namespace Salvo.Game;

public sealed record GameOptions
{
    /// <summary>Shows the developer buttons (money, reset) in the shop.</summary>
    public bool Dev { get; init; }

    /// <summary>How the house ad network behaves (offline and no-fill show the failure paths).</summary>
    public Salvo.Ads.AdNetworkMode Ads { get; init; } = Salvo.Ads.AdNetworkMode.Normal;
}
