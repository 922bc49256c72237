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
    /// A spawn point on a side of the player away from the enemies already on him, so that the squads come from
    /// more than one side (one by chance when there is no player). A point is judged by the side its walk reaches
    /// the player from, not where it stands: one on a roof whose stair comes down by the others comes from their
    /// side; and a walk much longer than the straight line (round a building, down from a roof) counts against it.
    /// </summary>
    private Node EntryPoint()
    {
        var random = Object.Engine.Random;
        var pick = SpawnPoints[0];
        var player = Object.Engine.FindFirst<FpsPlayer>();
        if (player == null || SpawnPoints.Count < 2) return SpawnPoints[random.Range(0, SpawnPoints.Count)];
        var centre = player.Node.Position;
        var npcs = Object.Engine.Service<NpcRegistry>().Npcs;
        var bestScore = float.NegativeInfinity;
        foreach (var p in SpawnPoints)
        {
            var (b, detour) = Approach(p.Position, centre);
            var apart = MathF.PI;
            foreach (var npc in npcs)
            {
                if (!npc.IsActiveAndEnabled) continue;
                var d = MathF.Abs(b - npc.BearingFrom(centre)) % MathF.Tau;
                apart = MathF.Min(apart, d > MathF.PI ? MathF.Tau - d : d);
            }
            // A little chance in it, so that a lone squad does not always come the same way.
            var score = apart + random.Range(0f, 0.5f) - DetourWeight * MathF.Max(0f, detour - 1.5f);
            if (score <= bestScore) continue;
            bestScore = score;
            pick = p;
        }
        return pick;
    }

    /// <summary>How much a walk longer than the straight line counts against an entry, radians for each straight length more.</summary>
    private const float DetourWeight = 0.6f;

    /// <summary>From this far from the player an enemy on its way is reckoned to be coming at him from its bearing, metres.</summary>
    private const float ArrivalRange = 15f;

    private readonly List<Vector3> _way = new(64);

    /// <summary>
    /// The bearing from the centre at which the walk from a point comes within <see cref="ArrivalRange"/> of it, and
    /// the walk's length over the straight line (the point's own bearing and 1 without a grid or a way).
    /// </summary>
    private (float Bearing, float Detour) Approach(Vector3 from, Vector3 centre)
    {
        var own = MathF.Atan2(from.Z - centre.Z, from.X - centre.X);
        var straight = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(centre.X, centre.Z));
        if (Grid == null || straight < ArrivalRange || !Grid.FindPath(from, centre, _way) || _way.Count < 2) return (own, 1f);
        var length = 0f;
        for (var i = 1; i < _way.Count; i++) length += Vector3.Distance(_way[i - 1], _way[i]);
        // The last corner still outside the range, then along its leg to where the range is crossed.
        var at = from;
        for (var i = _way.Count - 2; i >= 0; i--)
        {
            if (Flat(_way[i], centre) < ArrivalRange) continue;
            var (a, b) = (_way[i], _way[i + 1]);
            var t = 0f;
            for (var step = 0.5f; step > 0.01f; step *= 0.5f)
                if (Flat(Vector3.Lerp(a, b, t + step), centre) >= ArrivalRange) t += step;
            at = Vector3.Lerp(a, b, t);
            break;
        }
        return (MathF.Atan2(at.Z - centre.Z, at.X - centre.X), length / MathF.Max(straight, 1f));
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Unregister(NpcAi ai)
    {
        if (ai.Spawner != this) return;
        ai.Spawner = null;
        Alive = Math.Max(0, Alive - 1);
    }
}
