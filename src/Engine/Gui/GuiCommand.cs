using System.Numerics;

namespace Salvo.Engine;

/// <summary>One drawing command of the 2D overlay, in canvas units (1280×720 reference).</summary>
/// <remarks>A triangle keeps its corners in Rect.X/Y, Rect.Width/Height and <see cref="Corner"/>; a circle its centre in Rect.X/Y and radius in Size.</remarks>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectF Rect, Color Color, string? Text, float Size, TextAlign Align, Color Color2, Vector2 Corner = default);
