namespace Salvo.Kit;

/// <summary>The weapon-slot actions: any number of them, numbered from 1, after the named actions.</summary>
public static class InputActions
{
    /// <summary>The action that selects weapon slot <paramref name="number"/> (1 or more).</summary>
    public static InputAction Slot(int number) => number >= 1
        ? InputAction.Slot1 + (number - 1)
        : throw new ArgumentOutOfRangeException(nameof(number), number, "slots start at 1");

    /// <summary>The slot an action selects, 0 when it is not a slot action.</summary>
    public static int SlotNumber(this InputAction action) =>
        action >= InputAction.Slot1 ? action - InputAction.Slot1 + 1 : 0;
}
