using System.Numerics;

namespace Salvo.Engine;

/// <summary>A widget the player can point at, focus with Tab and press.</summary>
public abstract class Selectable : Widget
{
    public bool Interactable { get; set; } = true;
    public ControlStyle Style { get; set; } = ControlStyle.Default;
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
    public bool Focused => Object.Engine.Ui.Focused == this;

    internal override bool IsSelectable => true;

    /// <summary>Visible and interactable: what a player can use right now.</summary>
    public bool IsUsable => IsActiveAndEnabled && Interactable;

    internal abstract void Activate();
    internal virtual void PointerDrag(Vector2 canvasPoint, RectF r) { }
    internal virtual void Step(int direction) { }

    // Hover lightens the fill; focus (keyboard or gamepad) draws the accent outline and a marker at the
    // left edge, so both can be told apart when the pointer rests on one control and the focus is on another.
    protected Color Background => !Interactable ? Style.Disabled : Pressed ? Style.Pressed : Hovered ? Style.Hover : Style.Normal;
    protected Color Foreground => Interactable ? Style.Text : Style.DisabledText;

    protected void DrawFrame(GuiContext gui, RectF r)
    {
        gui.Rect(r, Background);
        if (Focused) DrawFocus(gui, r);
    }

    protected void DrawFocus(GuiContext gui, RectF r)
    {
        gui.Outline(r, Style.Outline, 3f);
        gui.Rect(new RectF(r.X, r.Y, 6, r.Height), Style.Outline);
    }
}
