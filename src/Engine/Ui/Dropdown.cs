/*
 * Draws a labelled row with a box showing the chosen option, and separately the list that hangs
 * below it. Activate only flips IsOpen; the list is painted by DrawOptions, apart from Draw.
 * Pointer code and painting can share OptionRect, so a hit matches what is drawn.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>A choice among <see cref="Options"/>; a changed <see cref="Value"/> raises <see cref="ValueChanged"/>.</summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    public string Text { get; set; } = "";
    public List<string> Options { get; } = new();
    public event Action<int>? ValueChanged;
    public bool IsOpen { get; internal set; }
    public override string? Caption => Text;

    /// <summary>The chosen option's index, clamped to the options when set.</summary>
    public int Value
    {
        get => _value;
        set
        {
            // Clamping makes stepping past an end silent: with 3 options at index 2, Step(1) asks
            // for 3, gets 2 and raises nothing.
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int value) => _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);

    internal override void Activate() => IsOpen = !IsOpen;

    internal override void Step(int direction) => Value = _value + direction;

    internal RectF OptionRect(RectF r, int i)
    {
        var box = BoxRect(r);
        // Options stack from the row's bottom edge, each as tall as the box: a row 52 high has a
        // box of 40, so option 2 starts 80 below the row.
        return new RectF(box.X, r.Bottom + i * box.Height, box.Width, box.Height);
    }

    private static RectF BoxRect(RectF r) => new(r.X + r.Width * 0.42f, r.Y + 6, r.Width * 0.58f - 6, r.Height - 12);

    public override void Draw(GuiContext gui, RectF r)
    {
        DrawFrame(gui, r);
        gui.Text(Text, new Vector2(r.X + 16, r.Y + (r.Height - Style.TextSize) / 2), Style.TextSize, Foreground);
        var box = BoxRect(r);
        gui.Rect(box, Color.Hex(0x141a22));
        // Options is a mutable list, so it may have shrunk or be empty since the index was stored;
        // the box then shows no text.
        var current = _value < Options.Count ? Options[_value] : "";
        gui.Text(current, new Vector2(box.X + 14, box.Y + (box.Height - 24) / 2), 24, Foreground);
        gui.Text(IsOpen ? "^" : "v", new Vector2(box.Right - 14, box.Y + (box.Height - 24) / 2), 24, Style.Outline, TextAlign.Right);
    }

    internal void DrawOptions(GuiContext gui, RectF r, int hovered)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            var o = OptionRect(r, i);
            // Hover wins over the chosen option's fill, whose text colour still marks it.
            gui.Rect(o, i == hovered ? Style.Hover : i == _value ? Color.Hex(0x3a3020) : Color.Hex(0x1b222c));
            gui.Outline(o, Color.Hex(0x0d1117), 1f);
            gui.Text(Options[i], new Vector2(o.X + 14, o.Y + (o.Height - 24) / 2), 24, i == _value ? Style.Outline : Style.Text);
        }
    }
}
