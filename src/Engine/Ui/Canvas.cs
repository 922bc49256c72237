namespace Salvo.Engine;

/// <summary>Root of a tree of widgets; canvases draw in <see cref="SortOrder"/>, higher on top.</summary>
public sealed class Canvas : Widget
{
    public Canvas() => Rect = new RectF(0, 0, GuiContext.ReferenceWidth, GuiContext.ReferenceHeight);

    public int SortOrder { get; set; }

    public override void OnEnabled() => Object.Engine.Ui.Add(this);
    public override void OnDisabled() => Object.Engine.Ui.Remove(this);
    public override void Draw(GuiContext gui, RectF r) { }
}
