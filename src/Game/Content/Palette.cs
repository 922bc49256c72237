/*
 * Holds the shared colours and control styles as static values set once, which the drawing code
 * reads as it paints and usually fades with WithAlpha.
 */
using Salvo.Engine;

namespace Salvo.Game.Content;

/// <summary>The menus' colours.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.Hex(0x1b2735);
    public static readonly Color SkyBottom = Color.Hex(0x090a0f);
    public static readonly Color Silhouette = Color.Hex(0x121922);
    /// <summary>
    /// The second argument is the alpha out of 255, so what lies behind shows through faintly.
    /// </summary>
    public static readonly Color Bar = Color.Hex(0x0d1117, 235);
    public static readonly Color PanelFill = Color.Hex(0x121821);
    public static readonly Color Card = Color.Hex(0x1d2530);
    public static readonly Color CardEdge = Color.Hex(0x2e3a4a);
    public static readonly Color Accent = Color.Hex(0xf2a33a);
    public static readonly Color AccentDark = Color.Hex(0x8a5a18);
    public static readonly Color Text = Color.White;
    public static readonly Color Soft = Color.Hex(0xc8d0da);
    public static readonly Color Dim = Color.Hex(0x7d8794);
    public static readonly Color Owned = Color.Hex(0x4cc36b);
    public static readonly Color Warn = Color.Hex(0xe0564a);
    /// <summary>
    /// The gun icons map their shades to this colour and the two below, so a change here recolours
    /// them together.
    /// </summary>
    public static readonly Color Metal = Color.Hex(0x9aa4ae);
    public static readonly Color MetalDark = Color.Hex(0x4a525c);
    public static readonly Color Wood = Color.Hex(0x7a5230);

    /// <summary>
    /// Its colours are written out, Accent's value among them, so changing Accent leaves this style
    /// as it is.
    /// </summary>
    public static readonly ControlStyle Primary = new(
        Color.Hex(0xd88a22), Color.Hex(0xf2a33a), Color.Hex(0xa86812), Color.Hex(0x2a3038),
        Color.Hex(0x111111), Color.Hex(0x6b7480), Color.White, 30f);

    /// <summary>
    /// Copies the default style once, when this class initialises, and changes just the text size.
    /// </summary>
    public static readonly ControlStyle Menu = ControlStyle.Default with { TextSize = 32f };
    public static readonly ControlStyle Small = ControlStyle.Default with { TextSize = 22f };
}
