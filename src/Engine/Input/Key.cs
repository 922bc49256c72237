/*
 * Gives each key a number that InputState uses directly as an index into its 512-entry arrays, so
 * a usable key must lie between 1 and 511.
 */
namespace Salvo.Engine;

/// <summary>Keyboard keys; the numbers are the window library's key codes, so the host maps them one to one.</summary>
public enum Key
{
    None = 0,
    Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    /// <summary>
    /// KeyNames.TryParse adds a single digit to '0', so "7" gives 55, which is Seven.
    /// </summary>
    Zero = 48, One = 49, Two = 50, Three = 51, Four = 52, Five = 53, Six = 54, Seven = 55, Eight = 56, Nine = 57,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    /// <summary>
    /// End is InputState's cutoff while a GUI control holds the keyboard: keys up to 269 read as
    /// up, higher ones still pass.
    /// </summary>
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, PrintScreen = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347,
}
