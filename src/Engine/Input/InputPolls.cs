using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Input gathered over every poll between two frames. The window library keeps each button's state only as of
/// its latest poll and starts its key and character queues, wheel, mouse movement and resize flag afresh at each
/// one, so the host polls through here while it waits for the frame cap, and the frame gets each poll's share
/// once: a button seen down at any poll is one press, even when it is up again by the frame's own poll.
/// </summary>
public sealed class InputPolls(IPolledInput source)
{
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private readonly List<Key> _keys = new(16);
    private readonly List<char> _chars = new(16);
    private readonly bool[] _padDown = new bool[PadButtons.Length];
    private readonly bool[] _mouseDown = new bool[3];
    private float _wheel;
    private Vector2 _delta;
    private bool _resized;

    /// <summary>Whether a gamepad was there at the latest poll.</summary>
    public bool GamepadPresent { get; private set; }

    /// <summary>Polls since the last <see cref="Feed"/>.</summary>
    public int Polls { get; private set; }

    /// <summary>The mouse's movement over the polls the last <see cref="Feed"/> took.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Whether the window was resized at any of the polls the last <see cref="Feed"/> took.</summary>
    public bool Resized { get; private set; }

    public void Poll()
    {
        source.Poll();
        Polls++;
        for (var k = source.NextKeyPressed(); k != Key.None; k = source.NextKeyPressed()) _keys.Add(k);
        for (var c = source.NextChar(); c != '\0'; c = source.NextChar()) _chars.Add(c);
        _wheel += source.Wheel;
        _delta += source.MouseDelta;
        _resized |= source.Resized;
        GamepadPresent = source.GamepadPresent;
        if (GamepadPresent)
            for (var i = 0; i < PadButtons.Length; i++) _padDown[i] |= source.IsDown(PadButtons[i]);
        for (var b = 0; b < _mouseDown.Length; b++) _mouseDown[b] |= source.IsDown((MouseButton)b);
    }

    /// <summary>
    /// Hands the frame every press the polls since the last call saw, the characters typed and the wheel, then
    /// gathers afresh. The host sets each button's state as of the latest poll after this: a press whose
    /// release came before it still counts once.
    /// </summary>
    public void Feed(InputState input)
    {
        foreach (var k in _keys) input.SetKey(k, true);
        for (var i = 0; i < PadButtons.Length; i++)
            if (_padDown[i]) input.SetGamepad(PadButtons[i], true);
        for (var b = 0; b < _mouseDown.Length; b++)
            if (_mouseDown[b]) input.SetMouseButton((MouseButton)b, true);
        foreach (var c in _chars) input.AddTyped(c);
        input.AddWheel(_wheel);
        (MouseDelta, Resized) = (_delta, _resized);
        _keys.Clear();
        _chars.Clear();
        Array.Clear(_padDown);
        Array.Clear(_mouseDown);
        (_wheel, _delta, _resized, Polls) = (0f, Vector2.Zero, false, 0);
    }
}
