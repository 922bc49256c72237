using Salvo.Engine;

namespace Salvo.Game.Combat;

/// <summary>
/// The colours of the combat display's markers and cues. Besides the standard one, two sets told apart by
/// colour-blind players: one for red-green colour blindness (blue, yellow and orange) and one for
/// blue-yellow colour blindness (magenta, cyan and red); each also differs in brightness.
/// </summary>
public sealed record MarkerPalette(string Name, Color Hit, Color Kill, Color HeadShot, Color DamageArc, Color LowHealth, Color LowHealthText)
{
    public static readonly IReadOnlyList<MarkerPalette> All =
    [
        new("Standard", Color.White, Color.Hex(0xff3b30), Color.Hex(0xffc23a), Color.Hex(0xe8302a), Color.Hex(0xc01818), Color.Hex(0xff6b5e)),
        new("Red-green safe", Color.White, Color.Hex(0x56b4e9), Color.Hex(0xf0e442), Color.Hex(0xe69f00), Color.Hex(0x0072b2), Color.Hex(0x56b4e9)),
        new("Blue-yellow safe", Color.White, Color.Hex(0xff3bd0), Color.Hex(0x3ae8ff), Color.Hex(0xff2a2a), Color.Hex(0xb0102c), Color.Hex(0xff6b8a)),
    ];

    /// <summary>The palette at <paramref name="index"/> of <see cref="All"/>, the standard one when out of range.</summary>
    public static MarkerPalette At(int index) => index >= 0 && index < All.Count ? All[index] : All[0];
}
