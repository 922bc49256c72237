/*
 * Times single engine steps while a crowd of enemies hunts the player. Run loads a level, tops the
 * enemies up to 20 on open grid cells around the player, sets them all hunting and steps through a
 * warm-up. It then times each of 1800 more steps and prints the figures. The warm-up must come
 * before the byte count is read, or start-up allocations would be counted as per-frame cost.
 */
using System.Diagnostics;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Bench;

/// <summary>Headless frame time in the compound with 20 live enemies fighting the player: median, 99th percentile, bytes per frame.</summary>
internal static class CombatBench
{
    public static void Run()
    {
        using var engine = new GameEngine(new EngineOptions { ConsoleLog = false, Seed = 7 });
        SalvoGame.Install(engine);
        engine.Scenes.LoadNow("level - 1");
        var player = engine.FindFirst<FpsPlayer>()!;
        // So many hit points keep the player alive through both loops, 3600 frames in all; a death
        // would end the fight being measured.
        player.HitPoints = player.MaximumHitPoints = 1e9f;
        var grid = engine.FindFirst<NpcAi>()!.Agent.Grid!;
        var around = player.Node.Position;
        // Starts from the number already in the level, so only the shortfall is added. Steps of
        // 0.9 radians on a 25-unit ring spread the newcomers, seven steps making about one full
        // turn.
        for (var i = engine.FindAll<NpcAi>().Count; i < 20; i++)
        {
            var a = i * 0.9f;
            var (x, z) = grid.NearestOpen(around + new Vector3(MathF.Cos(a) * 25, 0, MathF.Sin(a) * 25));
            var e = engine.Instantiate(Enemies.Soldier, grid.Centre(x, z), Quaternion.Identity);
            e.Get<NavAgent>()!.Grid = grid;
        }
        foreach (var ai in engine.FindAll<NpcAi>()) ai.HuntPlayer = true;
        // Long enough for path searches and effect lists to reach their working sizes.
        for (var i = 0; i < 1800; i++) engine.Step(1f / 60f);

        const int frames = 1800;
        var times = new double[frames];
        // Counts this thread's allocations alone, and is read after the times array exists, so
        // that array is left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(times);
        var live = engine.Service<NpcRegistry>().Npcs.Count;
        Console.WriteLine($"{"frame, 20 enemies fighting (headless)",-45} median {times[frames / 2],6:F3} ms   p99 {times[frames * 99 / 100],6:F3} ms   {bytes,8:F0} bytes/frame   ({live} live)");
    }
}
