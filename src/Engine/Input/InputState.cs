using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Keyboard, mouse and gamepad state for the current frame. The window host (or a script) feeds it
/// before each frame; components read it. Positions are in window pixels. Presses are latched: a press
/// whose release comes before the frame reads as down and pressed for that frame, and released the next,
/// so a tap shorter than a frame is still one click or one key press to everyone.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 512;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _releaseDue = new bool[KeyCount];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _mouseReleaseDue = new bool[3];
    private readonly List<char> _typed = new();
    private readonly bool[] _scripted = new bool[KeyCount];
    private readonly bool[] _scriptedButtons = new bool[3];
    private static readonly int PadButtons = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _padDown = new bool[PadButtons];
    private readonly bool[] _padPressed = new bool[PadButtons];
    private readonly bool[] _padReleaseDue = new bool[PadButtons];
    private readonly bool[] _padReleased = new bool[PadButtons];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private bool _focused = true;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<char> Typed => _typed;

    private bool _captureWanted;

    /// <summary>
    /// Whether the mouse is captured for looking around (the host hides and locks the cursor). Reads
    /// false while <see cref="PointerReleased"/> is set, whatever the game asked for.
    /// </summary>
    public bool MouseCaptured
    {
        get => _captureWanted && !PointerReleased;
        set => _captureWanted = value;
    }

    /// <summary>
    /// Set while an on-screen panel has the mouse on the player's request: the cursor shows, and look
    /// and fire leave the mouse alone until it is cleared.
    /// </summary>
    public bool PointerReleased { get; set; }

    /// <summary>
    /// True while an immediate-mode control has the keyboard focus: the keys that type or edit text read
    /// as up to everyone else, so typing a name neither walks nor switches weapons. Function keys and
    /// modifiers still pass.
    /// </summary>
    public bool KeyboardHeldByGui { get; internal set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public bool IsDown(Key key) => Valid(key) && !Held(key) && _down[(int)key];
    public bool WasPressed(Key key) => Valid(key) && !Held(key) && _pressed[(int)key];
    public bool WasReleased(Key key) => Valid(key) && !Held(key) && _released[(int)key];

    // What the control holding the keyboard reads.
    internal bool RawDown(Key key) => Valid(key) && _down[(int)key];
    internal bool RawPressed(Key key) => Valid(key) && _pressed[(int)key];

    // Printable keys, then Esc to End (Enter, Tab, Backspace, Insert, Delete, arrows, page keys, Home, End).
    private bool Held(Key key) => KeyboardHeldByGui && (int)key <= (int)Key.End;
    public bool IsDown(MouseButton b) => _mouseDown[(int)b];
    public bool WasPressed(MouseButton b) => _mousePressed[(int)b];
    public bool WasReleased(MouseButton b) => _mouseReleased[(int)b];

    /// <summary>Holds a key down on behalf of a script, whatever the keyboard says.</summary>
    public void SetScriptedKey(Key key, bool down)
    {
        if (Valid(key)) _scripted[(int)key] = down;
    }

    /// <summary>The keyboard's state of a key; a key a script holds stays down.</summary>
    public void SetKey(Key key, bool down)
    {
        if (Valid(key)) down |= _scripted[(int)key];
        if (!Valid(key)) return;
        Latch(_down, _pressed, _released, _releaseDue, (int)key, down);
    }

    public void SetMouseButton(MouseButton b, bool down) => Latch(_mouseDown, _mousePressed, _mouseReleased, _mouseReleaseDue, (int)b, down);

    /// <summary>One change of a button's state. A release in the frame of its own press waits for the frame's end.</summary>
    private static void Latch(bool[] isDown, bool[] pressed, bool[] released, bool[] due, int i, bool down)
    {
        if (down)
        {
            due[i] = false;
            if (!isDown[i]) pressed[i] = true;
            isDown[i] = true;
        }
        else if (isDown[i])
        {
            if (pressed[i]) due[i] = true;
            else
            {
                released[i] = true;
                isDown[i] = false;
            }
        }
    }

    /// <summary>Ends each latched tap: its button reads up, and released, from the next frame on.</summary>
    private static void ReleaseDue(bool[] isDown, bool[] released, bool[] due)
    {
        for (var i = 0; i < due.Length; i++)
        {
            if (!due[i]) continue;
            due[i] = false;
            isDown[i] = false;
            released[i] = true;
        }
    }

    public bool IsDown(GamepadButton b) => _padDown[(int)b];
    public bool WasPressed(GamepadButton b) => _padPressed[(int)b];

    /// <summary>Whether a gamepad is connected (the host says so each frame).</summary>
    public bool GamepadConnected { get; set; }

    public float Axis(GamepadAxis a) => _axes[(int)a];

    public void SetAxis(GamepadAxis a, float value) => _axes[(int)a] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Whether the window has the keyboard focus; true headless.</summary>
    public bool HasFocus => _focused;

    /// <summary>Raised once when the window loses the focus (another window was brought to the front).</summary>
    public event Action? FocusLost;

    public void SetFocus(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        if (!focused) FocusLost?.Invoke();
    }

    public void SetGamepad(GamepadButton b, bool down) => Latch(_padDown, _padPressed, _padReleased, _padReleaseDue, (int)b, down);

    /// <summary>Holds a mouse button down on behalf of a script.</summary>
    public void SetScriptedButton(MouseButton b, bool down) => _scriptedButtons[(int)b] = down;

    public bool IsScripted(MouseButton b) => _scriptedButtons[(int)b];

    /// <summary>Applies the keys a script holds (headless runs have no keyboard to merge them with).</summary>
    public void ApplyScriptedKeys()
    {
        for (var i = 1; i < KeyCount; i++)
            if (_scripted[i] != _down[i]) SetKey((Key)i, _scripted[i]);
        for (var b = 0; b < 3; b++)
            if (_scriptedButtons[b] != _mouseDown[b]) SetMouseButton((MouseButton)b, _scriptedButtons[b]);
    }

    public void SetMouse(Vector2 position, Vector2 delta)
    {
        MousePosition = position;
        MouseDelta += delta;
    }

    public void AddWheel(float amount) => Wheel += amount;

    public void AddTyped(char c) => _typed.Add(c);

    /// <summary>Clears the one-frame edges (pressed, released, deltas) after a frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        ReleaseDue(_down, _released, _releaseDue);
        ReleaseDue(_mouseDown, _mouseReleased, _mouseReleaseDue);
        ReleaseDue(_padDown, _padReleased, _padReleaseDue);
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        _typed.Clear();
    }

    private static bool Valid(Key key) => (int)key > 0 && (int)key < KeyCount;
}
