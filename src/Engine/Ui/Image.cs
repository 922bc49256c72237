namespace Salvo.Engine;

/// <summary>A coloured shape, or a procedural picture drawn by <see cref="Painter"/>.</summary>
public sealed class Image : Widget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Draws the picture into a rectangle with an alpha 0..1; null fills the rectangle with <see cref="Color"/>.</summary>
    public Action<GuiContext, RectF, float>? Painter { get; set; }

    public override void Draw(GuiContext gui, RectF r)
    {
        if (Alpha <= 0f) return;
        if (Painter != null) Painter(gui, r, Alpha);
        else gui.Rect(r, Color.WithAlpha(Color.A / 255f * Alpha));
    }
}
