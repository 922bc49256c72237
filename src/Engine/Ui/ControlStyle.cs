/*
 * Immutable look shared by controls: selectables start with the single Default instance, so vary
 * one by assigning a copy made with "with".
 */
namespace Salvo.Engine;

/// <summary>Colours of a control in its four looks.</summary>
public sealed record ControlStyle(Color Normal, Color Hover, Color Pressed, Color Disabled, Color Text, Color DisabledText, Color Outline, float TextSize = 26f)
{
    public static ControlStyle Default { get; } = new(
        Color.Hex(0x2b3645), Color.Hex(0x3a4a5e), Color.Hex(0x1e2733), Color.Hex(0x222831),
        Color.White, Color.Hex(0x6b7480), Color.Hex(0xf2a33a));
}
