/*
 * Draws one string with its own colour faded by the widget's alpha, skipping the draw call when
 * nothing would be visible.
 */
namespace Salvo.Engine;

/// <summary>Text in a rectangle, aligned horizontally and centred vertically.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Left;

    public override string? Caption => Text;

    public override void Draw(GuiContext gui, RectF r)
    {
        var alpha = Alpha;
        if (Text.Length == 0 || Color.A == 0 || alpha <= 0f) return;
        var x = Align switch { TextAlign.Center => r.X + r.Width / 2, TextAlign.Right => r.Right, _ => r.X };
        // Colour and widget opacity multiply: A of 51 is 0.2, and with alpha 0.5 the text draws at
        // 0.1.
        gui.Text(Text, new System.Numerics.Vector2(x, r.Y + (r.Height - Size) / 2), Size, Color.WithAlpha(Color.A / 255f * alpha), Align);
    }
}
