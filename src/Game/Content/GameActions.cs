using System.Globalization;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>The game's bindable actions: the kit's own with one gun key per gun of the catalogue.</summary>
public static class GameActions
{
    /// <summary>Every action in the order the keys page lists them: moving and fighting, the gun keys, the wheel's keys.</summary>
    public static InputAction[] All =>
    [
        .. Enum.GetValues<InputAction>().Where(a => a.SlotNumber() == 0 && !IsWheelKey(a)),
        .. Catalog.Guns.Select(g => InputActions.Slot(g.Number)),
        InputAction.NextWeapon, InputAction.PreviousWeapon,
    ];

    /// <summary>An action's name in stored keys and widget names: "Gun" and the number for a gun key.</summary>
    public static string Name(InputAction action) =>
        action.SlotNumber() is > 0 and var n ? "Gun" + n.ToString(CultureInfo.InvariantCulture) : action.ToString();

    private static bool IsWheelKey(InputAction a) => a is InputAction.NextWeapon or InputAction.PreviousWeapon;
}
