/*
 * Lets the autoplay bot fight missions without a window and sums up how the enemies behaved. Run
 * walks the mission table's groups and calls PlayOnce for each play, which builds its own engine
 * and temporary folder, steps the game until the bot reports or time runs out, and returns a
 * Measures. Those are added up per group and again over all groups. Some figures are sampled frame
 * by frame here; others are copied from the registry's tally at the end.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game;
using Salvo.Game.Autoplay;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Bench;

/// <summary>
/// How the enemies fight the bot, group by group: missions of each group played once each from a fresh start
/// with the rifle, twelve health packs and six grenades, and per group the share of hit enemies in cover
/// within 2 s, the share of the enemies' seeing time spent standing uncovered, the mean widest bearing
/// between enemies that see the player, the share of the bot's damage from enemies it had not seen in the
/// last 3 s, enemy seconds hunting a target never perceived, losses on the clock and first-try wins.
/// </summary>
internal static partial class FightsBench
{
    private sealed class Measures
    {
        /// <summary>
        /// Raw counts and sums are kept, and divided only when printed, so larger samples weigh
        /// more: 1 of 2 and 1 of 8 join to 2 of 10, 0.20, not the mean of the two shares.
        /// </summary>
        public int Hits, CoveredAfterHit, Plays, Wins, Stalemates, Thrown, Runs, Flanks;
        public float Seeing, OpenStanding, Unperceived, Damage, UnseenDamage;
        public double BearingSum;
        public int BearingSamples;

        public void Add(Measures o)
        {
            Hits += o.Hits; CoveredAfterHit += o.CoveredAfterHit; Plays += o.Plays; Wins += o.Wins; Stalemates += o.Stalemates; Thrown += o.Thrown; Runs += o.Runs; Flanks += o.Flanks;
            Seeing += o.Seeing; OpenStanding += o.OpenStanding; Unperceived += o.Unperceived; Damage += o.Damage; UnseenDamage += o.UnseenDamage;
            BearingSum += o.BearingSum; BearingSamples += o.BearingSamples;
        }

        public string Line() =>
            string.Create(CultureInfo.InvariantCulture,
                $"cover-when-hit {Share(CoveredAfterHit, Hits):F2}, open-standing {Share(OpenStanding, Seeing):F2}, widest-bearing {(BearingSamples == 0 ? 0 : BearingSum / BearingSamples):F0}, unseen-damage {Share(UnseenDamage, Damage):F2}, stalemates {Stalemates}, first-try {Share(Wins, Plays):F2}, unperceived-hunting {Unperceived:F0} s, grenades thrown {Thrown}, runs from grenades {Runs}, flanks {Flanks}");

        /// <summary>
        /// An empty denominator gives 0, so a group without hits prints 0.00 instead of NaN.
        /// </summary>
        private static double Share(double a, double b) => b <= 0 ? 0 : a / b;
    }

    public static void Run(string[] args)
    {
        // fights [SEED] [PLAYS]: PLAYS missions of each group (its rows in order, from the latest back).
        var seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        var plays = args.Length > 2 && int.TryParse(args[2], out var p) ? p : 3;
        // An optional further argument limits the run to one group or a range of groups, both ends
        // included.
        var (first, last) = args.Length > 3 ? GroupRange(args[3]) : (0, int.MaxValue);
        var all = new Measures();
        foreach (var row in MissionTable.Standard.Rows)
        {
            if (row.Group < first || row.Group > last) continue;
            var group = new Measures();
            var missions = row.Missions.OrderDescending().ToList();
            // The index wraps, so three plays of a group with two missions play the latest twice,
            // under different seeds. Seed 1, group 12, third play gives 1000 + 372 + 2 = 1374; up
            // to 31 plays, groups within one run share no seed.
            for (var i = 0; i < plays; i++) group.Add(PlayOnce(missions[i % missions.Count], seed * 1000 + row.Group!.Value * 31 + i));
            all.Add(group);
            Console.WriteLine($"group {row.Group}: {group.Line()}");
        }
        Console.WriteLine($"fights: {all.Line()}");
    }

    /// <summary>The widest bearing between the enemies that see the player now, when two or more do.</summary>
    private static void SampleBearing(Measures m, NpcRegistry registry, FpsPlayer player)
    {
        var bearings = registry.Npcs.Where(n => n.IsActiveAndEnabled && n.SeesTarget && n.TargetController == null)
            .Select(n => MathF.Atan2(n.Node.Position.Z - player.Node.Position.Z, n.Node.Position.X - player.Node.Position.X)).ToList();
        if (bearings.Count < 2) return;
        var widest = 0f;
        for (var a = 0; a < bearings.Count; a++)
            for (var b = a + 1; b < bearings.Count; b++)
            {
                var d = MathF.Abs(bearings[a] - bearings[b]);
                // Takes the shorter way round the circle: bearings of 170° and -170° differ by
                // 340° but count as 20°, so the result stays within 180°.
                widest = MathF.Max(widest, d > MathF.PI ? MathF.Tau - d : d);
            }
        m.BearingSum += widest * 180f / MathF.PI;
        m.BearingSamples++;
    }

    // "12" or "10-14".
    private static (int First, int Last) GroupRange(string arg)
    {
        var parts = arg.Split('-');
        var first = int.Parse(parts[0], CultureInfo.InvariantCulture);
        // A single number serves as both ends: "12" gives 12 to 12.
        return (first, parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first);
    }

    private static Measures PlayOnce(int number, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("salvo-fights-");
        var m = new Measures { Plays = 1 };
        try
        {
            // Declared inside the try, so the engine is disposed before the finally block deletes
            // the folder it uses.
            using var engine = new GameEngine(new EngineOptions { ConsoleLog = false, Seed = seed, DataDirectory = dir.FullName, LogDirectory = dir.FullName, Platform = RuntimePlatform.Headless });
            SalvoGame.Install(engine);
            engine.Scenes.LoadNow("MainMenu");
            engine.Step(1f / 60f);
            engine.Prefs.SetInt(OwnershipKeys.Gun(4), 1);
            // These are static and outlive the engine, so they are set again for each play;
            // otherwise one mission's leftovers would carry into the next.
            Variables.totalHealthPacks = AutoplayBot.PacksWanted;
            Variables.totalGernades = AutoplayBot.GrenadesWanted;
            SavedVariables.SaveVariables();
            var bot = AutoplayBot.Install(engine, seed, missions: 1, missionsOnly: true);
            engine.Service<LevelPackage>().Load(LevelPackage.Prefix + number);
            var registry = engine.Service<NpcRegistry>();
            // Cleared before the loop, so the tally covers only the frames stepped below.
            registry.Tally.Clear();
            var lastSeen = new Dictionary<NpcAi, double>();
            FpsPlayer? player = null;
            var last = 100f;
            // The limit is 72000 frames, 20 minutes of game time; the bot's first report ends the
            // loop sooner.
            for (var frame = 0; frame < 60 * 60 * 20 && bot.Reports.Count == 0; frame++)
            {
                engine.Step(1f / 60f);
                var now = engine.Clock.Now;
                // Runs until a player exists and again whenever the current one is destroyed.
                // Taking the new player's hit points as the baseline keeps the change of player
                // from counting as damage.
                if (player == null || player.IsDestroyed)
                {
                    player = engine.FindFirst<FpsPlayer>();
                    last = player?.HitPoints ?? 100f;
                    if (Trace) TraceEntries(engine);
                    continue;
                }
                // Updated before the damage check, so an enemy first seen in this very frame
                // counts as seen.
                foreach (var n in bot.Seen) lastSeen[n] = now;
                // The net change over one frame: healing gives a negative drop, which is ignored,
                // but the baseline still moves up with it.
                var drop = last - player.HitPoints;
                last = player.HitPoints;
                if (drop > 0f)
                {
                    var origin = player.LastHitFrom;
                    // The shooter is inferred as the active enemy nearest to where the hit came
                    // from, with height ignored.
                    var shooter = registry.Npcs.Where(n => n.IsActiveAndEnabled).OrderBy(n => Vector3.DistanceSquared(n.Node.Position with { Y = 0 }, origin with { Y = 0 })).FirstOrDefault();
                    m.Damage += drop;
                    // An enemy last seen at 10.0 s counts as seen for a hit at 12.5 s but not at
                    // 13.5 s. Damage with no active enemy to blame counts as unseen.
                    if (shooter == null || !lastSeen.TryGetValue(shooter, out var t) || now - t > 3.0) m.UnseenDamage += drop;
                }
                // Samples bearings six times per game second. The trace test sits inside, so its
                // interval must stay a multiple of 10 frames.
                if (frame % 10 == 0)
                {
                    if (Trace && frame % 30 == 0) TraceSeers(number, now, player, registry);
                    SampleBearing(m, registry, player);
                }
            }
            var tally = registry.Tally;
            (m.Hits, m.CoveredAfterHit, m.Seeing, m.OpenStanding, m.Unperceived) = (tally.Hits, tally.CoveredAfterHit, tally.Seeing, tally.OpenStanding, tally.UnperceivedHunting);
            (m.Thrown, m.Runs, m.Flanks) = (tally.GrenadesThrown, tally.GrenadeRuns, tally.Flanks);
            // Without a report the play is neither a win nor a stalemate, yet it still counts in
            // Plays and so lowers the first-try share.
            if (bot.Reports.Count > 0)
            {
                var r = bot.Reports[0];
                if (r.Won) m.Wins = 1;
                else if (r.Why == "out of time") m.Stalemates = 1;
            }
            return m;
        }
        finally
        {
            // A folder that can't be deleted is left behind, so the finished measures are not lost
            // to an exception.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
