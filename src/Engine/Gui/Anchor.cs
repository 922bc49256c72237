namespace Salvo.Engine;

/// <summary>Window edges a widget or HUD element keeps its distance to; none stays with the centred canvas.</summary>
/// <remarks>Two opposite edges together stretch the widget along that axis (<see cref="TopStretch"/>: a bar across the top).</remarks>
[Flags]
public enum Anchor
{
    None = 0, Left = 1, Right = 2, Top = 4, Bottom = 8,
    TopLeft = Top | Left, TopRight = Top | Right, BottomLeft = Bottom | Left, BottomRight = Bottom | Right,
    TopStretch = Top | Left | Right, BottomStretch = Bottom | Left | Right,
}
