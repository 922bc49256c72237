using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A window library's input poll, as <see cref="InputPolls"/> reads it: after each <see cref="Poll"/>, the queues
/// and amounts below hold only what came since the poll before, and the buttons their state at this poll.
/// </summary>
public interface IPolledInput
{
    void Poll();

    /// <summary>The next key pressed since the poll before this one, or <see cref="Key.None"/> when there is none left.</summary>
    Key NextKeyPressed();

    /// <summary>The next character typed since the poll before this one, or '\0' when there is none left.</summary>
    char NextChar();

    float Wheel { get; }

    Vector2 MouseDelta { get; }

    bool Resized { get; }

    bool GamepadPresent { get; }

    bool IsDown(GamepadButton b);

    bool IsDown(MouseButton b);
}
