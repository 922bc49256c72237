using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Esc pauses (time scale 0, mouse released) and resumes; the mouse is captured while playing.</summary>
public sealed class KitPause : Component
{
    public required FpsPlayer player;
    public bool paused;

    /// <summary>What Q does while paused (leave to a menu); none keeps the key unused.</summary>
    public Action? onQuit;

    public override void OnStart() => Object.Engine.Input.MouseCaptured = true;

    public override void OnUpdate()
    {
        var input = Object.Engine.Input;
        if (player.IsDead) return;
        if (input.WasPressed(Key.Escape)) SetPaused(!paused);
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
        gui.Rect(new RectF(0, 0, 1280, 720), Color.Hex(0x000000, 150));
        gui.Text("PAUSED", new Vector2(640, 280), 64, Color.Hex(0xf2a33a), TextAlign.Center);
        gui.Text("Esc to resume" + (onQuit != null ? "   -   Q to leave" : ""), new Vector2(640, 370), 28, Color.White, TextAlign.Center);
    }
}
