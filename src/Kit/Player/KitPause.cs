using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The pause intent (Esc, the gamepad's Start) pauses (time scale 0, mouse released) and resumes; losing the
/// window's focus pauses too. The mouse is captured while playing.
/// </summary>
public sealed class KitPause : Component
{
    public required FpsPlayer player;
    public bool paused;

    /// <summary>What Q does while paused (leave to a menu); none keeps the key unused.</summary>
    public Action? onQuit;

    public override void OnStart() => Object.Engine.Input.MouseCaptured = true;

    public override void OnEnabled() => Object.Engine.Input.FocusLost += OnFocusLost;
    public override void OnDisabled() => Object.Engine.Input.FocusLost -= OnFocusLost;

    private void OnFocusLost()
    {
        if (!paused && !player.IsDead) SetPaused(true);
    }

    public override void OnUpdate()
    {
        var input = Object.Engine.Input;
        if (player.IsDead) return;
        if (PlayerIntents.Of(Object.Engine).Pause) SetPaused(!paused);
        if (paused && input.WasPressed(Key.Q)) onQuit?.Invoke();
        if (!paused && input.WasPressed(MouseButton.Left)) input.MouseCaptured = true;
    }

    public void SetPaused(bool on)
    {
        paused = on;
        Object.Engine.Clock.Scale = on ? 0f : 1f;
        Object.Engine.Input.MouseCaptured = !on;
    }

    public override void OnGuiPass()
    {
        if (!paused) return;
        var gui = Object.Engine.Gui;
        gui.Rect(gui.Screen, Color.Hex(0x000000, 150));
        gui.Text("PAUSED", new Vector2(640, 280), 64, Color.Hex(0xf2a33a), TextAlign.Center);
        gui.Text("Esc to resume" + (onQuit != null ? "   -   Q to leave" : ""), new Vector2(640, 370), 28, Color.White, TextAlign.Center);
    }
}
