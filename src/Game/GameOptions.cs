namespace Salvo.Game;

public sealed record GameOptions
{
    /// <summary>Shows the developer buttons (money, reset) in the shop.</summary>
    public bool Dev { get; init; }
}
