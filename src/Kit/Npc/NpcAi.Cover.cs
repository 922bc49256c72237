using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

// Cover: picking a spot that hides it from the target, holding it, and looking out from beside it.
public sealed partial class NpcAi
{
    /// <summary>How far a spot's bearing from the target lies from the nearest of the others already on it, radians (π when none is).</summary>
    private float Spread(Vector3 spot)
    {
        if (Registry == null || Target == null) return MathF.PI;
        var mine = MathF.Atan2(spot.Z - Target.Position.Z, spot.X - Target.Position.X);
        var nearest = MathF.PI;
        foreach (var npc in Registry.Npcs)
        {
            if (npc == this || npc.Target != Target || !npc.SeesTarget || !npc.IsActiveAndEnabled) continue;
            var d = MathF.Abs(mine - MathF.Atan2(npc.Node.Position.Z - Target.Position.Z, npc.Node.Position.X - Target.Position.X));
            nearest = MathF.Min(nearest, d > MathF.PI ? MathF.Tau - d : d);
        }
        return nearest;
    }

    /// <summary>The hit it last fell back from (clock time); until it is hit again it fights or searches on.</summary>
    private double _fellBackAfter = double.NegativeInfinity;

    /// <summary>
    /// Badly hurt and hit since it last fell back. Once its wait is over it does not fall back again from the
    /// same wound, or a hurt enemy no one is looking for would hide for good and the fight never end.
    /// </summary>
    private bool MayFallBack(float health) =>
        _fullHealth > 0f && health > 0f && health < _fullHealth * RetreatShare && LastAttackedTime > _fellBackAfter;

    /// <summary>In cover: stays on its spot, looks out from the side now and then, and moves when the target has come round it.</summary>
    private void HoldCover(double now)
    {
        var r = Object.Engine.Random;
        var atSpot = Vector3.DistanceSquared(Node.Position with { Y = 0 }, _coverSpot with { Y = 0 }) < 0.6f;
        if (atSpot && !Covered && now >= _nextCoverTry && TryCover(now, away: _retreating)) return;
        if (_retreating || Agent.HasPath) return;
        if (_peekSpot is { } peek)
        {
            if (atSpot && !SeesTarget && now >= _peekAt)
            {
                Agent.SetDestination(peek);
                _peekAt = now + r.Range(1.5f, 2.5f);
            }
            else if (!atSpot && now >= _peekAt)
            {
                Agent.SetDestination(_coverSpot);
                _peekAt = now + r.Range(1.5f, 2.5f);
            }
        }
    }

    /// <summary>True when the target's eyes cannot see its chest.</summary>
    private bool TargetHidesFrom()
    {
        if (Target == null) return false;
        var eye = TargetEye();
        var chest = Node.Position + new Vector3(0, EyeHeight * 0.68f, 0);
        var to = chest - eye;
        var d = to.Length();
        return d > 1e-3f && Object.Engine.Physics.Raycast(eye, to / d, out var hit, d, KitLayers.Walkable) && hit.Distance < d - 0.5f;
    }

    /// <summary>The target's eyes where they are now: the player's camera height, or another enemy's eye height.</summary>
    private Vector3 TargetEye() =>
        Target == null ? Node.Position
        : Target == Player?.Node && PlayerWalker != null ? Target.Position + new Vector3(0, PlayerWalker.EyeHeight, 0)
        : Target.Position + new Vector3(0, TargetController?.EyeHeight ?? 1.6f, 0);

    /// <summary>
    /// Moves to a nearby cell that hides its chest and head from the target's eyes where they are now, best
    /// one from which it can fire over the cover or from beside it; away from the target when falling back.
    /// Just hit, with nothing beside it near enough to reach in time, it also weighs any open cell that near in
    /// the shadow of something solid farther off. False when there is none it can reach.
    /// </summary>
    private bool TryCover(double now, bool away)
    {
        _nextCoverTry = now + 0.5;
        if (Target == null || Agent.Grid == null) return false;
        var r = Object.Engine.Random;
        var hit = now < _wantCoverUntil;
        var best = (Score: float.NegativeInfinity, Spot: Vector3.Zero, Peek: (Vector3?)null);
        ScanCover(now, away, away ? 14f : hit ? 8f : 10f, wide: false, ref best);
        if (hit && (float.IsNegativeInfinity(best.Score) || Vector3.DistanceSquared(best.Spot, Node.Position) > InTime * InTime))
            ScanCover(now, away, InTime, wide: true, ref best);
        if (float.IsNegativeInfinity(best.Score) || !Agent.SetDestination(best.Spot)) return false;
        _coverSpot = best.Spot;
        _peekSpot = best.Peek;
        _flankGoal = null;
        _holdingFlank = false;
        _peekAt = now + r.Range(1.5f, 2.5f);
        return true;
    }

    /// <summary>How far a cover spot may be for it to get there within about 2 s of a hit, running, metres.</summary>
    private const float InTime = 8f;

    /// <summary>
    /// Weighs cells within reach for cover, in rings from a random start, at most a few tested by eye: the open
    /// cells beside something solid, or (wide) any open cell, sixteen a ring, every other ring.
    /// </summary>
    private void ScanCover(double now, bool away, float reach, bool wide, ref (float Score, Vector3 Spot, Vector3? Peek) best)
    {
        var grid = Agent.Grid!;
        var eye = TargetEye();
        var step = Math.Max(grid.CellSize, 1f);
        var rings = (int)(reach / step);
        var tested = 0;
        var most = wide ? 64 : 20;
        var (cx, cz) = grid.Cell(Node.Position);
        // Cells are judged on the level it stands on: on a container's top the ground below is all shut.
        var y = Node.Position.Y;
        var turn = Object.Engine.Random.Range(0, 8);
        for (var ring = wide ? 2 : 1; ring <= rings && tested < most; ring += wide ? 2 : 1)
        {
            var count = wide ? 16 : 8 * ring;
            for (var k = 0; k < count && tested < most; k++)
            {
                var a = (k + turn) * MathF.Tau / count;
                var p = Node.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (ring * step);
                var (x, z) = grid.Cell(p);
                if (grid.IsBlocked(x, z, y) || (x, z) == (cx, cz)) continue;
                if (!wide && !grid.IsBlocked(x + 1, z, y) && !grid.IsBlocked(x - 1, z, y) && !grid.IsBlocked(x, z + 1, y) && !grid.IsBlocked(x, z - 1, y)) continue;
                p = grid.Centre(x, z) with { Y = grid.SurfaceY(grid.Centre(x, z) with { Y = y }) };
                tested++;
                // A shadow's cell it must be well inside: it stops short of a spot, on the side it comes from.
                if (wide && !Blocked(eye, p + Vector3.Normalize((Node.Position - p) with { Y = 0 }) + new Vector3(0, EyeHeight * 0.68f, 0))) continue;
                if (CoverScore(p, eye, Target!, now, away, out var peek) is not { } score || score <= best.Score) continue;
                best = (score, p, peek);
            }
        }
    }

    /// <summary>
    /// How good a cell is to take cover on, with the step beside it it looks out from (none when it fires over
    /// the top); null when the target's eyes see its chest there.
    /// </summary>
    private float? CoverScore(Vector3 p, Vector3 eye, Node target, double now, bool away, out Vector3? peek)
    {
        peek = null;
        if (!Blocked(eye, p + new Vector3(0, EyeHeight * 0.68f, 0))) return null;
        var head = !Blocked(eye, p + new Vector3(0, EyeHeight, 0));
        var fromTarget = Vector3.Distance(p, target.Position);
        var way = Vector3.Distance(p, Node.Position);
        var hit = now < _wantCoverUntil;
        // Just hit, a spot it cannot reach in time counts much against it: it would be shot on the way.
        var score = -way * (hit ? 0.8f : 0.2f) - (hit ? MathF.Max(0f, way - InTime) * 1.5f : 0f) + Spread(p) * 1.5f;
        // Falling back from a hit: away from the target, but not so far that it is shot on the way.
        if (away) return score + fromTarget * 0.6f;
        score -= MathF.Abs(fromTarget - PreferredDistance) * 0.3f;
        // Eyes over the top: it can fire over it. Else a step to the side that sees the target.
        if (head) return score + 4f;
        peek = SidePeek(p, eye, target);
        if (peek != null) return score + 3f;
        // A spot it can neither fire over nor round (the far side of a building's wall) is only for ducking a hit:
        // else it would sit there, out of the fight, while the target stays put.
        return now < _wantCoverUntil ? score : null;
    }

    /// <summary>A walkable step to either side of a cover cell from which its eyes see the target's, if any.</summary>
    private Vector3? SidePeek(Vector3 p, Vector3 eye, Node target)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, (target.Position - p) with { Y = 0 } + new Vector3(1e-4f, 0, 0)));
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var q = p + side * (sign * 1.0f);
            if (!Agent.Grid!.IsWalkable(q) || Blocked(eye, q + new Vector3(0, EyeHeight * 0.9f, 0))) continue;
            return q;
        }
        return null;
    }

    private bool Blocked(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var len = d.Length();
        return len > 1e-3f && Object.Engine.Physics.Raycast(from, d / len, out var hit, len, KitLayers.Walkable) && hit.Distance < len - 0.5f;
    }
}
