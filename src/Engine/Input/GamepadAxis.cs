namespace Salvo.Engine;

/// <summary>Gamepad sticks, −1..1 (y down is positive, as the pad reports it), and triggers, 0..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
