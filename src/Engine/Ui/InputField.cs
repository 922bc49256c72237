/*
 * Holds a single line of text that typed characters edit at its end only. Type goes through the
 * Text setter, so length limit and change event apply to typing and to assignment alike, while
 * Activate submits the current text unchanged.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>A one-line text entry; typing while focused edits <see cref="Text"/>.</summary>
public sealed class InputField : Selectable
{
    private string _text = "";

    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 32;
    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;
    public override string? Caption => _text;

    public string Text
    {
        get => _text;
        set
        {
            // Excess is cut from the end, so a character typed into a full field leaves the text
            // equal and raises no event.
            var v = value.Length > MaxLength ? value[..MaxLength] : value;
            if (v == _text) return;
            _text = v;
            ValueChanged?.Invoke(v);
        }
    }

    internal override void Activate() => Submitted?.Invoke(_text);

    internal void Type(char c)
    {
        if (c == '\b')
        {
            if (_text.Length > 0) Text = _text[..^1];
        }
        else if (!char.IsControl(c)) Text = _text + c;
    }

    public override void Draw(GuiContext gui, RectF r)
    {
        DrawFrame(gui, r);
        var shown = _text.Length > 0 ? _text : Placeholder;
        var colour = _text.Length > 0 ? Foreground : Style.DisabledText;
        gui.Text(shown + (Focused ? "_" : ""), new Vector2(r.X + 14, r.Y + (r.Height - Style.TextSize) / 2), Style.TextSize, colour);
    }
}
