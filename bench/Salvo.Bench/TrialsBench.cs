using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Game.Autoplay;
using Salvo.Game.State;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Bench;

/// <summary>
/// The bot against chosen missions, each played a number of times from a fresh start with the loadout it
/// stocks up to (a gun, its health packs and grenades): how often it wins, how it lost when it did not, and
/// where the damage it took came from (enemies it saw or not, by distance). For tuning the bot and the late
/// groups without the whole soak.
/// </summary>
internal static class TrialsBench
{
    private sealed class Play
    {
        public MissionReport? Report;
        public bool Fell;
    }

    private static readonly Dictionary<(bool Seen, int Tens), float> Damage = new();

    public static void Run(string[] args)
    {
        // trials [MISSIONS] [TRIES] [SEED] [GUN]: MISSIONS as "12,13,40" or "10-15"; GUN the shop's number of the
        // gun owned besides the pistol and the carbine (default 4, the rifle).
        var missions = args.Length > 1 ? Parse(args[1]) : [12, 13, 15, 40, 46, 47, 65, 81, 82, 90];
        var tries = args.Length > 2 && int.TryParse(args[2], out var t) ? t : 5;
        var seed = args.Length > 3 && int.TryParse(args[3], out var s) ? s : 1;
        var gun = args.Length > 4 && int.TryParse(args[4], out var g) ? g : 4;
        var trace = Environment.GetEnvironmentVariable("SALVO_TRIAL_TRACE") != null;
        var wall = Stopwatch.StartNew();
        int wins = 0, plays = 0;
        foreach (var number in missions)
        {
            var line = new List<string>();
            var won = 0;
            for (var i = 0; i < tries; i++)
            {
                var play = PlayOnce(number, seed * 1000 + number * 17 + i, gun, trace);
                plays++;
                if (play.Report is not { } r)
                {
                    line.Add("no result");
                    continue;
                }
                if (r.Won) won++;
                // "lost 14k p0": killed with 14 kills and no packs left; "lost T": out of time.
                line.Add((r.Won ? $"won {r.TimeLeft}" : $"lost {(r.Why == "killed" ? "" : "T")}{r.Kills}k") + $" p{Variables.totalHealthPacks}" + (play.Fell ? " fell out of the world" : ""));
            }
            wins += won;
            Console.WriteLine($"Mission{number}: {won}/{tries}  [{string.Join(", ", line)}]");
        }
        Console.WriteLine($"trials (seed {seed}): {wins} of {plays} won, wall {wall.Elapsed.TotalSeconds:F0} s");
        Console.WriteLine("  damage taken from enemies seen / not seen, by distance: "
            + string.Join(", ", Damage.OrderBy(kv => (!kv.Key.Seen, kv.Key.Tens)).Select(kv => $"{(kv.Key.Seen ? "seen" : "not seen")} {kv.Key.Tens * 10}+ m {kv.Value:F0}")));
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

    private static Play PlayOnce(int number, int seed, int gun, bool trace)
    {
        var dir = Directory.CreateTempSubdirectory("salvo-trials-");
        var play = new Play();
        try
        {
            using var engine = new GameEngine(new EngineOptions { ConsoleLog = false, Seed = seed, DataDirectory = dir.FullName, LogDirectory = dir.FullName, Platform = RuntimePlatform.Headless });
            SalvoGame.Install(engine);
            // The main menu once, for the first start's settings; then the loadout.
            engine.Scenes.LoadNow("MainMenu");
            engine.Step(1f / 60f);
            engine.Prefs.SetInt(OwnershipKeys.Gun(gun), 1);
            Variables.totalHealthPacks = AutoplayBot.PacksWanted;
            Variables.totalGernades = AutoplayBot.GrenadesWanted;
            SavedVariables.SaveVariables();
            var bot = AutoplayBot.Install(engine, seed, missions: 1, missionsOnly: true);
            if (trace) engine.Log.AddSink(new Trace(engine));
            engine.Service<LevelPackage>().Load(LevelPackage.Prefix + number);
            FpsPlayer? player = null;
            var last = 100f;
            // SALVO_TRIAL_STEP: seconds a frame (a slow window's frame time, say 0.05), 1/60 unless told.
            var step = float.TryParse(Environment.GetEnvironmentVariable("SALVO_TRIAL_STEP"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var st) && st > 0f ? st : 1f / 60f;
            for (var frame = 0; frame < 60 * 60 * 20 / (step * 60f) && bot.Reports.Count == 0; frame++)
            {
                engine.Step(step);
                if (player == null || player.IsDestroyed)
                {
                    player = engine.FindFirst<FpsPlayer>();
                    last = player?.HitPoints ?? 100f;
                    continue;
                }
                var drop = last - player.HitPoints;
                last = player.HitPoints;
                if (drop > 0f)
                {
                    var origin = player.LastHitFrom;
                    var seen = bot.Seen.Any(n => Vector3.Distance(n.Node.Position with { Y = 0 }, origin with { Y = 0 }) < 2f);
                    var key = (seen, Math.Min(5, (int)(Vector3.Distance(origin, player.Node.Position) / 10)));
                    Damage[key] = Damage.GetValueOrDefault(key) + drop;
                }
                if (player.Node.Position.Y < -5f) play.Fell = true;
                if (trace && frame % 30 == 0) Console.WriteLine($"  {engine.Clock.Now,7:F1} hp {player.HitPoints,5:F0} at {player.Node.Position:F1} packs {Variables.totalHealthPacks}");
            }
            play.Report = bot.Reports.Count > 0 ? bot.Reports[0] : null;
            return play;
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
