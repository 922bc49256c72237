using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// What the two test grounds share: the compound, the player at the first spawn location with pause, the
/// combat display (kills pay and count here too), and the most open view.
/// </summary>
internal sealed record CompoundStart(ArenaInfo Compound, SceneObject Controller, Node Spawn, FpsPlayer Player, Vector3 Toward, float Clear, CombatHudParts Hud)
{
    public static CompoundStart Build(string controllerName)
    {
        var engine = GameEngine.Current;
        var arena = Arena.Build(engine.Rendering, engine.Random);
        var spawn = arena.SpawnLocations[0].Node;
        var player = engine.Instantiate(engine.Templates.Load(PlayerTemplate.ResourceName)!, spawn.Position, Quaternion.Identity).Get<FpsPlayer>()!;
        var controller = new SceneObject(controllerName);
        var pause = controller.Add(new KitPause { Player = player, OnQuit = LeaveToMenu });
        var (toward, clear) = OpenestDirection(engine.Physics, spawn.Position + new Vector3(0, 1.6f, 0));
        var canvas = MenuKit.Canvas("CombatCanvas");
        var hud = CombatHud.Build(canvas.Node);
        hud.Feedback.coveredBy = () => pause.Paused;
        controller.Add(new GroundScore { killText = hud.KillPopupText });
        // No mission runs here: the grounds publish their own pop-ups and start their own count.
        LevelManager.EnemyKilled_PopUp1 = hud.KillPopup;
        LevelManager.HeadShotPopUP1 = hud.HeadShotPopup;
        LevelManager.EnimesToKill = 0;
        LevelManager.HeadShots = 0;
        return new CompoundStart(arena, controller, spawn, player, toward, clear, hud);
    }

    /// <summary>Of sixteen directions around a point, the one with the longest clear view (up to 60 m), and how far it is clear.</summary>
    private static (Vector3 Direction, float Clear) OpenestDirection(PhysicsWorld physics, Vector3 eye)
    {
        var best = (Direction: -Vector3.UnitZ, Clear: -1f);
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            var dir = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
            var clear = physics.Raycast(eye, dir, out var hit, 60f, KitLayers.Walkable) ? hit.Distance : 60f;
            if (clear > best.Clear) best = (dir, clear);
        }
        return best;
    }

    /// <summary>Readies the player looking along <paramref name="lookAt"/>; the stored grenades arrive through the combat display.</summary>
    public static void Ready(FpsPlayer player, Vector3 lookAt)
    {
        if (player.Object.GetInChildren<LookController>() is { } look && lookAt != Vector3.Zero) look.LookAlong(lookAt);
    }

    /// <summary>Back to the main menu from a pause: the menu runs on scaled time, so unfreeze first.</summary>
    public static void LeaveToMenu()
    {
        Time.Scale = 1f;
        Scenes.Load("MainMenu");
    }

    /// <summary>A turn about Y whose forward (−Z) points along <paramref name="direction"/>.</summary>
    public static Quaternion Facing(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z) + MathF.PI);
}
