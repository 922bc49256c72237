/*
 * Prints diagnostic lines for the fights benchmark when its environment variable is set. PlayOnce
 * calls TraceEntries while it is looking for a player and TraceSeers at intervals during the
 * fight. Both only read the game's state and write to the console, so they leave the measures
 * alone.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Bench;

// SALVO_FIGHTS_TRACE=1: twice a second, where each enemy on the player stands and is heading, and whether it sees him.
internal static partial class FightsBench
{
    private static readonly bool Trace = Environment.GetEnvironmentVariable("SALVO_FIGHTS_TRACE") == "1";

    /// <summary>
    /// Numbers are given in order of first appearance, from 0, and run on from mission to mission
    /// because the table is never cleared.
    /// </summary>
    private static readonly Dictionary<NpcAi, int> Ids = new();

    private static void TraceSeers(int number, double now, FpsPlayer player, NpcRegistry registry)
    {
        var c = player.Node.Position;
        var line = string.Create(CultureInfo.InvariantCulture, $"M{number} t{now:F0} at {c.X:F0},{c.Y:F0},{c.Z:F0}:");
        foreach (var n in registry.Npcs.Where(n => n.IsActiveAndEnabled && n.Target == player.Node))
        {
            var q = n.Node.Position;
            // Degrees from the +X axis towards +Z, between -180 and 180: an enemy 10 units along
            // +Z from the player reads 90.
            var b = MathF.Atan2(q.Z - c.Z, q.X - c.X) * 180f / MathF.PI;
            var g = n.Agent.Destination;
            var gb = MathF.Atan2(g.Z - c.Z, g.X - c.X) * 180f / MathF.PI;
            // The count is read before the entry is added, so the first enemy gets 0.
            if (!Ids.TryGetValue(n, out var id)) Ids[n] = id = Ids.Count;
            line += string.Create(CultureInfo.InvariantCulture, $" [#{id} {(n.SeesTarget ? "S" : "-")}{(n.Firing ? "F" : "")}{(n.Covered ? "C" : "")}{(n.Retreating ? "R" : "")} {b:F0}° {Vector3.Distance(q, c):F0}m y{q.Y:F0} {q.X:F0},{q.Z:F0}{(n.Agent.HasPath ? string.Create(CultureInfo.InvariantCulture, $" >{gb:F0}° {Vector3.Distance(g, c):F0}m {g.X:F0},{g.Y:F0},{g.Z:F0}") : "")}]");
        }
        Console.WriteLine(line);
    }

    private static void TraceEntries(GameEngine engine)
    {
        // Takes one spawner at most, even an inactive one, and prints nothing when there is none.
        foreach (var sp in engine.FindAll<NpcSpawner>(includeInactive: true).Take(1))
            Console.WriteLine("entries: " + string.Join(" ", sp.SpawnPoints.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Position.X:F0},{e.Position.Y:F0},{e.Position.Z:F0}"))));
    }
}
