using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

// Spreading round the target: an approach and a firing spot away from the bearings of the others already on it.
public sealed partial class NpcAi
{
    private double _nextFlank;
    private Vector3? _flankGoal;

    /// <summary>True while the spot it holds is one it went round to, to fire from, not cover it ducked into.</summary>
    private bool _holdingFlank;

    /// <summary>Bearings round the target it weighs for its spot, every 30°.</summary>
    private const int Bearings = 12;

    /// <summary>The bearing from the target it holds or is heading for (radians; its goal's while it goes round).</summary>
    public float BearingFrom(Vector3 centre)
    {
        var at = _flankGoal ?? Node.Position;
        return MathF.Atan2(at.Z - centre.Z, at.X - centre.X);
    }

    /// <summary>
    /// Goes round to a reachable cover cell at about its preferred range from <paramref name="centre"/>, on the
    /// bearing farthest from those of the others on the same target; false when it is well placed already or
    /// finds no way there.
    /// </summary>
    private bool Flank(Vector3 centre, Vector3 eye, double now, float range)
    {
        if (now < _nextFlank || Agent.Grid == null || Registry == null || Target == null) return false;
        var r = Object.Engine.Random;
        var mine = MathF.Atan2(Node.Position.Z - centre.Z, Node.Position.X - centre.X);
        var here = Apart(mine, centre);
        // Those with a squad slot look to move less often than those without, unless another stands right by them.
        _nextFlank = now + (Firing && here > 0.6f ? r.Range(4f, 6f) : r.Range(2f, 3f));
        if (here >= MathF.PI * 0.75f) return false;
        // Far from the others first; of two such, the nearer way round. A bearing whose ground is a building
        // or a wall gives no spot: the next best is tried, so a target by a wall is still gone round.
        Span<float> scores = stackalloc float[Bearings];
        for (var k = 0; k < Bearings; k++)
        {
            var b = mine + k * MathF.Tau / Bearings;
            scores[k] = Apart(b, centre) - 0.15f * Angle(b, mine);
        }
        var tries = 0;
        for (var choice = 0; choice < FlankChoices; choice++)
        {
            var k = 0;
            for (var j = 1; j < Bearings; j++)
                if (scores[j] > scores[k]) k = j;
            if (float.IsNegativeInfinity(scores[k])) return false;
            scores[k] = float.NegativeInfinity;
            var best = mine + k * MathF.Tau / Bearings;
            if (Apart(best, centre) < here + 0.35f) return false;
            if (FlankTo(centre, eye, best, range, ref tries)) return true;
            if (tries > 4) return false;
        }
        return false;
    }

    /// <summary>How many bearings it tries, best first, before it stays where it is.</summary>
    private const int FlankChoices = 6;

    /// <summary>
    /// Heads for a reachable cell on a bearing round the centre that sees the eye: a cover cell first, else any open
    /// one. Each level a cell has is weighed (the ground, a floor, a roof), at that level's height, so an enemy up on
    /// a roof may come down to a spot on the ground and one on the ground may go up.
    /// </summary>
    private bool FlankTo(Vector3 centre, Vector3 eye, float bearing, float range, ref int tries)
    {
        var grid = Agent.Grid!;
        for (var pass = 0; pass < 2; pass++)
            foreach (var dr in (ReadOnlySpan<float>)[0f, -3f, 3f, -6f])
                foreach (var da in (ReadOnlySpan<float>)[0f, 0.15f, -0.15f, 0.3f, -0.3f])
                {
                    var a = bearing + da;
                    var (x, z) = grid.Cell(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * MathF.Max(4f, range + dr));
                    for (var level = 0; level < grid.Levels; level++)
                    {
                        var y = grid.Height(level, x, z);
                        if (float.IsNaN(y)) continue;
                        var beside = grid.IsBlocked(x + 1, z, y) || grid.IsBlocked(x - 1, z, y) || grid.IsBlocked(x, z + 1, y) || grid.IsBlocked(x, z - 1, y);
                        if (beside != (pass == 0)) continue;
                        var p = grid.Centre(x, z) with { Y = y };
                        if (Blocked(eye, p + new Vector3(0, EyeHeight, 0))) continue;
                        if (++tries > 4) return false;
                        if (!Agent.SetDestination(p)) continue;
                        _flankGoal = p;
                        _coverSpot = p;
                        _peekSpot = null;
                        Registry!.Tally.Flanks++;
                        return true;
                    }
                }
        return false;
    }

    /// <summary>How far a bearing from the centre lies from the nearest of the others' on the same target (π when none is).</summary>
    private float Apart(float bearing, Vector3 centre)
    {
        var nearest = MathF.PI;
        foreach (var npc in Registry!.Npcs)
        {
            if (npc == this || npc.Target != Target || !npc.IsActiveAndEnabled) continue;
            nearest = MathF.Min(nearest, Angle(bearing, npc.BearingFrom(centre)));
        }
        return nearest;
    }

    private static float Angle(float a, float b)
    {
        var d = MathF.Abs(a - b) % MathF.Tau;
        return d > MathF.PI ? MathF.Tau - d : d;
    }

    /// <summary>True while it is on its way round; once there it holds the spot a while.</summary>
    private bool GoingRound(double now)
    {
        if (_flankGoal is not { } goal) return false;
        if (Agent.HasPath && Vector3.DistanceSquared(Node.Position with { Y = 0 }, goal with { Y = 0 }) > 1f) return true;
        _flankGoal = null;
        if (Agent.HasPath) return false;
        _coverUntil = now + Object.Engine.Random.Range(4f, 7f);
        _holdingFlank = true;
        return false;
    }
}
