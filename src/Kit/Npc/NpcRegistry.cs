using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Every live enemy, for counting and for one another; when any of them last had contact with the player; the fights' running tallies.</summary>
public sealed class NpcRegistry
{
    /// <summary>Seconds of silence (no enemy sees or hears the player) after which those within earshot close in.</summary>
    public const double SilenceLimit = 60.0;

    /// <summary>How far an enemy hears enough to close in on a silent player, metres.</summary>
    public const float Earshot = 80f;

    public List<NpcAi> Npcs { get; } = new();

    /// <summary>When an enemy last saw the player or heard him fire (clock time); the first enemy's arrival starts it.</summary>
    public double LastContact { get; set; } = double.NegativeInfinity;

    /// <summary>Running tallies of how the enemies fight, for measuring (seconds, counted at each think).</summary>
    public FightTally Tally { get; } = new();

    public void Register(NpcAi npc)
    {
        if (!Npcs.Contains(npc)) Npcs.Add(npc);
        if (double.IsNegativeInfinity(LastContact)) LastContact = GameEngine.Current.Clock.Now;
    }

    public void Unregister(NpcAi npc) => Npcs.Remove(npc);

    /// <summary>
    /// An enemy fired from a point: for the display's cue toward unseen gunfire. Nothing that plays the game
    /// (the bot) listens to it; a player hears a shot only as the sound it makes.
    /// </summary>
    public event Action<Vector3>? EnemyFired;

    internal void ReportEnemyShot(Vector3 from) => EnemyFired?.Invoke(from);

    /// <summary>A gunshot at <paramref name="at"/>: every enemy within <paramref name="radius"/> metres goes to look where it came from.</summary>
    public void HearShot(Vector3 at, float radius, Node shooter)
    {
        var heard = false;
        foreach (var npc in Npcs)
            if (npc.IsActiveAndEnabled && Vector3.DistanceSquared(npc.Node.Position, at) < radius * radius)
            {
                npc.Alert(shooter);
                heard = true;
            }
        if (heard) LastContact = GameEngine.Current.Clock.Now;
    }

    /// <summary>One enemy's think: keeps the contact time and the tallies.</summary>
    internal void Note(NpcAi npc, double now)
    {
        if (npc.SeesTarget && npc.TargetController == null) LastContact = now;
        const float step = 0.2f;
        if (npc.Target != null && !npc.Perceived) Tally.UnperceivedHunting += step;
        if (!npc.SeesTarget) return;
        Tally.Seeing += step;
        if (!npc.Covered && npc.Agent is { Velocity: < 0.3f }) Tally.OpenStanding += step;
    }
}
