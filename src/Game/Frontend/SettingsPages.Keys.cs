using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Frontend;

// Rebinding: waits for the next key or mouse button, swaps a taken key, names each action on its button.
public sealed partial class SettingsPages
{
    /// <summary>Waits for the next key or mouse button pressed and binds it to <paramref name="action"/>; Esc cancels.</summary>
    public void StartRebind(InputAction action)
    {
        _waiting = action;
        _waitingSince = E.Clock.Frame;
        BindingStatus.Text = $"Press a key or mouse button for {ActionName(action)}  -  Esc cancels";
        BindingStatus.Color = Content.Palette.Accent;
        RefreshBindings();
        E.Ui.Capture = ReadBinding;
    }

    private void ReadBinding(InputState input)
    {
        // The press that started the wait (Enter, a click) must not become the binding.
        if (_waiting is not { } action || E.Clock.Frame <= _waitingSince) return;
        if (input.WasPressed(Key.Escape))
        {
            _escapeTakenOn = E.Clock.Frame;
            CancelRebind();
            BindingStatus.Text = "Binding unchanged.";
            BindingStatus.Color = Content.Palette.Dim;
            return;
        }
        InputBinding? pressed = null;
        for (var b = 0; b < 3 && pressed == null; b++)
            if (input.WasPressed((MouseButton)b)) pressed = InputBinding.Of((MouseButton)b);
        foreach (var k in AllKeys)
            if (pressed == null && input.WasPressed(k)) pressed = new InputBinding(k);
        if (pressed is not { } binding) return;
        Bind(action, binding);
    }

    /// <summary>Binds as a key press while waiting would; the warning names any action that gave up the key.</summary>
    public void Bind(InputAction action, InputBinding binding)
    {
        CancelRebind();
        if (!Controls.Rebind(action, binding, out var moved))
        {
            BindingStatus.Text = $"{binding} is kept for the game (pause, full screen, screenshots); pick another.";
            BindingStatus.Color = Content.Palette.Warn;
            return;
        }
        PlayerSettings.StoreBindings(E, [action, .. moved]);
        if (moved.Count > 0)
        {
            BindingStatus.Text = $"{binding} was already {string.Join(", ", moved.Select(ActionName))}: swapped, now {string.Join(", ", moved.Select(m => $"{ActionName(m)} is {Controls[m]}"))}.";
            BindingStatus.Color = Content.Palette.Warn;
        }
        else
        {
            BindingStatus.Text = $"{ActionName(action)}: {binding}";
            BindingStatus.Color = Content.Palette.Soft;
        }
        RefreshBindings();
    }

    public void ResetBindings()
    {
        CancelRebind();
        Controls.ResetBindings();
        PlayerSettings.StoreBindings(E, Controls.Defaults.Keys);
        BindingStatus.Text = "Every key is back to its default.";
        BindingStatus.Color = Content.Palette.Soft;
        RefreshBindings();
    }

    private void CancelRebind()
    {
        if (_waiting == null) return;
        _waiting = null;
        if (E.Ui.Capture == ReadBinding) E.Ui.Capture = null;
        RefreshBindings();
    }

    private void RefreshBindings()
    {
        foreach (var (action, button) in BindingButtons)
            button.Text = ActionName(action);
    }

    /// <summary>What a binding button shows on its right: the key, or the prompt while it waits.</summary>
    public string BindingShown(InputAction action) => _waiting == action ? "press a key..." : Controls[action].ToString();

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    // The gun keys name their gun, since each key always takes the same one.
    private static string GunName(int number) =>
        Content.Catalog.Guns.FirstOrDefault(g => g.Number == number) is { } gun ? $"Gun {number}: {gun.Name}" : $"Gun {number}";

    public static string ActionName(InputAction a) => a switch
    {
        InputAction.MoveForward => "Move forward",
        InputAction.MoveBack => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.HealthPack => "Health pack",
        InputAction.NextWeapon => "Next weapon",
        InputAction.PreviousWeapon => "Previous weapon",
        _ when a.SlotNumber() > 0 => GunName(a.SlotNumber()),
        _ => a.ToString(),
    };
}
