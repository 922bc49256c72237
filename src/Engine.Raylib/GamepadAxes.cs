using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Salvo.Engine.Raylib;

/// <summary>Copies the first gamepad's sticks and triggers into the engine's input (zero without a pad).</summary>
internal static class GamepadAxes
{
    private static readonly (GamepadAxis Ours, RlAxis Theirs)[] Map =
    [
        (GamepadAxis.LeftX, RlAxis.LeftX), (GamepadAxis.LeftY, RlAxis.LeftY), (GamepadAxis.RightX, RlAxis.RightX),
        (GamepadAxis.RightY, RlAxis.RightY), (GamepadAxis.LeftTrigger, RlAxis.LeftTrigger), (GamepadAxis.RightTrigger, RlAxis.RightTrigger),
    ];

    public static void Feed(InputState input, bool available)
    {
        input.GamepadConnected = available;
        foreach (var (ours, theirs) in Map)
        {
            var v = available ? Rl.GetGamepadAxisMovement(0, theirs) : 0f;
            // Triggers rest at −1 and travel to 1; the engine wants 0..1.
            if (ours is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) v = available ? (v + 1f) / 2f : 0f;
            input.SetAxis(ours, v);
        }
    }
}
