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
        var engine = Engine.Engine.Current;
        var arena = Arena.Build(engine.Rendering, engine.Random);
        var spawn = arena.SpawnLocations[0].Node;
        var playerTemplate = engine.Templates.Load(PlayerTemplate.ResourceName)!;
        var player = engine.Instantiate(playerTemplate, spawn.Position, Quaternion.Identity);

        var setup = new SceneObject("Sandbox").Add(new SandboxRules { player = player.Get<FpsPlayer>()! });
        setup.Object.Add(new KitPause { player = player.Get<FpsPlayer>()!, onQuit = LeaveToMenu });

        // A patrol of soldiers and a crawler out in the open, in the direction the player can see farthest.
        var eye = spawn.Position + new Vector3(0, 1.6f, 0);
        var toward = -Vector3.UnitZ;
        var best = -1f;
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            var dir = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
            var clear = engine.Physics.Raycast(eye, dir, out var hit, 60f, KitLayers.Walkable) ? hit.Distance : 60f;
            if (clear > best)
            {
                best = clear;
                toward = dir;
            }
        }
        var side = Vector3.Cross(toward, Vector3.UnitY);
        var reach = Math.Clamp(best - 6f, 14f, 40f);
        for (var i = 0; i < 6; i++)
        {
            var p = spawn.Position + toward * (reach * (0.6f + 0.08f * i)) + side * ((i % 3 - 1) * 7);
            var (x, z) = arena.Grid.NearestOpen(p);
            var at = arena.Grid.Centre(x, z);
            var template = i == 5 ? Enemies.Crawler : Enemies.Soldier;
            var enemy = engine.Instantiate(template, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toward.X, toward.Z) + MathF.PI));
            enemy.Get<NavAgent>()!.Grid = arena.Grid;
        }
        setup.LookAt = toward;
    }

    /// <summary>Back to the main menu from a pause: the menu runs on scaled time, so unfreeze first.</summary>
    internal static void LeaveToMenu()
    {
        Time.Scale = 1f;
        Scenes.Load("MainMenu");
    }
}

/// <summary>Sandbox house rules: a few grenades to try, facing the enemies, and a restart after dying.</summary>
public sealed class SandboxRules : Component
{
    public FpsPlayer player = null!;
    public Vector3 LookAt;

    private bool _over;

    public override void OnStart()
    {
        if (player.Object.GetInChildren<WeaponsManager>()?.ByNumber(10) is { } grenades) grenades.ammo = 5;
        if (player.Object.GetInChildren<LookController>() is { } look && LookAt != Vector3.Zero) look.LookAlong(LookAt);
        Object.Engine.Service<KitHooks>().DeathFadeFinished = _ => _over = true;
    }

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
