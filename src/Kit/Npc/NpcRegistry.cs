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

    /// <summary>Live grenades, the player's and the enemies' own, which enemies near by run from.</summary>
    public List<Grenade> Grenades { get; } = new();

    /// <summary>Where an enemy last saw the player, when, and since when he has been seen about that place.</summary>
    public Vector3 PlayerSeenAt { get; private set; }

    public double PlayerSeenTime { get; private set; } = double.NegativeInfinity;
    public double PlayerStaysSince { get; private set; } = double.NegativeInfinity;

    /// <summary>Farther than this from where he was seen before, metres, the player has moved on.</summary>
    public const float SamePlace = 2.5f;

    /// <summary>A shot from the player passing closer than this to an enemy, metres, sends it to cover.</summary>
    public const float NearMiss = 1f;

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

    /// <summary>An enemy sees the player at <paramref name="at"/>.</summary>
    internal void SawPlayer(Vector3 at, double now)
    {
        if (Vector3.DistanceSquared(at, PlayerSeenAt) > SamePlace * SamePlace || now - PlayerSeenTime > 8.0)
        {
            PlayerSeenAt = at;
            PlayerStaysSince = now;
        }
        PlayerSeenTime = now;
    }

    /// <summary>
    /// A shot from the player along a segment: every enemy it passed within <see cref="NearMiss"/> of (at its
    /// chest or head) takes it as shot at; the one it struck knows already.
    /// </summary>
    public void ShotPassed(Vector3 from, Vector3 to, Node shooter)
    {
        var seg = to - from;
        var len2 = seg.LengthSquared();
        if (len2 < 1e-6f) return;
        foreach (var npc in Npcs)
        {
            if (!npc.IsActiveAndEnabled) continue;
            foreach (var share in (ReadOnlySpan<float>)[0.6f, 1f])
            {
                var body = npc.Node.Position + new Vector3(0, npc.EyeHeight * share, 0);
                var t = Math.Clamp(Vector3.Dot(body - from, seg) / len2, 0f, 1f);
                if (Vector3.DistanceSquared(from + seg * t, body) >= NearMiss * NearMiss) continue;
                npc.ShotAt(shooter, from);
                break;
            }
        }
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
