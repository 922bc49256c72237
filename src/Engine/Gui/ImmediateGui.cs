using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Controls drawn and run in the same call, from a component's GUI pass: a panel stacks its rows top to
/// bottom, a row places its items left to right, and each call draws its control and returns what the
/// player did to it this frame (a button's press, a text field's new text). Nothing is kept between
/// frames but the focus and the caret.
/// <para>
/// The mouse reaches the controls only while it is free (not captured for looking). A click in a text
/// field gives it the keyboard: typing, Backspace and Delete, the arrows, Home and End, Shift to select,
/// Ctrl-A, Ctrl-C, Ctrl-X and Ctrl-V; Tab moves to the next control; Enter or Esc give the keyboard back.
/// While a control holds the keyboard, the game reads the text keys as up (<see cref="InputState.KeyboardHeldByGui"/>).
/// </para>
/// </summary>
public sealed partial class ImmediateGui
{
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.035;

    private readonly GameEngine _engine;
    private readonly List<ImmediateControl> _drawn = new();

    // Layout of the panel being drawn.
    private bool _inPanel;
    private string _panel = "";
    private float _left;
    private float _top;
    private float _width;
    private float _y;
    private bool _inRow;
    private float _rowX;
    private float _rowHeight;
    private int _background = -1;
    private bool _takesPointer;

    // Interaction, kept between frames.
    private (string Panel, string Name)? _focus;
    private (string Panel, string Name)? _armed;
    private (string Panel, string Name)? _queued;
    private int _caret;
    private int _anchor;
    private int _scroll;
    private bool _dragging;
    private double _blinkFrom;
    private Key _repeatKey;
    private double _repeatAt;

    // This pass.
    private bool _focusSeen;
    private bool _pressTaken;
    private int _focusIndex = -1;

    internal ImmediateGui(GameEngine engine) => _engine = engine;

    public ImmediateStyle Style { get; set; } = new();

    /// <summary>The controls drawn in the last GUI pass, in drawing order.</summary>
    public IReadOnlyList<ImmediateControl> Controls => _drawn;

    /// <summary>Whether a control of <paramref name="panel"/> holds the keyboard.</summary>
    public bool HasKeyboard(string panel) => _focus is { } f && f.Panel == panel;

    /// <summary>Whether some control holds the keyboard.</summary>
    public bool HasKeyboardFocus => _focus != null;

    /// <summary>
    /// Presses the button, or gives the keyboard to the text field with all its text selected, that the
    /// last pass drew under this name ("Save", or "Panel.Save"); the press lands in the next GUI pass, as a
    /// click would. False when the last pass drew no such control.
    /// </summary>
    public bool Press(string nameOrLabel)
    {
        for (var i = _drawn.Count - 1; i >= 0; i--)
        {
            var c = _drawn[i];
            if (!c.Answers(nameOrLabel)) continue;
            _queued = (c.Panel, c.Name);
            return true;
        }
        return false;
    }

    private InputState Input => _engine.Input;
    private GuiContext Gui => _engine.Gui;
    private bool PointerFree => _takesPointer && !Input.MouseCaptured;
    private Vector2 Mouse => Gui.ToCanvas(Input.MousePosition);
    private double Now => _engine.Clock.RealNow;

    // ---- the pass ----

    internal void BeginPass()
    {
        _drawn.Clear();
        _focusSeen = false;
        _pressTaken = false;
        _focusIndex = -1;
        _inPanel = false;
        _inRow = false;
    }

    internal void EndPass()
    {
        if (_inPanel) EndPanel();
        if (_focus != null && !_focusSeen) Unfocus();
        if (_focus != null)
        {
            if (Input.RawPressed(Key.Escape)) Unfocus();
            else if (Input.RawPressed(Key.Tab) && _focusIndex >= 0) MoveFocus(ShiftDown ? -1 : 1);
        }
        // A click anywhere else (or a shot while the mouse is captured) gives the keyboard back to the game.
        if (Input.WasPressed(MouseButton.Left) && !_pressTaken && _focus != null) Unfocus();
        if (!Input.IsDown(MouseButton.Left))
        {
            _dragging = false;
            _armed = null;
        }
        _queued = null;
        Input.KeyboardHeldByGui = _focus != null;
    }

    private void MoveFocus(int direction)
    {
        var next = _drawn[((_focusIndex + direction) % _drawn.Count + _drawn.Count) % _drawn.Count];
        Focus(next.Panel, next.Name, next.Text.Length);
    }

    private void Focus(string panel, string name, int textLength)
    {
        _focus = (panel, name);
        _anchor = 0;
        _caret = textLength;
        _scroll = 0;
        _blinkFrom = Now;
        _engine.Ui.Focus(null);
    }

    private void Unfocus()
    {
        _focus = null;
        _dragging = false;
    }

    // ---- layout ----

    /// <summary>
    /// Starts a panel at <paramref name="topLeft"/>, <paramref name="width"/> wide; its height follows its rows.
    /// With <paramref name="takesPointer"/> false the mouse passes it by even when free (scripts and the keyboard still reach it).
    /// </summary>
    public void BeginPanel(string name, Vector2 topLeft, float width, bool takesPointer = true)
    {
        // A panel left open here was drawn by a component that failed half-way (and was logged): close it.
        if (_inPanel) EndPanel();
        _inPanel = true;
        _panel = name;
        _left = topLeft.X;
        _top = topLeft.Y;
        _width = width;
        _takesPointer = takesPointer;
        _y = _top + Style.Padding;
        _background = Gui.ReserveRect();
    }

    public void EndPanel()
    {
        if (!_inPanel) throw new InvalidOperationException("EndPanel without BeginPanel");
        if (_inRow) EndRow();
        var height = _y - _top - Style.Spacing + Style.Padding;
        Gui.FillReserved(_background, new RectF(_left, _top, _width, height), Style.Panel, Style.PanelOutline);
        _inPanel = false;
        _panel = "";
    }

    /// <summary>Starts a row: the items up to <see cref="EndRow"/> go left to right.</summary>
    public void BeginRow()
    {
        CheckPanel();
        if (_inRow) EndRow();
        _inRow = true;
        _rowX = InnerLeft;
        _rowHeight = 0f;
    }

    public void EndRow()
    {
        if (!_inRow) return;
        _inRow = false;
        if (_rowHeight > 0f) _y += _rowHeight + Style.Spacing;
    }

    private float InnerLeft => _left + Style.Padding;
    private float InnerWidth => _width - 2 * Style.Padding;
    private float RowRoom => InnerLeft + InnerWidth - _rowX;
    private bool ShiftDown => Input.IsDown(Key.LeftShift) || Input.IsDown(Key.RightShift);
    private bool ControlDown => Input.IsDown(Key.LeftControl) || Input.IsDown(Key.RightControl);

    private void CheckPanel()
    {
        if (!_inPanel) throw new InvalidOperationException("Immediate controls go inside BeginPanel and EndPanel");
    }

    private RectF Place(float width, float height)
    {
        CheckPanel();
        if (_inRow)
        {
            var r = new RectF(_rowX, _y, width, height);
            _rowX += width + Style.Spacing;
            _rowHeight = MathF.Max(_rowHeight, height);
            return r;
        }
        var line = new RectF(InnerLeft, _y, width, height);
        _y += height + Style.Spacing;
        return line;
    }

    private float Measure(string text) => Gui.Measurer.Width(text, Style.TextSize);

    private float TextTop(RectF r) => r.Y + (r.Height - Style.TextSize) / 2;

    // ---- controls ----

    /// <summary>A line of text; an empty text is a blank line.</summary>
    public void Label(string text, Color? color = null, float? size = null)
    {
        var textSize = size ?? Style.TextSize;
        var r = Place(text.Length == 0 ? 0f : Gui.Measurer.Width(text, textSize), MathF.Max(Style.LineHeight, textSize + 6f));
        if (text.Length > 0) Gui.Text(text, new Vector2(r.X, r.Y + (r.Height - textSize) / 2), textSize, color ?? Style.Text);
    }

    /// <summary>A push button labelled <paramref name="label"/>: true on the frame it is pressed (click, Enter or Space while focused, or a script).</summary>
    public bool Button(string label)
    {
        var width = _inRow ? MathF.Max(64f, Measure(label) + 2 * Style.Padding) : InnerWidth;
        var r = Place(width, Style.ControlHeight);
        var key = (_panel, label);
        Record(ImmediateControlKind.Button, label, label, r);

        var hovered = PointerFree && r.Contains(Mouse);
        var pressed = false;
        if (hovered && Input.WasPressed(MouseButton.Left))
        {
            _armed = key;
            _pressTaken = true;
            // A button pressed with the mouse leaves the keyboard to the game.
            if (_focus != null) Unfocus();
        }
        if (_armed == key && Input.WasReleased(MouseButton.Left)) pressed = hovered;
        var focused = _focus == key;
        if (focused)
        {
            _focusSeen = true;
            _focusIndex = _drawn.Count - 1;
            if (Input.RawPressed(Key.Enter) || Input.RawPressed(Key.Space)) pressed = true;
        }
        if (_queued == key)
        {
            _queued = null;
            pressed = true;
        }

        var down = _armed == key && hovered && Input.IsDown(MouseButton.Left);
        Gui.Rect(r, down ? Style.ButtonPressed : hovered || focused ? Style.ButtonHover : Style.ButtonNormal);
        if (focused || hovered) Gui.Outline(r, Style.Accent, 2f);
        Gui.Text(label, new Vector2(r.X + r.Width / 2, TextTop(r)), Style.TextSize, Style.Text, TextAlign.Center);
        return pressed;
    }

    /// <summary>
    /// A one-line text field named <paramref name="name"/> (unique in its panel) showing <paramref name="text"/>;
    /// returns the text after this frame's edits. <paramref name="maxLength"/> above 0 stops typing and pasting
    /// at that many characters; a longer text given in is shown and kept whole. <paramref name="width"/> 0 fills the row.
    /// </summary>
    public string TextField(string name, string text, int maxLength = 0, float width = 0f)
    {
        text ??= "";
        var w = width > 0f ? width : _inRow ? RowRoom : InnerWidth;
        var r = Place(MathF.Max(40f, w), Style.ControlHeight);
        var key = (_panel, name);
        Record(ImmediateControlKind.TextField, name, text, r);

        var focused = _focus == key;
        var hovered = PointerFree && r.Contains(Mouse);
        if (hovered && Input.WasPressed(MouseButton.Left))
        {
            _pressTaken = true;
            var at = HitIndex(text, r, focused ? _scroll : 0);
            if (!focused) Focus(_panel, name, text.Length);
            _caret = at;
            if (!focused || !ShiftDown) _anchor = at;
            _dragging = true;
            focused = true;
        }
        else if (focused && _dragging && Input.IsDown(MouseButton.Left) && PointerFree)
            _caret = HitIndex(text, r, _scroll);
        if (_queued == key)
        {
            _queued = null;
            Focus(_panel, name, text.Length);
            focused = true;
        }
        if (focused)
        {
            _focusSeen = true;
            _focusIndex = _drawn.Count - 1;
            text = Edit(text, maxLength);
            _drawn[^1] = _drawn[^1] with { Text = text };
        }

        DrawField(text, r, focused, hovered);
        return text;
    }

    private void Record(ImmediateControlKind kind, string name, string text, RectF r)
    {
        _drawn.Add(new ImmediateControl(kind, _panel, name, text, r));
    }
}
