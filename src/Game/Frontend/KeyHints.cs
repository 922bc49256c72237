using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Frontend;

/// <summary>
/// Every key name the screens show, from one place: a bound action reads its current binding, so a hint
/// follows a rebind; the keys the game keeps for itself are named here too.
/// </summary>
public static class KeyHints
{
    /// <summary>Pause, resume and back in a mission.</summary>
    public const string Pause = "Esc";

    /// <summary>The inventory's key in a mission.</summary>
    public const string Inventory = "I";

    /// <summary>The auto-fire switch's key.</summary>
    public const string AutoFire = "F";

    /// <summary>A binding's name, short enough for a HUD caption: "G", "L Shift", "RMB".</summary>
    public static string Short(InputBinding binding) => binding.Mouse switch
    {
        MouseButton.Left => "LMB",
        MouseButton.Right => "RMB",
        MouseButton.Middle => "MMB",
        _ => binding.Key switch
        {
            Key.None => "-",
            Key.LeftShift => "L Shift",
            Key.RightShift => "R Shift",
            Key.LeftControl => "L Ctrl",
            Key.RightControl => "R Ctrl",
            Key.LeftAlt => "L Alt",
            Key.RightAlt => "R Alt",
            _ => binding.ToString(),
        },
    };

    /// <summary>The short name of the key <paramref name="action"/> is bound to now.</summary>
    public static string Of(GameEngine engine, InputAction action) => Short(engine.Service<ControlSettings>()[action]);
}
