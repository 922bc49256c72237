using System.Numerics;

namespace Salvo.Engine;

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

    // The bar stops short of the written value by the value's widest text, so the knob never covers it on a
    // narrow row; measured when drawn, so a drag (always on a drawn slider) uses the same bar.
    private float _valueRoom;

    private RectF Bar(RectF r)
    {
        var right = r.Right - Math.Max(r.Width * 0.16f, _valueRoom);
        var x = r.X + r.Width * 0.42f;
        return new(x, r.Y + r.Height / 2 - 6, Math.Max(right - x, r.Width * 0.1f), 12);
    }

    private const float ValueTextSize = 24f, KnobHalf = 9f;

    private float ValueRoom(GuiContext gui)
    {
        var widest = Math.Max(gui.Measurer.Width(Written(Min), ValueTextSize), gui.Measurer.Width(Written(Max), ValueTextSize));
        return 16f + widest + KnobHalf + 10f;
    }

    private string Written(float v) => v.ToString(Format, System.Globalization.CultureInfo.InvariantCulture);

    internal override void PointerDrag(Vector2 canvasPoint, RectF r)
    {
        var bar = Bar(r);
        var t = Math.Clamp((canvasPoint.X - bar.X) / bar.Width, 0f, 1f);
        Value = Min + (Max - Min) * t;
    }

    public override void Draw(GuiContext gui, RectF r)
    {
        DrawFrame(gui, r);
        if (_valueRoomOf != (Min, Max, Format, gui.Measurer))
        {
            _valueRoomOf = (Min, Max, Format, gui.Measurer);
            _valueRoom = ValueRoom(gui);
        }
        gui.Text(Text, new Vector2(r.X + 16, r.Y + (r.Height - Style.TextSize) / 2), Style.TextSize, Foreground);
        var bar = Bar(r);
        var t = Max > Min ? (_value - Min) / (Max - Min) : 0f;
        gui.Rect(bar, Color.Hex(0x141a22));
        gui.Rect(bar with { Width = bar.Width * t }, Style.Outline);
        gui.Rect(new RectF(bar.X + bar.Width * t - KnobHalf, bar.Y - 9, 2 * KnobHalf, 30), Color.White);
        gui.Text(ValueText(), new Vector2(r.Right - 16, r.Y + (r.Height - ValueTextSize) / 2), ValueTextSize, Foreground, TextAlign.Right);
    }

    private string? _valueText;
    private (float Value, string Format) _valueTextOf;
    private (float Min, float Max, string Format, ITextMeasurer? Measurer) _valueRoomOf;

    /// <summary>The written value, rebuilt only when the value or format changes.</summary>
    private string ValueText()
    {
        if (_valueText == null || _valueTextOf != (_value, Format))
        {
            _valueTextOf = (_value, Format);
            _valueText = Written(_value);
        }
        return _valueText;
    }
}
