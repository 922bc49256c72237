/*
 * Keeps an on/off state that starts on; activation flips it through the property, so listeners
 * hear of it, and drawing picks the knob's side and label from the same field.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>An on/off switch; setting <see cref="IsOn"/> to a different value raises <see cref="ValueChanged"/>.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;

    public string Text { get; set; } = "";
    public event Action<bool>? ValueChanged;
    public override string? Caption => Text;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Assigning the current value stops here, so a handler that writes the same value back
            // cannot loop.
            if (_isOn == value) return;
            _isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    internal override void Activate() => IsOn = !IsOn;

    public override void Draw(GuiContext gui, RectF r)
    {
        DrawFrame(gui, r);
        gui.Text(Text, new Vector2(r.X + 16, r.Y + (r.Height - Style.TextSize) / 2), Style.TextSize, Foreground);
        var sw = new RectF(r.Right - 96, r.Y + (r.Height - 36) / 2, 80, 36);
        gui.Rect(sw, _isOn ? Style.Outline : Color.Hex(0x141a22));
        // The knob keeps a 4-unit margin either way: when on, 32 from the right edge less its 28
        // width.
        var knob = new RectF(_isOn ? sw.Right - 32 : sw.X + 4, sw.Y + 4, 28, 28);
        gui.Rect(knob, Color.White);
        gui.Text(_isOn ? "ON" : "OFF", new Vector2(sw.X - 12, r.Y + (r.Height - 22) / 2), 22, Foreground, TextAlign.Right);
    }
}
