/*
 * Takes the sandbox from start through death to restart. OnStart readies the player and registers
 * this component for the death fade; DeathFadeFinished then sets one flag, which opens both the
 * restart input and the message.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>Sandbox house rules: a few grenades to try, facing the enemies, and a restart after dying.</summary>
public sealed class SandboxRules : Component, IDeathFadeHandler
{
    public required FpsPlayer player;
    public Vector3 LookAt;

    private bool _over;

    public override void OnStart()
    {
        CompoundStart.Ready(player, LookAt);
        Object.Engine.Handlers.Add<IDeathFadeHandler>(this, this);
    }

    public void DeathFadeFinished(FpsPlayer player) => _over = true;

    public override void OnUpdate()
    {
        // The flag is tested first, so clicks during play do not reload the scene.
        if (_over && (Input.WasPressed(Key.Enter) || Input.WasPressed(MouseButton.Left))) Scenes.Load(SandboxScene.Name);
    }

    public override void OnGuiPass()
    {
        if (!_over) return;
        var gui = Object.Engine.Gui;
        gui.Text("YOU DIED", new Vector2(640, 290), 72, Color.Hex(0xe0564a), TextAlign.Center);
        gui.Text("Enter or click to try again  -  Esc then Q for the menu", new Vector2(640, 390), 26, Color.White, TextAlign.Center);
    }
}
