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
