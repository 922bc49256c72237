using Salvo.Engine;

namespace Salvo.Game.State;

/// <summary>One of the crosshair's colours, by the name its dropdown shows.</summary>
public sealed record CrosshairColour(string Name, Color Colour)
{
    /// <summary>Option index = stored value: white first, then colours that stand out on the places.</summary>
    public static readonly IReadOnlyList<CrosshairColour> All =
    [
        new("White", Color.White),
        new("Green", Color.Hex(0x4cff6a)),
        new("Yellow", Color.Hex(0xffe23a)),
        new("Cyan", Color.Hex(0x3ae8ff)),
        new("Magenta", Color.Hex(0xff4ae0)),
        new("Red", Color.Hex(0xff3a3a)),
    ];
}
