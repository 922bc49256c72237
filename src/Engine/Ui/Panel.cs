namespace Salvo.Engine;

/// <summary>A filled rectangle with an optional outline; also used to group widgets.</summary>
public sealed class Panel : Widget
{
    public Color Color { get; set; } = Color.Clear;
    public Color Outline { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; } = 2f;

    public override void Draw(GuiContext gui, RectF r)
    {
        if (Color.A > 0) gui.Rect(r, Color);
        if (Outline.A > 0) gui.Outline(r, Outline, OutlineWidth);
    }
}
