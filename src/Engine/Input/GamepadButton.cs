namespace Salvo.Engine;

/// <summary>Gamepad buttons by position (South is A on most pads, East is B).</summary>
public enum GamepadButton { Up, Down, Left, Right, South, East, Start, LeftShoulder, RightShoulder, West, North, Select, LeftTrigger, RightTrigger, LeftStick, RightStick }
