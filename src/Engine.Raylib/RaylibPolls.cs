/*
 * Adapts raylib's global input calls to the polled-input interface. Poll pumps the window's
 * events, and the other members then read the state that poll left behind. Keys and characters
 * come from queues, one per call, until the result says the queue is empty. Gamepad buttons go
 * through the Pad table, which the host also walks to feed held buttons each frame.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>raylib's input poll, read the way <see cref="InputPolls"/> gathers it (the first gamepad only).</summary>
internal sealed class RaylibPolls : IPolledInput
{
    /// <summary>
    /// Holds raylib key codes as well as engine ones: the two are cast into each other, so Key's
    /// numbers must match raylib's.
    /// </summary>
    private static readonly HashSet<int> KnownKeys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).ToHashSet();

    /// <summary>Our gamepad buttons and raylib's, by position.</summary>
    public static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Theirs)[] Pad =
    [
        (GamepadButton.Up, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.Down, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.Left, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.Right, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2), (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    /// <summary>
    /// IsDown indexes this by the button's numeric value, so GamepadButton must count up from 0
    /// without gaps. A button with no Pad entry makes First throw while the type initialises.
    /// </summary>
    private static readonly Raylib_cs.GamepadButton[] Theirs = Enum.GetValues<GamepadButton>().Select(b => Pad.First(p => p.Ours == b).Theirs).ToArray();

    public void Poll() => Rl.PollInputEvents();

    public Key NextKeyPressed()
    {
        // Keys the engine has no name for are passed over: nothing would ever read them up again.
        for (var k = (int)Rl.GetKeyPressed(); k != 0; k = (int)Rl.GetKeyPressed())
            if (KnownKeys.Contains(k)) return (Key)k;
        // Reached only when raylib returns 0, its empty queue, so None never stands for an unknown
        // key.
        return Key.None;
    }

    public char NextChar() => (char)Rl.GetCharPressed();

    public float Wheel => Rl.GetMouseWheelMove();

    public Vector2 MouseDelta => Rl.GetMouseDelta();

    public bool Resized => Rl.IsWindowResized();

    public bool GamepadPresent => Rl.IsGamepadAvailable(0);

    public bool IsDown(GamepadButton b) => Rl.IsGamepadButtonDown(0, Theirs[(int)b]);

    public bool IsDown(MouseButton b) => Rl.IsMouseButtonDown((Raylib_cs.MouseButton)(int)b);
}
