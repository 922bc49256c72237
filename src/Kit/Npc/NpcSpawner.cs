using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// Spawns enemies from a template at its spawn points: at most <see cref="MaxAlive"/> at once and
/// <see cref="Total"/> in all. It starts when its group object is activated.
/// </summary>
public sealed class NpcSpawner : Component
{
    public ObjectTemplate? Template { get; set; }
    public List<Node> SpawnPoints { get; set; } = new();
    public int MaxAlive { get; set; } = 3;
    public int Total { get; set; } = 8;
    public float Interval { get; set; } = 2.5f;
    public NavGrid? Grid { get; set; }

    /// <summary>Scaled seconds after the group wakes before the first enemy comes.</summary>
    public float FirstDelay { get; set; }

    /// <summary>Chance that an enemy comes looking for the player instead of patrolling.</summary>
    public float HuntChance { get; set; } = 0.3f;

    /// <summary>Multiplies each spawned enemy's accuracy (tougher groups shoot straighter).</summary>
    public float AccuracyScale { get; set; } = 1f;

    /// <summary>Multiplies each spawned enemy's pause before its first burst (a newcomer's mission gives more time).</summary>
    public float ReactionScale { get; set; } = 1f;

    /// <summary>Another template sent now and then instead (crawlers among soldiers), with its share of the spawns.</summary>
    public ObjectTemplate? Other { get; set; }

    public float OtherShare { get; set; }

    /// <summary>How many of this squad fire at the player at once; the others move.</summary>
    public int Guns { get; set; } = NpcAi.SquadGuns;

    /// <summary>Share of the spawned enemies that carry a grenade (those whose template can throw one).</summary>
    public float GrenadeShare { get; set; }

    /// <summary>When this squad may throw its next grenade: one in the air at a time, and a breath between.</summary>
    public double GrenadeFreeAt { get; set; }

    public int Alive { get; private set; }
    public int Spawned { get; private set; }

    public override void OnStart() => StartTask(Spawning());

    private IEnumerator Spawning()
    {
        if (FirstDelay > 0f) yield return Wait.Seconds(FirstDelay);
        while (Spawned < Total)
        {
            if (Alive < MaxAlive && Template != null && SpawnPoints.Count > 0) SpawnOne();
            yield return Wait.Seconds(Interval);
        }
    }

    public NpcAi? SpawnOne()
    {
        if (Template == null || SpawnPoints.Count == 0 || Spawned >= Total || Alive >= MaxAlive) return null;
        var point = EntryPoint();
        var template = Other != null && OtherShare > 0f && Object.Engine.Random.Value < OtherShare ? Other : Template;
        var made = Object.Engine.Instantiate(template, point.Position, point.Rotation);
        Spawned++;
        var ai = made.Get<NpcAi>();
        if (ai == null) return null;
        Alive++;
        ai.Spawner = this;
        ai.Spawned = true;
        if (Grid != null && ai.Agent != null) ai.Agent.Grid = Grid;
        ai.HuntPlayer = Object.Engine.Random.Value < HuntChance;
        ai.Grenades = ai.GrenadeTemplate != null && Object.Engine.Random.Value < GrenadeShare ? 1 : 0;
        if (ai.Attack != null)
        {
            ai.Attack.Accuracy *= AccuracyScale;
            ai.Attack.ReactionScale = ReactionScale;
        }
        return ai;
    }

    /// <summary>
    /// A spawn point on a side of the player away from the enemies already on him, so that
    /// the squads come from more than one side (one by chance when there is no player).
    /// </summary>
    private Node EntryPoint()
    {
        var random = Object.Engine.Random;
        var pick = SpawnPoints[0];
        var player = Object.Engine.FindFirst<FpsPlayer>();
        if (player == null || SpawnPoints.Count < 2) return SpawnPoints[random.Range(0, SpawnPoints.Count)];
        var centre = player.Node.Position;
        var npcs = Object.Engine.Service<NpcRegistry>().Npcs;
        var bestApart = -1f;
        foreach (var p in SpawnPoints)
        {
            var b = MathF.Atan2(p.Position.Z - centre.Z, p.Position.X - centre.X);
            var apart = MathF.PI;
            foreach (var npc in npcs)
            {
                if (!npc.IsActiveAndEnabled) continue;
                var d = MathF.Abs(b - npc.BearingFrom(centre)) % MathF.Tau;
                apart = MathF.Min(apart, d > MathF.PI ? MathF.Tau - d : d);
            }
            // A little chance in it, so that a lone squad does not always come the same way.
            apart += random.Range(0f, 0.5f);
            if (apart <= bestApart) continue;
            bestApart = apart;
            pick = p;
        }
        return pick;
    }

    public void Unregister(NpcAi ai)
    {
        if (ai.Spawner != this) return;
        ai.Spawner = null;
        Alive = Math.Max(0, Alive - 1);
    }
}
