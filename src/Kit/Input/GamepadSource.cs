using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The first gamepad, on a fixed layout: left stick moves, right stick looks, right trigger fires, left
/// trigger zooms, A jumps, B crouches, X reloads, Y and the d-pad's left and right switch weapons, the right
/// shoulder throws a grenade, the left one swings the knife, d-pad up uses a health pack, the left stick
/// pressed sprints, Start pauses.
/// </summary>
public sealed class GamepadSource : IIntentSource
{
    /// <summary>Mouse pixels a second at full stick and sensitivity 1.</summary>
    public const float LookPixelsPerSecond = 400f;

    /// <summary>The layout for the controls page: control, what it does.</summary>
    public static readonly IReadOnlyList<(string Control, string Action)> Layout =
    [
        ("Left stick", "Move (press: sprint)"), ("Right stick", "Look"), ("Right trigger", "Fire"), ("Left trigger", "Zoom"),
        ("A", "Jump"), ("B", "Crouch"), ("X", "Reload"), ("Y / d-pad left, right", "Switch weapon"),
        ("Right shoulder", "Grenade"), ("Left shoulder", "Knife"), ("D-pad up", "Health pack"), ("Start", "Pause"),
    ];

    /// <summary>A stick with its dead zone cut out and the rest stretched back to 0..1.</summary>
    public static Vector2 Shape(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        deadZone = Math.Clamp(deadZone, 0f, 0.95f);
        if (length <= deadZone) return Vector2.Zero;
        var scaled = (Math.Min(length, 1f) - deadZone) / (1f - deadZone);
        return stick / length * scaled;
    }

    public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta)
    {
        if (!input.GamepadConnected) return default;
        var left = Shape(new Vector2(input.Axis(GamepadAxis.LeftX), input.Axis(GamepadAxis.LeftY)), settings.GamepadDeadZone);
        var right = Shape(new Vector2(input.Axis(GamepadAxis.RightX), input.Axis(GamepadAxis.RightY)), settings.GamepadDeadZone);
        var look = right * settings.GamepadSensitivity * LookPixelsPerSecond * realDelta;
        if (settings.InvertY) look.Y = -look.Y;
        var fire = input.Axis(GamepadAxis.RightTrigger) > 0.5f || input.IsDown(GamepadButton.RightTrigger);
        return new PlayerIntent
        {
            Move = new Vector2(left.X, -left.Y), Look = look, InGame = true,
            Fire = fire, FirePressed = fire && !_fireWasDown,
            Zoom = input.Axis(GamepadAxis.LeftTrigger) > 0.5f || input.IsDown(GamepadButton.LeftTrigger),
            Reload = input.WasPressed(GamepadButton.West), Grenade = input.WasPressed(GamepadButton.RightShoulder),
            Knife = input.WasPressed(GamepadButton.LeftShoulder), Jump = input.WasPressed(GamepadButton.South),
            Crouch = input.IsDown(GamepadButton.East), Sprint = input.IsDown(GamepadButton.LeftStick),
            HealthPack = input.WasPressed(GamepadButton.Up), Pause = input.WasPressed(GamepadButton.Start),
            Cycle = input.WasPressed(GamepadButton.North) || input.WasPressed(GamepadButton.Right) ? 1 : input.WasPressed(GamepadButton.Left) ? -1 : 0,
            MenuX = input.WasPressed(GamepadButton.Right) ? 1 : input.WasPressed(GamepadButton.Left) ? -1 : 0,
            MenuY = input.WasPressed(GamepadButton.Down) ? 1 : input.WasPressed(GamepadButton.Up) ? -1 : 0,
            MenuConfirm = input.WasPressed(GamepadButton.South), MenuBack = input.WasPressed(GamepadButton.East),
        };
    }

    private bool _fireWasDown;

    /// <summary>Remembers the trigger for the next frame's press edge (the triggers are axes, with no edge of their own).</summary>
    internal void EndFrame(InputState input) =>
        _fireWasDown = input.GamepadConnected && (input.Axis(GamepadAxis.RightTrigger) > 0.5f || input.IsDown(GamepadButton.RightTrigger));
}
