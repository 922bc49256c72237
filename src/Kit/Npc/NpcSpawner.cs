using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// Spawns enemies from a template at its spawn points: at most <see cref="maxAlive"/> at once and
/// <see cref="total"/> in all. It starts when its group object is activated.
/// </summary>
public sealed class NpcSpawner : Component
{
    public ObjectTemplate? template;
    public List<Node> spawnPoints = new();
    public int maxAlive = 3;
    public int total = 8;
    public float interval = 2.5f;
    public NavGrid? grid;

    /// <summary>Scaled seconds after the group wakes before the first enemy comes.</summary>
    public float firstDelay;

    /// <summary>Chance that an enemy comes looking for the player instead of patrolling.</summary>
    public float huntChance = 0.3f;

    /// <summary>Multiplies each spawned enemy's accuracy (tougher groups shoot straighter).</summary>
    public float accuracyScale = 1f;

    public int Alive { get; private set; }
    public int Spawned { get; private set; }

    public override void OnStart() => StartTask(Spawning());

    private IEnumerator Spawning()
    {
        if (firstDelay > 0f) yield return Wait.Seconds(firstDelay);
        while (Spawned < total)
        {
            if (Alive < maxAlive && template != null && spawnPoints.Count > 0) SpawnOne();
            yield return Wait.Seconds(interval);
        }
    }

    public NpcAi? SpawnOne()
    {
        if (template == null || spawnPoints.Count == 0 || Spawned >= total || Alive >= maxAlive) return null;
        var point = spawnPoints[Object.Engine.Random.Range(0, spawnPoints.Count)];
        var made = Object.Engine.Instantiate(template, point.Position, point.Rotation);
        Spawned++;
        var ai = made.Get<NpcAi>();
        if (ai == null) return null;
        Alive++;
        ai.spawner = this;
        ai.spawned = true;
        if (grid != null && ai.agent != null) ai.agent.Grid = grid;
        ai.huntPlayer = Object.Engine.Random.Value < huntChance;
        if (ai.attack != null) ai.attack.accuracy *= accuracyScale;
        return ai;
    }

    public void Unregister(NpcAi ai)
    {
        if (ai.spawner != this) return;
        ai.spawner = null;
        Alive = Math.Max(0, Alive - 1);
    }
}
