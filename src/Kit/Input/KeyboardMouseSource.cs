/*
 * Turns one frame of keyboard and mouse state into a PlayerIntent, finding game actions through
 * the player's bindings but pause, auto-fire and menu keys directly. It keeps no state between
 * calls. PlayerIntents merges the result with the gamepad's and latches crouch and zoom
 * afterwards, so both are reported here simply as held.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>The keyboard and mouse, through the player's bindings. The mouse turns the view only while it is captured.</summary>
public sealed class KeyboardMouseSource : IIntentSource
{
    public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta)
    {
        bool Down(InputAction a) => settings[a].IsDown(input);
        bool Pressed(InputAction a) => settings[a].WasPressed(input);

        // Opposite keys held together cancel to 0.
        var move = new Vector2((Down(InputAction.MoveRight) ? 1 : 0) - (Down(InputAction.MoveLeft) ? 1 : 0),
            (Down(InputAction.MoveForward) ? 1 : 0) - (Down(InputAction.MoveBack) ? 1 : 0));
        // Forward and right give (1, 1), cut to about (0.71, 0.71); the test also spares a zero
        // vector, which would normalize to NaN.
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        var look = input.MouseCaptured ? input.MouseDelta : Vector2.Zero;
        if (settings.InvertY) look.Y = -look.Y;

        var slot = 0;
        // The lowest slot pressed wins: 2 and 5 together select 2.
        for (var n = 1; n <= settings.SlotCount && slot == 0; n++)
            if (Pressed(InputActions.Slot(n))) slot = n;
        // Next is tested first, so it beats a wheel turned back in the same frame.
        var cycle = input.Wheel > 0 || Pressed(InputAction.NextWeapon) ? 1 : input.Wheel < 0 || Pressed(InputAction.PreviousWeapon) ? -1 : 0;

        // Movement and fire are filled in even with the mouse free; only InGame tells them apart.
        return new PlayerIntent
        {
            Move = move, Look = look, InGame = input.MouseCaptured,
            Fire = Down(InputAction.Fire), FirePressed = Pressed(InputAction.Fire), Zoom = Down(InputAction.Zoom),
            Reload = Pressed(InputAction.Reload), Grenade = Pressed(InputAction.Grenade), Knife = Pressed(InputAction.Knife),
            Jump = Pressed(InputAction.Jump), Crouch = Down(InputAction.Crouch), Sprint = Down(InputAction.Sprint),
            HealthPack = Pressed(InputAction.HealthPack), Pause = input.WasPressed(Key.Escape), ToggleAutoFire = input.WasPressed(Key.F),
            SelectSlot = slot, Cycle = cycle,
            MenuX = input.WasPressed(Key.Right) ? 1 : input.WasPressed(Key.Left) ? -1 : 0,
            MenuY = input.WasPressed(Key.Down) ? 1 : input.WasPressed(Key.Up) ? -1 : 0,
            MenuConfirm = input.WasPressed(Key.Enter), MenuBack = input.WasPressed(Key.Escape),
        };
    }
}
