namespace Salvo.Engine;

/// <summary>Keyboard keys; the numbers are the window library's key codes, so the host maps them one to one.</summary>
public enum Key
{
    None = 0,
    Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    Zero = 48, One = 49, Two = 50, Three = 51, Four = 52, Five = 53, Six = 54, Seven = 55, Eight = 56, Nine = 57,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, PrintScreen = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad buttons by position (South is A on most pads, East is B).</summary>
public enum GamepadButton { Up, Down, Left, Right, South, East, Start, LeftShoulder, RightShoulder, West, North, Select, LeftTrigger, RightTrigger, LeftStick, RightStick }

/// <summary>Gamepad sticks, −1..1 (y down is positive, as the pad reports it), and triggers, 0..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public static class KeyNames
{
    /// <summary>Parses a key name such as "ESCAPE", "F12", "LEFT_SHIFT" or "w" (case and underscores ignored).</summary>
    public static bool TryParse(string name, out Key key)
    {
        var cleaned = name.Replace("_", "", StringComparison.Ordinal).Trim();
        if (cleaned.Length == 1 && char.IsDigit(cleaned[0]))
        {
            key = (Key)('0' + (cleaned[0] - '0'));
            return true;
        }
        return Enum.TryParse(cleaned, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
