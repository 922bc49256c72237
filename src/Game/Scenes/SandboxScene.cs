using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>"level - 1": the compound, the player and a handful of enemies, to play the kit on its own.</summary>
public static class SandboxScene
{
    public const string Name = "level - 1";

    public static void Build()
    {
        var start = CompoundStart.Build("Sandbox");
        start.Controller.Add(new SandboxRules { player = start.Player, LookAt = start.Toward });
        SaveSlotPanels.AddPlayerScript();

        // A patrol of soldiers and a crawler out in the open, in the direction the player can see farthest, walking away.
        var engine = GameEngine.Current;
        var grid = start.Compound.Grid;
        var side = Vector3.Cross(start.Toward, Vector3.UnitY);
        var reach = Math.Clamp(start.Clear - 6f, 14f, 40f);
        for (var i = 0; i < 6; i++)
        {
            var p = start.Spawn.Position + start.Toward * (reach * (0.6f + 0.08f * i)) + side * ((i % 3 - 1) * 7);
            var (x, z) = grid.NearestOpen(p);
            var template = i == 5 ? Enemies.Crawler : Enemies.Soldier;
            var enemy = engine.Instantiate(template, grid.Centre(x, z), CompoundStart.Facing(start.Toward));
            enemy.Get<NavAgent>()!.Grid = grid;
        }
    }
}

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
