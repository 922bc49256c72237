using System.Numerics;

namespace Salvo.Engine;

/// <summary>A push button. <see cref="Clicked"/> fires only while it is visible and interactable.</summary>
public sealed class Button : Selectable
{
    public string Text { get; set; } = "";
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Esc (or the gamepad's B) presses the topmost visible cancel button.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Drawn instead of the plain frame when set (cards, tabs, icons).</summary>
    public Action<GuiContext, RectF, Button>? Painter { get; set; }

    public event Action? Clicked;

    public override string? Caption => Text;

    /// <summary>Presses the button as a player would; false when it is hidden or not interactable.</summary>
    public bool Click()
    {
        if (!IsUsable) return false;
        Clicked?.Invoke();
        return true;
    }

    internal override void Activate() => Click();

    public override void Draw(GuiContext gui, RectF r)
    {
        if (Painter != null)
        {
            Painter(gui, r, this);
            return;
        }
        DrawFrame(gui, r);
        if (Text.Length == 0) return;
        var x = Align switch { TextAlign.Center => r.X + r.Width / 2, TextAlign.Right => r.Right - 16, _ => r.X + 16 };
        gui.Text(Text, new Vector2(x, r.Y + (r.Height - Style.TextSize) / 2), Style.TextSize, Foreground, Align);
    }
}
