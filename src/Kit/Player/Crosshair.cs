using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Draws a crosshair in a <see cref="CrosshairStyle"/>: the player's screen and any preview of it use this one painter.</summary>
public static class Crosshair
{
    /// <summary>The crosshair at <paramref name="c"/>, its ticks <paramref name="gap"/> from the centre; zoomed, the ticks are shorter.</summary>
    public static void Draw(GuiContext gui, Vector2 c, CrosshairStyle s, float gap, bool zoomed = false)
    {
        var len = zoomed ? s.Size * 0.7f : s.Size;
        var t = s.Thickness;
        var colour = s.Colour.WithAlpha(0.9f);
        var edge = Color.Black.WithAlpha(0.6f);
        switch (s.Shape)
        {
            case CrosshairShape.Cross:
            case CrosshairShape.T:
                var top = s.Shape == CrosshairShape.Cross;
                if (s.Outline) Ticks(gui, c, gap - 1, len + 2, t + 2, top, edge);
                Ticks(gui, c, gap, len, t, top, colour);
                break;
            case CrosshairShape.Circle:
                var radius = gap + len / 2;
                if (s.Outline) Ring(gui, c, radius, t + 2, edge);
                Ring(gui, c, radius, t, colour);
                break;
        }
        if (s.CentreDot || s.Shape == CrosshairShape.Dot)
        {
            // The dot of the dot shape grows with the size; a centre dot is as thick as the lines.
            var d = s.Shape == CrosshairShape.Dot ? MathF.Max(t, len / 3f) : t;
            gui.Rect(new RectF(c.X - d / 2 - 1, c.Y - d / 2 - 1, d + 2, d + 2), Color.Black.WithAlpha(0.55f));
            gui.Rect(new RectF(c.X - d / 2, c.Y - d / 2, d, d), colour);
        }
    }

    private static void Ticks(GuiContext gui, Vector2 c, float gap, float len, float t, bool top, Color colour)
    {
        gui.Rect(new RectF(c.X - gap - len, c.Y - t / 2, len, t), colour);
        gui.Rect(new RectF(c.X + gap, c.Y - t / 2, len, t), colour);
        if (top) gui.Rect(new RectF(c.X - t / 2, c.Y - gap - len, t, len), colour);
        gui.Rect(new RectF(c.X - t / 2, c.Y + gap, t, len), colour);
    }

    private static void Ring(GuiContext gui, Vector2 c, float radius, float t, Color colour) =>
        gui.Ring(c, MathF.Max(0f, radius - t / 2), radius + t / 2, colour, 28);
}
