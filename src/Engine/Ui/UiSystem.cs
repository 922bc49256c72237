using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Runs the widgets: each frame it routes mouse, keyboard and gamepad to them (before the components'
/// updates) and draws them (in the GUI pass) in tree order, later ones on top.
/// Keys: Tab / Shift-Tab move the focus, Enter or Space press, arrows change sliders and dropdowns,
/// Esc closes an open dropdown or presses the topmost cancel button.
/// </summary>
public sealed class UiSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Widget> _drawList = new();
    private Selectable? _pressed;
    private Dropdown? _open;
    private int _openHover = -1;

    internal UiSystem(GameEngine engine) => _engine = engine;

    private readonly List<(string Button, Func<bool> Triggered)> _shortcuts = new();

    /// <summary>Menu moves from something other than the keyboard and gamepad (a bot), added to theirs each frame.</summary>
    public Func<UiNavigation>? Navigation { get; set; }

    /// <summary>
    /// Presses the button named <paramref name="buttonName"/> on frames where <paramref name="triggered"/>
    /// says so, but only while that button is visible and interactable (a shortcut never reaches a hidden one).
    /// </summary>
    public void AddShortcut(string buttonName, Func<bool> triggered) => _shortcuts.Add((buttonName, triggered));

    /// <summary>
    /// While set, takes the whole input of each frame in place of the widgets (a control waiting for the
    /// key to bind): no pointer, focus, shortcut or cancel handling happens until it is cleared.
    /// </summary>
    public Action<InputState>? Capture { get; set; }

    /// <summary>Presses the visible, interactable button named <paramref name="name"/>; false when there is none.</summary>
    public bool PressIfUsable(string name) => FindUsable(name) is Button b && b.Click();

    public Selectable? Focused { get; private set; }

    /// <summary>Widgets drawn last frame (or found by the latest look-up), bottom to top.</summary>
    public IReadOnlyList<Widget> Visible => _drawList;

    internal void Add(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    public void Focus(Selectable? s) => Focused = s;

    /// <summary>Presses a control as a click would (a dropdown opens or closes its list).</summary>
    public void Press(Selectable s)
    {
        if (!s.IsUsable) return;
        Focused = s;
        if (s is Dropdown d) _open = d.IsOpen ? null : d;
        s.Activate();
    }

    /// <summary>Every visible widget, bottom to top.</summary>
    public IReadOnlyList<Widget> Refresh()
    {
        _drawList.Clear();
        if (_canvases.Count > 1) _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var c in _canvases) Collect(c.Object);
        return _drawList;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var w = o.Get<Widget>();
        if (w != null && w.IsActiveAndEnabled) _drawList.Add(w);
        // By index: the children are an interface here, and its enumerator would be boxed each frame.
        var children = o.Node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Object);
    }

    /// <summary>The visible, interactable control named <paramref name="nameOrCaption"/> or showing that text, topmost first.</summary>
    public Selectable? FindUsable(string nameOrCaption)
    {
        Refresh();
        for (var i = _drawList.Count - 1; i >= 0; i--)
            if (_drawList[i] is Selectable s && s.IsUsable && (s.Name == nameOrCaption || s.Caption == nameOrCaption)) return s;
        return null;
    }

    /// <summary>Any visible widget with this name.</summary>
    public Widget? FindVisible(string name)
    {
        Refresh();
        for (var i = _drawList.Count - 1; i >= 0; i--)
            if (_drawList[i].Name == name) return _drawList[i];
        return null;
    }

    /// <summary>True when this frame's Esc (or gamepad B) was used by the UI: it closed a list or pressed a cancel button.</summary>
    public bool CancelTaken { get; private set; }

    internal void ProcessInput(InputState input, GuiContext gui)
    {
        CancelTaken = false;
        Refresh();
        if (Focused != null && !Focused.IsUsable) Focused = null;
        if (_open != null && !_open.IsUsable) CloseDropdown();

        if (Capture is { } capture)
        {
            capture(input);
            return;
        }
        // A captured mouse looks around and the keys play: while playing, the widgets take no pointer,
        // focus or press, so a jump or a shot never presses a button the crosshair or the focus happens to be on.
        var playing = input.MouseCaptured;
        var mouse = gui.ToCanvas(input.MousePosition);
        if (!playing) Pointer(input, mouse);
        else
        {
            _pressed = null;
            foreach (var w in _drawList)
                if (w is Selectable s) s.Hovered = s.Pressed = false;
        }
        var display = _engine.Settings.Display.HandleShortcut(input);
        if (display)
            _engine.Notices.Show(_engine.Settings.Display.Mode == DisplayMode.Windowed ? "Windowed" : "Full screen (F11 for a window)", 2f);
        Keys(input, enterTaken: display, playing);
        foreach (var (name, triggered) in _shortcuts)
            if (triggered()) PressIfUsable(name);
    }

    private void Pointer(InputState input, Vector2 mouse)
    {
        Selectable? hovered = null;
        _openHover = -1;
        if (_open != null)
        {
            var r = _open.CanvasRect;
            for (var i = 0; i < _open.Options.Count; i++)
                if (_open.OptionRect(r, i).Contains(mouse)) _openHover = i;
        }
        if (_openHover < 0)
            for (var i = _drawList.Count - 1; i >= 0; i--)
            {
                var w = _drawList[i];
                if (!w.CanvasRect.Contains(mouse)) continue;
                if (w is Selectable s && s.Interactable) hovered = s;
                if (w is Selectable || w.BlocksPointer) break;
            }
        foreach (var w in _drawList)
            if (w is Selectable s)
            {
                s.Hovered = s == hovered;
                s.Pressed = s == _pressed && input.IsDown(MouseButton.Left);
            }

        if (input.WasPressed(MouseButton.Left))
        {
            if (_open != null)
            {
                if (_openHover >= 0) _open.Value = _openHover;
                CloseDropdown();
                return;
            }
            _pressed = hovered;
            if (hovered != null) Focused = hovered;
        }
        if (_pressed is Slider slider && input.IsDown(MouseButton.Left) && slider.IsUsable)
            slider.PointerDrag(mouse, slider.CanvasRect);
        if (input.WasReleased(MouseButton.Left))
        {
            var target = _pressed;
            _pressed = null;
            if (target != null && target == hovered && target is not Slider)
            {
                if (target is Dropdown d) _open = d.IsOpen ? null : d;
                target.Activate();
            }
        }
    }

    private int _stickX;
    private int _stickY;

    private void Keys(InputState input, bool enterTaken, bool playing)
    {
        if (playing)
        {
            _stickX = _stickY = 0;
            if (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.East)) Cancel();
            return;
        }
        // The left stick moves like the d-pad, once per push.
        var sx = input.Axis(GamepadAxis.LeftX) is var x && x > 0.6f ? 1 : x < -0.6f ? -1 : 0;
        var sy = input.Axis(GamepadAxis.LeftY) is var y && y > 0.6f ? 1 : y < -0.6f ? -1 : 0;
        if (sy != 0 && sy != _stickY) MoveFocus(sy);
        if (sx != 0 && sx != _stickX && Focused is Slider or Dropdown) Focused.Step(sx);
        _stickX = sx;
        _stickY = sy;
        var nav = Navigation?.Invoke() ?? default;
        if (nav.Y != 0) MoveFocus(Math.Sign(nav.Y));
        if (nav.X != 0 && Focused is Slider or Dropdown) Focused.Step(Math.Sign(nav.X));

        var shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        if (input.WasPressed(Key.Tab)) MoveFocus(shift ? -1 : 1);
        if (input.WasPressed(GamepadButton.Down)) MoveFocus(1);
        if (input.WasPressed(GamepadButton.Up)) MoveFocus(-1);

        var step = input.WasPressed(Key.Right) || input.WasPressed(GamepadButton.Right) ? 1
            : input.WasPressed(Key.Left) || input.WasPressed(GamepadButton.Left) ? -1 : 0;
        if (step != 0 && Focused is Slider or Dropdown) Focused.Step(step);

        var press = nav.Confirm || (input.WasPressed(Key.Enter) && !enterTaken) || input.WasPressed(GamepadButton.South) || (input.WasPressed(Key.Space) && Focused is not InputField);
        if (press && Focused != null)
        {
            if (Focused is Dropdown d)
            {
                _open = d.IsOpen ? null : d;
                d.Activate();
            }
            else Focused.Activate();
        }

        if (Focused is InputField field)
        {
            foreach (var c in input.Typed) field.Type(c);
            if (input.WasPressed(Key.Backspace)) field.Type('\b');
        }

        if (nav.Back || input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.East)) Cancel();
    }

    /// <summary>Esc: closes an open dropdown, else presses the topmost usable cancel button.</summary>
    private void Cancel()
    {
        if (_open != null)
        {
            CloseDropdown();
            CancelTaken = true;
        }
        else
            for (var i = _drawList.Count - 1; i >= 0; i--)
                if (_drawList[i] is Button { IsCancel: true } b && b.IsUsable)
                {
                    CancelTaken = b.Click();
                    break;
                }
    }

    private void MoveFocus(int direction)
    {
        var usable = _drawList.OfType<Selectable>().Where(s => s.IsUsable).ToList();
        if (usable.Count == 0) return;
        var i = Focused == null ? (direction > 0 ? -1 : 0) : usable.IndexOf(Focused);
        Focused = usable[((i + direction) % usable.Count + usable.Count) % usable.Count];
    }

    private void CloseDropdown()
    {
        if (_open != null) _open.IsOpen = false;
        _open = null;
    }

    internal void Draw(GuiContext gui)
    {
        Refresh();
        var reach = Vector2.Zero;
        foreach (var w in _drawList)
        {
            var r = w.CanvasRect;
            w.Draw(gui, r);
            if (w is Canvas || w.IsPinned) continue;
            reach = Vector2.Max(reach, new Vector2(MathF.Max(GuiContext.ReferenceWidth / 2 - r.X, r.Right - GuiContext.ReferenceWidth / 2),
                MathF.Max(GuiContext.ReferenceHeight / 2 - r.Y, r.Bottom - GuiContext.ReferenceHeight / 2)));
        }
        gui.Reach = reach;
    }

    /// <summary>An open dropdown's list, after everything else so nothing covers it.</summary>
    internal void DrawOpenDropdown(GuiContext gui)
    {
        if (_open != null && _open.IsUsable) _open.DrawOptions(gui, _open.CanvasRect, _openHover);
    }
}
