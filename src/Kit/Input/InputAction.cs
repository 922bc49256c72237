using Salvo.Engine;
namespace Salvo.Kit;

/// <summary>
/// What the player can do with a key or mouse button; each has one rebindable binding. Past the named
/// actions come the weapon slots: slot n is <see cref="InputActions.Slot"/>(n), as many as the game declares.
/// </summary>
public enum InputAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight, Sprint, Crouch, Jump,
    Fire, Zoom, Reload, Grenade, Knife, HealthPack,
    NextWeapon, PreviousWeapon,

    /// <summary>Select weapon slot 1; the slots after it follow on without names of their own.</summary>
    Slot1 = 1000,
}

/// <summary>A physical key or a mouse button. Keys are by position (the key that sits where W is on a US board), whatever the layout prints on it.</summary>
public readonly record struct InputBinding(Key Key, MouseButton? Mouse = null)
{
    public static InputBinding None => default;
    public static InputBinding Of(MouseButton b) => new(Key.None, b);

    public bool IsNone => Key == Key.None && Mouse == null;

    /// <summary>One number for the preference store: the key code, −1 − button for a mouse button, 0 for none.</summary>
    public int Code => Mouse is { } m ? -1 - (int)m : (int)Key;

    public static InputBinding FromCode(int code) =>
        code < 0 && code >= -3 ? Of((MouseButton)(-1 - code))
        : code > 0 && Enum.IsDefined((Key)code) ? new InputBinding((Key)code)
        : None;

    public bool IsDown(InputState input) => Mouse is { } m ? input.IsDown(m) : Key != Key.None && input.IsDown(Key);
    public bool WasPressed(InputState input) => Mouse is { } m ? input.WasPressed(m) : Key != Key.None && input.WasPressed(Key);

    public override string ToString() => Mouse switch
    {
        MouseButton.Left => "Left mouse button",
        MouseButton.Right => "Right mouse button",
        MouseButton.Middle => "Middle mouse button",
        _ => Key switch
        {
            Key.None => "(none)",
            >= Key.Zero and <= Key.Nine => ((char)Key).ToString(),
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            Key.RightAlt => "Right Alt",
            Key.CapsLock => "Caps Lock",
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            _ => Key.ToString(),
        },
    };
}
