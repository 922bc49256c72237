/*
 * Holds the measures and colours ImmediateGui reads while laying out and drawing. Properties are
 * init-only, so a new look means assigning another instance to its Style.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Sizes and colours of the immediate-mode controls, in canvas units.</summary>
public sealed class ImmediateStyle
{
    public float TextSize { get; init; } = 20f;
    /// <summary>
    /// The least height of a label; larger text gets its size plus 6.
    /// </summary>
    public float LineHeight { get; init; } = 26f;
    public float ControlHeight { get; init; } = 30f;
    /// <summary>
    /// Used inside panel edges and beside text in fields and buttons.
    /// </summary>
    public float Padding { get; init; } = 10f;
    public float Spacing { get; init; } = 4f;
    public Color Panel { get; init; } = Color.Hex(0x0d1117, 215);
    public Color PanelOutline { get; init; } = Color.Hex(0x3a4a5e);
    public Color Text { get; init; } = Color.Hex(0xe8eaed);
    public Color Field { get; init; } = Color.Hex(0x141a22);
    public Color FieldOutline { get; init; } = Color.Hex(0x4a5a6e);
    public Color Accent { get; init; } = Color.Hex(0xf2a33a);
    public Color Selection { get; init; } = Color.Hex(0xf2a33a, 110);
    public Color ButtonNormal { get; init; } = Color.Hex(0x2b3645);
    public Color ButtonHover { get; init; } = Color.Hex(0x3a4a5e);
    public Color ButtonPressed { get; init; } = Color.Hex(0x1e2733);
}
