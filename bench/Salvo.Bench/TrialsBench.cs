using System.Diagnostics;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Game.Autoplay;
using Salvo.Game.State;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Bench;

/// <summary>
/// The bot against chosen missions, each played a number of times from a fresh start with a set loadout
/// (the rifle, and the health packs and grenades the bot stocks up to): how often it wins, and how it lost when it did not. For
/// tuning the bot and the late groups without the whole soak.
/// </summary>
internal static class TrialsBench
{
    public static void Run(string[] args)
    {
        // trials MISSIONS [TRIES] [SEED] [GUN]: MISSIONS as "12,13,40" or "10-15"; GUN the shop's number of the gun owned besides the pistol and carbine (default the rifle).
        var missions = args.Length > 1 ? Parse(args[1]) : [12, 13, 15, 40, 46, 47, 65, 81, 82, 90];
        var tries = args.Length > 2 && int.TryParse(args[2], out var t) ? t : 5;
        var seed = args.Length > 3 && int.TryParse(args[3], out var s) ? s : 1;
        Gun = args.Length > 4 && int.TryParse(args[4], out var g) ? g : 4;
        var wall = Stopwatch.StartNew();
        int wins = 0, plays = 0;
        foreach (var number in missions)
        {
            var line = new List<string>();
            var won = 0;
            for (var i = 0; i < tries; i++)
            {
                var r = PlayOnce(number, seed * 1000 + number * 17 + i);
                plays++;
                if (r == null) { line.Add("none"); continue; }
                if (r.Won) won++;
                line.Add((r.Won ? $"won {r.TimeLeft}" : $"lost {(r.Why == "killed" ? "" : "T")}{r.Kills}k d{LastDrop:F0}") + $" p{Variables.totalHealthPacks}" + (FellAt is { } f ? $" FELL {f.When:F0}s {f.At:F0}" : ""));
            }
            wins += won;
            Console.WriteLine($"Mission{number}: {won}/{tries}  [{string.Join(", ", line)}]");
        }
        Console.WriteLine($"trials (seed {seed}): {wins} of {plays} won, wall {wall.Elapsed.TotalSeconds:F0} s");
        Console.WriteLine("damage taken, from enemies seen / unseen, by distance in tens of metres: "
            + string.Join(", ", Damage.OrderBy(kv => kv.Key).Select(kv => $"{(kv.Key.Unseen == 0 ? "seen" : "unseen")} {kv.Key.Tens * 10}+ m {kv.Value:F0}")));
    }

    private static List<int> Parse(string text)
    {
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            var range = part.Split('-');
            var a = int.Parse(range[0], CultureInfo.InvariantCulture);
            var b = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : a;
            for (var n = a; n <= b; n++) list.Add(n);
        }
        return list;
    }

    private sealed class Trace(GameEngine engine) : ILogSink
    {
        public void Write(in LogEntry entry) => Console.WriteLine($"  {engine.Clock.Now,7:F1} {entry.Message}");
    }

    private static int Gun;
    private static readonly Dictionary<(int Unseen, int Tens), float> Damage = new();
    private static float LastDrop, Taken;
    private static readonly Queue<(double, System.Numerics.Vector3, bool)> Recent = new();
    private static (double When, System.Numerics.Vector3 At)? FellAt;

    private static MissionReport? PlayOnce(int number, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("salvo-trials-");
        try
        {
            using var engine = new GameEngine(new EngineOptions { ConsoleLog = false, Seed = seed, DataDirectory = dir.FullName, LogDirectory = dir.FullName, Platform = RuntimePlatform.Headless });
            SalvoGame.Install(engine);
            engine.Scenes.LoadNow("MainMenu");
            engine.Step(1f / 60f);
            engine.Prefs.SetInt(OwnershipKeys.Gun(Gun), 1);
            Variables.totalHealthPacks = AutoplayBot.PacksWanted;
            Variables.totalGernades = AutoplayBot.GrenadesWanted;
            SavedVariables.SaveVariables();
            var bot = AutoplayBot.Install(engine, seed, missions: 1, missionsOnly: true);
            engine.Service<LevelPackage>().Load(LevelPackage.Prefix + number);
            var trace = Environment.GetEnvironmentVariable("SALVO_TRIAL_TRACE") != null;
            if (trace) engine.Log.AddSink(new Trace(engine));
            FpsPlayer? player = null;
            float last = 100f;
            LastDrop = 0f;
            FellAt = null;
            Taken = 0f;
            for (var frame = 0; frame < 60 * 60 * 20 && bot.Reports.Count == 0; frame++)
            {
                engine.Step(1f / 60f);
                if (player == null || player.IsDestroyed) { player = engine.FindFirst<FpsPlayer>(); last = player?.hitPoints ?? 100f; continue; }
                var drop = last - player.hitPoints;
                if (drop > 0)
                {
                    Taken += drop;
                    if (drop > 0.5f) LastDrop = drop;
                    var origin = player.LastHitFrom;
                    var seen = bot.Seen.Any(n => System.Numerics.Vector3.Distance(n.Node.Position with { Y = 0 }, origin with { Y = 0 }) < 2f);
                    var d = System.Numerics.Vector3.Distance(origin, player.Node.Position);
                    Damage[(seen ? 0 : 1, Math.Min(5, (int)(d / 10)))] = Damage.GetValueOrDefault((seen ? 0 : 1, Math.Min(5, (int)(d / 10)))) + drop;
                }
                last = player.hitPoints;
                Recent.Enqueue((engine.Clock.Now, player.Node.Position, player.Object.Get<PlayerWalker>()!.Grounded));
                if (Recent.Count > 40) Recent.Dequeue();
                if (player.Node.Position.Y < -5f && FellAt == null)
                {
                    FellAt = (engine.Clock.Now, player.Node.Position);
                    if (trace) foreach (var (when, at, grounded) in Recent) Console.WriteLine($"  fall {when:F2} {at:F2} grounded {grounded}");
                }
                if (trace && (frame % 30 == 0 || Environment.GetEnvironmentVariable("SALVO_TRIAL_TRACE") == "all")) Console.WriteLine($"  {engine.Clock.Now,7:F1} hp {player.hitPoints,5:F0} at {player.Node.Position:F1} packs {Variables.totalHealthPacks}");
            }
            return bot.Reports.Count > 0 ? bot.Reports[0] : null;
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
