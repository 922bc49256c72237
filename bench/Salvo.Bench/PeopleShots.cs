using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.SceneBuilders;
using Salvo.Kit;

namespace Salvo.Bench;

/// <summary>
/// Screenshots of people as the player sees them, in the window: a soldier at 5 m (front, side and back) and at 50 m,
/// a crawler at 5 m, a soldier mid-walk and mid-flinch, and a wall at 1 m. Each shot starts from the
/// sandbox with its own enemies taken away and the player where it began.
/// </summary>
internal static class PeopleShots
{
    private sealed record Shot(string Name, Action<GameEngine, Stage> Setup, int Frames, Action<GameEngine, Stage>? Midway = null, Func<GameEngine, Stage, bool>? When = null);

    /// <summary>What a shot set up: the player's eye, the way it looks, and the enemy placed.</summary>
    private sealed class Stage
    {
        public Vector3 Eye, Toward, Side;
        public SceneObject? Enemy;
        public string Note = "";
    }

    public static int Run(string[] args)
    {
        var dir = "shots";
        var quality = 3;
        string? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out": dir = args[++i]; break;
                case "--quality": quality = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--only": only = args[++i]; break;
                default: Console.Error.WriteLine($"people: unknown argument {args[i]}"); return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return UnderXvfb(args);
        Directory.CreateDirectory(dir);
        var data = Directory.CreateTempSubdirectory("salvo-people-").FullName;
        try
        {
            using var host = RaylibHost.TryOpen(new WindowOptions(), out var error);
            if (host == null)
            {
                Console.Error.WriteLine("people: " + error);
                return 1;
            }
            using var engine = new GameEngine(new EngineOptions { DataDirectory = data, ConsoleLog = false, Seed = 7 });
            SalvoGame.Install(engine);
            engine.Scenes.LoadNow(SandboxScene.Name);
            var shots = new[]
            {
                new Shot("soldier-5m", (e, s) => Place(e, s, Enemies.Soldier, 5f, 0f, aim: true), 90),
                new Shot("soldier-5m-side", (e, s) => Place(e, s, Enemies.Soldier, 5f, 0f, aim: false, turn: MathF.PI / 2), 40),
                new Shot("soldier-5m-back", (e, s) => Place(e, s, Enemies.Soldier, 5f, 0f, aim: false, turn: MathF.PI), 40),
                new Shot("soldier-50m", (e, s) => Place(e, s, Enemies.Soldier, 50f, 0f, aim: true), 90),
                new Shot("crawler-5m", (e, s) => Place(e, s, Enemies.Crawler, 5f, 0f, aim: true), 90),
                new Shot("crawler-5m-side", (e, s) => Place(e, s, Enemies.Crawler, 5f, 0f, aim: false, turn: MathF.PI / 2), 40),
                new Shot("crawler-20m", (e, s) => Place(e, s, Enemies.Crawler, 20f, 3f, aim: true), 60),
                new Shot("soldier-walk", (e, s) => Walk(e, s, Enemies.Soldier), 75),
                new Shot("soldier-walk-toward", (e, s) => WalkToward(e, s), 100),
                new Shot("soldier-flinch", (e, s) => Place(e, s, Enemies.Soldier, 5f, 0f, aim: true), 96, (e, s) => Flinch(s)),
                new Shot("soldier-flinch-side", (e, s) => Place(e, s, Enemies.Soldier, 5f, 0f, aim: false, turn: MathF.PI / 2), 46, (e, s) => Flinch(s)),
                new Shot("crawler-walk", (e, s) => Walk(e, s, Enemies.Crawler), 50),
                new Shot("crawler-flinch-side", (e, s) => Place(e, s, Enemies.Crawler, 5f, 0f, aim: false, turn: MathF.PI / 2), 46, (e, s) => Flinch(s)),
                new Shot("wall-1m", (e, s) => Wall(e, s), 30),
                new Shot("fight-cover-fire", (e, s) => CoverFire(e, s), 600, When: (e, s) => Fired(e, s)),
                new Shot("fight-two-sides", (e, s) => TwoSides(e, s), 110),
                new Shot("fight-grenade", (e, s) => GrenadeAtCover(e, s), 900, When: (e, s) => e.FindFirst<Grenade>() is { } g && g.Node.Position.Y > s.Eye.Y + 2.2f),
                new Shot("fight-retreat", (e, s) => Retreat(e, s), 300, When: (e, s) => Retreating(e, s)),
            };
            if (only != null) shots = shots.Where(s => s.Name.Contains(only, StringComparison.Ordinal)).ToArray();
            var stage = new Stage();
            int index = -1, frame = 0;
            host.Run(engine, null, () => index >= shots.Length, beforeFrame: () =>
            {
                engine.Settings.QualityLevel = quality;
                engine.Settings.TargetFrameRate = 60;
                if (index < 0 || frame >= shots[index].Frames)
                {
                    if (index >= 0) Console.WriteLine($"{shots[index].Name}: {Path.Combine(dir, shots[index].Name + ".png")} {stage.Note}");
                    index++;
                    frame = 0;
                    if (index >= shots.Length) return false;
                    stage = new Stage();
                    Reset(engine, stage);
                    shots[index].Setup(engine, stage);
                }
                if (shots[index].Midway is { } midway && frame == shots[index].Frames - 6) midway(engine, stage);
                // A shot that waits for a moment takes it as soon as it comes.
                if (frame > 20 && frame < shots[index].Frames - 1 && shots[index].When?.Invoke(engine, stage) == true) frame = shots[index].Frames - 1;
                if (frame == shots[index].Frames - 1) host.RequestScreenshot(Path.Combine(dir, shots[index].Name + ".png"));
                frame++;
                return true;
            });
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int UnderXvfb(string[] args)
    {
        var path = Environment.ProcessPath!;
        string[] self = Path.GetFileNameWithoutExtension(path) == "dotnet" ? [path, typeof(PeopleShots).Assembly.Location] : [path];
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }.Concat(self).Append("people").Concat(args)) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>No enemies, the player back at the start looking the way the sandbox faces, and unhurt.</summary>
    private static void Reset(GameEngine engine, Stage stage)
    {
        var player = engine.FindFirst<FpsPlayer>()!;
        if (_grid == null)
        {
            _grid = engine.FindFirst<NpcAi>()!.Agent.Grid!;
            _spawn = player.Node.Position;
        }
        foreach (var npc in engine.FindAll<NpcAi>()) npc.Object.Destroy();
        foreach (var crate in engine.FindAll<BoxCollider>().Where(c => c.Object.Name == "shot crate").ToList()) crate.Object.Destroy();
        player.HitPoints = player.MaximumHitPoints = 1e9f;
        var rules = engine.FindFirst<SandboxRules>()!;
        var spawn = _spawn;
        player.Object.Get<PlayerWalker>()!.Teleport(spawn);
        player.Object.GetInChildren<LookController>()!.LookAlong(rules.LookAt);
        stage.Eye = spawn;
        stage.Toward = Vector3.Normalize(rules.LookAt with { Y = 0 });
        stage.Side = Vector3.Cross(stage.Toward, Vector3.UnitY);
    }

    private static NavGrid? _grid;
    private static Vector3 _spawn;

    private static NavGrid Grid(GameEngine engine) => _grid!;

    /// <summary>An enemy <paramref name="distance"/> metres ahead: aiming at the player and held in place, or just standing turned by <paramref name="turn"/>.</summary>
    private static void Place(GameEngine engine, Stage stage, ObjectTemplate template, float distance, float across, bool aim, float turn = 0f)
    {
        var grid = Grid(engine);
        // The first spot near the asked one that the player can see all of (nothing in the way of its head or its feet).
        var eye = stage.Eye + new Vector3(0, 1.6f, 0);
        var at = Vector3.Zero;
        foreach (var shift in new[] { 0f, 3f, -3f, 6f, -6f, 9f, -9f, 12f, -12f })
        {
            var (x, z) = grid.NearestOpen(stage.Eye + stage.Toward * distance + stage.Side * (across + shift));
            at = grid.Centre(x, z);
            bool Clear(float h)
            {
                var to = at + new Vector3(0, h, 0) - eye;
                return !engine.Physics.Raycast(eye, to, out var hit, to.Length(), KitLayers.Walkable) || hit.Distance > to.Length() - 0.6f;
            }
            var top = template == Enemies.Crawler ? 0.6f : 1.7f;
            if (Clear(0.2f) && Clear(top)) break;
        }
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * CompoundStart.Facing(-stage.Toward);
        var e = engine.Instantiate(template, at, facing);
        e.Get<NavAgent>()!.Grid = grid;
        e.Get<NavAgent>()!.IsStopped = true;
        if (aim) e.Get<NpcAi>()!.HuntPlayer = true;
        else
        {
            e.Get<NpcAi>()!.Enabled = false;
            e.Get<NpcAttack>()!.Enabled = false;
        }
        stage.Enemy = e;
        stage.Note = $"at {Vector3.Distance(at with { Y = 0 }, stage.Eye with { Y = 0 }):F1} m";
    }

    /// <summary>An enemy 7 m ahead walking across the view, its brain off so it keeps to its path.</summary>
    private static void Walk(GameEngine engine, Stage stage, ObjectTemplate template)
    {
        Place(engine, stage, template, 7f, -5f, aim: false, turn: -MathF.PI / 2);
        var agent = stage.Enemy!.Get<NavAgent>()!;
        agent.IsStopped = false;
        agent.SetDestination(stage.Eye + stage.Toward * 7f + stage.Side * 8f);
    }

    /// <summary>A soldier 14 m ahead walking up to the player, its brain off.</summary>
    private static void WalkToward(GameEngine engine, Stage stage)
    {
        Place(engine, stage, Enemies.Soldier, 14f, 0f, aim: false);
        var agent = stage.Enemy!.Get<NavAgent>()!;
        agent.IsStopped = false;
        agent.Speed = 2f;
        agent.SetDestination(stage.Eye + stage.Toward * 2f);
    }

    /// <summary>A rifle round in the chest from in front of the enemy.</summary>
    private static void Flinch(Stage stage)
    {
        var enemy = stage.Enemy!;
        var chest = enemy.Node.FindDescendant("Chest")!.Object.Get<ChickenLocationDamage>()!;
        chest.ApplyDamage(20f, -enemy.Node.Forward, chest.Node.Position + enemy.Node.Forward * 10f, null, false, false);
        stage.Note += ", hit from its front 0.1 s before";
    }

    /// <summary>The player 1 m from the nearest wall ahead or around, looking straight at it.</summary>
    private static void Wall(GameEngine engine, Stage stage)
    {
        var eye = stage.Eye + new Vector3(0, 1.6f, 0);
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            var dir = Vector3.Transform(stage.Toward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            if (!engine.Physics.Raycast(eye, dir, out var hit, 40f, KitLayers.Walkable) || MathF.Abs(hit.Normal.Y) > 0.3f) continue;
            var player = engine.FindFirst<FpsPlayer>()!;
            var facing = -Vector3.Normalize(hit.Normal with { Y = 0 });
            player.Object.Get<PlayerWalker>()!.Teleport(hit.Point with { Y = stage.Eye.Y } - facing * 1f);
            player.Object.GetInChildren<LookController>()!.LookAlong(facing);
            stage.Note = $"{hit.Object.Name} at 1 m";
            return;
        }
        stage.Note = "no wall found";
    }

    /// <summary>A crate the size of a man's waist, seen (a mesh as well as a collider), standing at <paramref name="at"/> across <paramref name="across"/>.</summary>
    private static void Crate(Vector3 at, Vector3 across, float height = 1.1f)
    {
        var crate = new SceneObject("shot crate");
        crate.Node.Position = at + new Vector3(0, height / 2, 0);
        crate.Node.Rotation = CompoundStart.Facing(across);
        crate.Add(new BoxCollider { Size = new Vector3(0.8f, height, 2.4f) });
        crate.Add(new MeshRenderer { Mesh = Primitives.Cube, Scale = new Vector3(0.8f, height, 2.4f), Color = Color.Hex(0x7a5a34) });
    }

    /// <summary>A soldier 8 m ahead behind a waist-high crate, firing at the player over it.</summary>
    private static void CoverFire(GameEngine engine, Stage stage)
    {
        Place(engine, stage, Enemies.Soldier, 8f, 1.5f, aim: true);
        var enemy = stage.Enemy!;
        Crate(enemy.Node.Position - stage.Toward * 0.9f, stage.Side);
        enemy.Get<NpcAttack>()!.ReactionScale = 0.3f;
        stage.Note += ", behind a 1.1 m crate";
    }

    private static bool Fired(GameEngine engine, Stage stage) =>
        stage.Enemy?.Get<NpcAttack>() is { MuzzleFlash.Enabled: true } a && engine.Clock.Now - a.LastShotTime < 0.02;

    /// <summary>Two soldiers coming in at once from either side of the view, 16 m off, their brains off so they keep to their ways.</summary>
    private static void TwoSides(GameEngine engine, Stage stage)
    {
        var to = stage.Eye + stage.Toward * 5f;
        foreach (var side in new[] { -1f, 1f })
        {
            Place(engine, stage, Enemies.Soldier, 11f, side * 11f, aim: false, turn: 0f);
            var e = stage.Enemy!;
            e.Node.Rotation = CompoundStart.Facing(to - e.Node.Position);
            var agent = e.Get<NavAgent>()!;
            agent.IsStopped = false;
            agent.Speed = 3.4f;
            agent.SetDestination(to + stage.Side * side * 2f);
        }
        stage.Note = "two soldiers coming in from left and right";
    }

    /// <summary>The player behind a waist-high crate, a soldier 15 m off that has seen him there and carries a grenade.</summary>
    private static void GrenadeAtCover(GameEngine engine, Stage stage)
    {
        Crate(stage.Eye + stage.Toward * 1.3f, stage.Side, 1.2f);
        Place(engine, stage, Enemies.Soldier, 15f, 2f, aim: true);
        var ai = stage.Enemy!.Get<NpcAi>()!;
        ai.Grenades = 1;
        stage.Enemy.Get<NpcAttack>()!.Accuracy = 0f;
        stage.Note += ", the player behind a 1.2 m crate";
    }

    /// <summary>A soldier 9 m ahead that will be hurt badly and fall back.</summary>
    private static void Retreat(GameEngine engine, Stage stage)
    {
        Place(engine, stage, Enemies.Soldier, 9f, 0f, aim: true);
        stage.Enemy!.Get<NavAgent>()!.IsStopped = false;
        stage.Enemy.Get<NpcAttack>()!.Accuracy = 0f;
    }

    /// <summary>A second after it has seen the player, the hit; then the moment it is on its way back.</summary>
    private static bool Retreating(GameEngine engine, Stage stage)
    {
        var ai = stage.Enemy!.Get<NpcAi>()!;
        if (!stage.Note.Contains("hit", StringComparison.Ordinal))
        {
            if (ai.SeesTarget && engine.Clock.Now - _since > 1.0) Hurt(stage);
            else if (!ai.SeesTarget) _since = engine.Clock.Now;
            return false;
        }
        return ai.Retreating && ai.Agent.Velocity > 1.5f && Vector3.Distance(ai.Node.Position, stage.Eye) > 11f;
    }

    private static double _since;

    /// <summary>A hit that leaves it with a quarter of its health.</summary>
    private static void Hurt(Stage stage)
    {
        var enemy = stage.Enemy!;
        var chest = enemy.Node.FindDescendant("Chest")!.Object.Get<ChickenLocationDamage>()!;
        chest.ApplyDamage(62f, -enemy.Node.Forward, chest.Node.Position + enemy.Node.Forward * 10f, null, false, false);
        stage.Note += ", hit to a quarter of its health";
    }
}
