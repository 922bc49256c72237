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
    public required FpsPlayer Player { get; set; }
    public bool Paused { get; set; }

    /// <summary>What Q does while paused (leave to a menu); none keeps the key unused.</summary>
    public Action? OnQuit { get; set; }

    public override void OnStart() => Object.Engine.Input.MouseCaptured = true;

    public override void OnEnabled() => Object.Engine.Input.FocusLost += OnFocusLost;
    public override void OnDisabled() => Object.Engine.Input.FocusLost -= OnFocusLost;

    private void OnFocusLost()
    {
        if (!Paused && !Player.IsDead) SetPaused(true);
    }

    public override void OnUpdate()
    {
        var input = Object.Engine.Input;
        if (Player.IsDead) return;
        if (PlayerIntents.Of(Object.Engine).Pause) SetPaused(!Paused);
        if (Paused && input.WasPressed(Key.Q)) OnQuit?.Invoke();
        if (!Paused && input.WasPressed(MouseButton.Left)) input.MouseCaptured = true;
    }

    public void SetPaused(bool on)
    {
        Paused = on;
        Object.Engine.Clock.Scale = on ? 0f : 1f;
        Object.Engine.Input.MouseCaptured = !on;
    }

    public override void OnGuiPass()
    {
        if (!Paused) return;
        var gui = Object.Engine.Gui;
        gui.Rect(gui.Screen, Color.Hex(0x000000, 150));
        gui.Text("PAUSED", new Vector2(640, 280), 64, Color.Hex(0xf2a33a), TextAlign.Center);
        gui.Text("Esc to resume" + (OnQuit != null ? "   -   Q to leave" : ""), new Vector2(640, 370), 28, Color.White, TextAlign.Center);
    }
}
