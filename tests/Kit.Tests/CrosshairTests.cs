/*
 * Draws a crosshair into a fresh GuiContext and checks the resulting commands by position, colour
 * and order. Drawn is the one way in: it returns a copy of the commands for a style, gap and zoom
 * around the fixed centre C at (640, 360).
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit.Tests;

public class CrosshairTests
{
    private static readonly Vector2 C = new(640, 360);

    private static List<GuiCommand> Drawn(CrosshairStyle style, float gap = 6f, bool zoomed = false)
    {
        var gui = new GuiContext();
        Crosshair.Draw(gui, C, style, gap, zoomed);
        return [.. gui.Commands];
    }

    [Fact]
    public void The_first_starts_style_draws_the_four_ticks_and_the_dot_the_screen_always_had()
    {
        var white = Color.White.WithAlpha(0.9f);
        // Left, right, top, bottom, in drawing order. With a gap of 6 and a length of 10 the left
        // tick starts at 640 - 6 - 10 = 624; a thickness of 2 puts its top at 359.
        RectF[] ticks = [new(624, 359, 10, 2), new(646, 359, 10, 2), new(639, 344, 2, 10), new(639, 366, 2, 10)];
        var expected = ticks.Select(r => (r, white)).Append((new RectF(638, 358, 4, 4), Color.Black.WithAlpha(0.55f))).Append((new RectF(639, 359, 2, 2), white));
        Assert.Equal(expected, Drawn(new CrosshairStyle()).Select(c => (c.Rect, c.Color)));
        // Zoomed: the ticks are 7 long.
        Assert.All(Drawn(new CrosshairStyle(), 3f, zoomed: true).Take(4), c => Assert.Equal(7f, MathF.Max(c.Rect.Width, c.Rect.Height)));
    }

    [Theory]
    [InlineData(CrosshairShape.Cross, true, true)]
    [InlineData(CrosshairShape.T, false, true)]
    [InlineData(CrosshairShape.Dot, false, false)]
    [InlineData(CrosshairShape.Circle, true, true)]
    public void Each_shape_reaches_where_it_should(CrosshairShape shape, bool above, bool aside)
    {
        var style = new CrosshairStyle { Shape = shape, CentreDot = false, Size = 12, Gap = 8 };
        var drawn = Drawn(style, 8f);
        // A triangle command keeps its three corners in X and Y, in Width and Height and in
        // Corner, so its Width and Height aren't sizes.
        static IEnumerable<Vector2> Points(GuiCommand c) => c.Kind == GuiCommandKind.Triangle
            ? [new(c.Rect.X, c.Rect.Y), new(c.Rect.Width, c.Rect.Height), c.Corner]
            : [new(c.Rect.X, c.Rect.Y), new(c.Rect.Right, c.Rect.Bottom)];
        var points = drawn.SelectMany(Points).ToList();
        // Y grows downwards, so above means a smaller Y. The T has no tick above the centre, and
        // the dot reaches neither limit.
        Assert.Equal(above, points.Any(p => p.Y < C.Y - 10));
        Assert.Equal(aside, points.Any(p => p.X > C.X + 10));
        // Nothing of any shape comes nearer the centre than the gap, but the dot of the dot shape.
        if (shape != CrosshairShape.Dot) Assert.DoesNotContain(points, p => Vector2.Distance(p, C) < 8f - 1.5f);
        else Assert.NotEmpty(drawn);
    }

    [Fact]
    public void The_outline_lies_under_each_piece_and_the_colour_is_the_styles()
    {
        var style = new CrosshairStyle { Outline = true, Colour = Color.Hex(0x4cff6a) };
        var drawn = Drawn(style);
        Assert.Equal(4, drawn.Take(4).Count(c => c.Color == Color.Black.WithAlpha(0.6f)));
        Assert.All(drawn.Skip(4).Take(4), c => Assert.Equal(Color.Hex(0x4cff6a).WithAlpha(0.9f), c.Color));
    }
}
