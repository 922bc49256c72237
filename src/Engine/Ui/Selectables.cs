using System.Numerics;

namespace Salvo.Engine;

/// <summary>Colours of a control in its four looks.</summary>
public sealed record ControlStyle(Color Normal, Color Hover, Color Pressed, Color Disabled, Color Text, Color DisabledText, Color Outline, float TextSize = 26f)
{
    public static ControlStyle Default { get; } = new(
        Color.Hex(0x2b3645), Color.Hex(0x3a4a5e), Color.Hex(0x1e2733), Color.Hex(0x222831),
        Color.White, Color.Hex(0x6b7480), Color.Hex(0xf2a33a));
}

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
        var knob = new RectF(_isOn ? sw.Right - 32 : sw.X + 4, sw.Y + 4, 28, 28);
        gui.Rect(knob, Color.White);
        gui.Text(_isOn ? "ON" : "OFF", new Vector2(sw.X - 12, r.Y + (r.Height - 22) / 2), 22, Foreground, TextAlign.Right);
    }
}

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/>; a changed value raises <see cref="ValueChanged"/>.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public string Text { get; set; } = "";
    public float Min { get; set; }
    public float Max { get; set; } = 1f;

    /// <summary>Arrow keys and the gamepad move the value by this much.</summary>
    public float StepSize { get; set; } = 0.05f;

    /// <summary>How the value is written next to the bar.</summary>
    public string Format { get; set; } = "0.00";

    public event Action<float>? ValueChanged;
    public override string? Caption => Text;

    /// <summary>Clamped to [Min, Max] when set.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? Min : Math.Clamp(value, Min, Max);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, Min, Max);

    internal override void Activate() { }

    internal override void Step(int direction) => Value = _value + direction * StepSize;

    private RectF Bar(RectF r) => new(r.X + r.Width * 0.42f, r.Y + r.Height / 2 - 6, r.Width * 0.42f, 12);

    internal override void PointerDrag(Vector2 p, RectF r)
    {
        var bar = Bar(r);
        var t = Math.Clamp((p.X - bar.X) / bar.Width, 0f, 1f);
        Value = Min + (Max - Min) * t;
    }

    public override void Draw(GuiContext gui, RectF r)
    {
        DrawFrame(gui, r);
        gui.Text(Text, new Vector2(r.X + 16, r.Y + (r.Height - Style.TextSize) / 2), Style.TextSize, Foreground);
        var bar = Bar(r);
        var t = Max > Min ? (_value - Min) / (Max - Min) : 0f;
        gui.Rect(bar, Color.Hex(0x141a22));
        gui.Rect(bar with { Width = bar.Width * t }, Style.Outline);
        gui.Rect(new RectF(bar.X + bar.Width * t - 9, bar.Y - 9, 18, 30), Color.White);
        gui.Text(ValueText(), new Vector2(r.Right - 16, r.Y + (r.Height - 24) / 2), 24, Foreground, TextAlign.Right);
    }

    private string? _valueText;
    private (float Value, string Format) _valueTextOf;

    /// <summary>The written value, rebuilt only when the value or format changes.</summary>
    private string ValueText()
    {
        if (_valueText == null || _valueTextOf != (_value, Format))
        {
            _valueTextOf = (_value, Format);
            _valueText = _value.ToString(Format, System.Globalization.CultureInfo.InvariantCulture);
        }
        return _valueText;
    }
}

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
        return new RectF(box.X, r.Bottom + i * box.Height, box.Width, box.Height);
    }

    private static RectF BoxRect(RectF r) => new(r.X + r.Width * 0.42f, r.Y + 6, r.Width * 0.58f - 6, r.Height - 12);

    public override void Draw(GuiContext gui, RectF r)
    {
        DrawFrame(gui, r);
        gui.Text(Text, new Vector2(r.X + 16, r.Y + (r.Height - Style.TextSize) / 2), Style.TextSize, Foreground);
        var box = BoxRect(r);
        gui.Rect(box, Color.Hex(0x141a22));
        var current = _value < Options.Count ? Options[_value] : "";
        gui.Text(current, new Vector2(box.X + 14, box.Y + (box.Height - 24) / 2), 24, Foreground);
        gui.Text(IsOpen ? "^" : "v", new Vector2(box.Right - 14, box.Y + (box.Height - 24) / 2), 24, Style.Outline, TextAlign.Right);
    }

    internal void DrawOptions(GuiContext gui, RectF r, int hovered)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            var o = OptionRect(r, i);
            gui.Rect(o, i == hovered ? Style.Hover : i == _value ? Color.Hex(0x3a3020) : Color.Hex(0x1b222c));
            gui.Outline(o, Color.Hex(0x0d1117), 1f);
            gui.Text(Options[i], new Vector2(o.X + 14, o.Y + (o.Height - 24) / 2), 24, i == _value ? Style.Outline : Style.Text);
        }
    }
}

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
