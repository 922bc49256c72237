using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Bench;

/// <summary>
/// The guns by their catalogue numbers: hits to kill a soldier by distance, and where the rounds land on a
/// soldier's body at 30 m — the first round and the first ten of held fire, aimed down the sights and still,
/// with the same cone and recoil the weapon uses and no pull against the recoil. With <c>--shots DIR</c>, instead,
/// screenshots in the window of each gun aimed down its sights, the sniper's scope and a reload while zoomed.
/// </summary>
internal static class GunsBench
{
    // A soldier's torso and head seen from the front, about the chest's centre where the sights rest (metres).
    private const float HalfWidth = 0.21f, Below = 0.6f, Above = 0.54f;
    private const int Trials = 20000;

    public static int Run(string[] args)
    {
        if (args.Length > 2 && args[1] == "--shots") return Shots(args[2]);
        Table();
        return 0;
    }

    /// <summary>Holds the zoom (and fires or reloads on cue) for the screenshots.</summary>
    private sealed class Hands : IIntentSource
    {
        public PlayerIntent Next;

        public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta)
        {
            var i = Next;
            Next = Next with { Reload = false, SelectSlot = 0 };
            return i;
        }
    }

    private static int Shots(string dir)
    {
        Directory.CreateDirectory(dir);
        var data = Directory.CreateTempSubdirectory("salvo-guns-").FullName;
        using var host = RaylibHost.TryOpen(new WindowOptions(), out var error);
        if (host == null)
        {
            Console.Error.WriteLine("guns: " + error);
            return 1;
        }
        using var engine = new GameEngine(new EngineOptions { DataDirectory = data, ConsoleLog = false, Seed = 7 });
        SalvoGame.Install(engine);
        foreach (var gun in Catalog.Guns) engine.Prefs.SetInt("IsGunSold" + gun.Number, 1);
        engine.Scenes.LoadNow("level - 2");
        var hands = new Hands();
        engine.Service<PlayerIntents>().Source = hands;
        // (file, gun, frames aimed before the picture, reload at the start)
        var plan = new List<(string Name, int Gun, int Frames, bool Reload)>();
        foreach (var gun in Catalog.Guns) plan.Add(($"aimed-{gun.Number}", gun.Number, 60, false));
        plan.Add(("reload-zoomed-4", 4, 20, true));
        plan.Add(("reload-zoomed-4-later", 4, 45, true));
        int index = -1, frame = 0;
        host.Run(engine, null, () => index >= plan.Count, beforeFrame: () =>
        {
            engine.Settings.TargetFrameRate = 60;
            if (index < 0 || frame >= plan[index].Frames + (plan[index].Reload ? 100 : 60))
            {
                index++;
                frame = 0;
                if (index >= plan.Count) return false;
                hands.Next = new PlayerIntent { InGame = true, SelectSlot = plan[index].Gun };
            }
            var (name, _, frames, reload) = plan[index];
            // A second at the hip to draw the gun, then the sights up.
            if (frame == 60)
            {
                hands.Next = new PlayerIntent { InGame = true, Zoom = true };
                if (reload && engine.FindFirst<WeaponsManager>()?.Current is { } w) w.BulletsLeft = 3;
            }
            if (reload && frame == 100) hands.Next = new PlayerIntent { InGame = true, Zoom = true, Reload = true };
            if (frame == 60 + frames + (reload ? 40 : 0) - 1)
            {
                host.RequestScreenshot(Path.Combine(dir, name + ".png"));
                Console.WriteLine($"{name}: {Path.Combine(dir, name + ".png")}");
            }
            frame++;
            return true;
        });
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    private static void Table()
    {
        Console.WriteLine($"guns: hits to kill a soldier ({Catalog.SoldierHitPoints:0} hit points) in the chest, by distance");
        Console.WriteLine("| gun | " + string.Join(" | ", Catalog.TableDistances.Select(d => $"{d:0} m")) + " |");
        Console.WriteLine("|---|" + string.Concat(Catalog.TableDistances.Select(_ => "---|")));
        foreach (var gun in Catalog.Guns)
            Console.WriteLine($"| {gun.Name} | " + string.Join(" | ", Catalog.TableDistances.Select(d => Catalog.HitsToKill(gun, d).ToString())) + " |");

        Console.WriteLine();
        Console.WriteLine("guns: share of rounds on a soldier's body at 30 m, still");
        Console.WriteLine("| gun | first round aimed | first round from the hip | first 10 of held fire aimed |");
        Console.WriteLine("|---|---|---|---|");
        var random = new Random(23);
        foreach (var gun in Catalog.Guns)
        {
            var t = gun.Tuning;
            Console.WriteLine($"| {gun.Name} | {Share(t, 1, true, random):P1} | {Share(t, 1, false, random):P1} | {Share(t, 10, true, random):P1} |");
        }
    }

    /// <summary>The share of the pellets of the first <paramref name="rounds"/> rounds, fired as fast as the gun allows, that land on the body.</summary>
    private static float Share(WeaponTuning t, int rounds, bool aimed, Random random)
    {
        const float distance = 30f, frame = 1f / 60f;
        var hits = 0;
        var total = 0;
        var interval = 1f / t.FireRate;
        for (var trial = 0; trial < Trials / rounds; trial++)
        {
            float bloom = 0f, pitch = 0f, yaw = 0f;
            for (var shot = 0; shot < rounds; shot++)
            {
                var cone = t.Cone(bloom, 0f, aimed);
                for (var p = 0; p < Math.Max(1, t.Pellets); p++)
                {
                    var angle = random.NextSingle() * MathF.Tau;
                    var r = MathF.Sqrt(random.NextSingle()) * cone;
                    var x = distance * (MathF.Tan(yaw) + r * MathF.Cos(angle));
                    var y = distance * (MathF.Tan(pitch) + r * MathF.Sin(angle));
                    total++;
                    if (MathF.Abs(x) <= HalfWidth && y >= -Below && y <= Above) hits++;
                }
                bloom = Math.Min(t.BloomMax, bloom + t.BloomPerShot);
                var (kickPitch, kickYaw) = t.Kick(shot, aimed);
                pitch = Math.Min(0.12f, pitch + kickPitch);
                yaw += kickYaw;
                // The view settles between shots as the look does, frame by frame.
                for (var s = 0f; s < interval; s += frame)
                {
                    var settle = Math.Min(1f, frame * 9f);
                    pitch -= pitch * settle;
                    yaw -= yaw * settle;
                }
            }
        }
        return hits / (float)total;
    }
}
