namespace Salvo.Game.Ads;

/// <summary>The house network's game ids.</summary>
public static class AdIds
{
    public const string Android = "salvo-desktop-1";
    public const string IPhone = "salvo-ios-1";
}
