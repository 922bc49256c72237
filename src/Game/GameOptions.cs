namespace Salvo.Game;

public sealed record GameOptions
{
    /// <summary>Shows the developer buttons (money, reset) in the shop.</summary>
    public bool Dev { get; init; }

    /// <summary>How the house ad network behaves (offline and no-fill show the failure paths).</summary>
    public Salvo.Ads.AdNetworkMode Ads { get; init; } = Salvo.Ads.AdNetworkMode.Normal;

    /// <summary>Every mission's time limit in seconds instead of its own (test runs that must end quickly); null keeps the table's.</summary>
    public float? MissionTime { get; init; }
}
