using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    private readonly List<Vector3> _threats = new();

    /// <summary>Farthest a hiding place is looked for, metres.</summary>
    public const float HideReach = 6f;

    /// <summary>
    /// Peeking: in view of enemies for more than a moment while under fire, outnumbered or hurt, it steps
    /// back to the nearest place where something solid stands between it and every enemy it knows of; after a
    /// breath there (longer when hurt, to reload or to heal) it walks back out to where it stood, and stops
    /// as soon as an enemy shows.
    /// </summary>
    private void Tactics(MissionState m, FpsPlayer player, Node eye, double now)
    {
        var pos = player.Node.Position;
        var exposed = Seen.Count > 0;
        if (player.SinceHurt < 0.1f) m.UnderFireUntil = now + 2.0;
        var health = Health(m);
        if (m.HideSpot is { } hide)
        {
            var there = Vector3.Distance(pos with { Y = 0 }, hide with { Y = 0 }) < 0.6f;
            if (there && exposed && now >= m.NextHideTry)
            {
                // Seen here too: somewhere else.
                m.NextHideTry = now + 0.5;
                if (FindHiding(m, pos, eye) is { } other) Hide(m, other, m.PeekSpot);
            }
            if (!there || now < m.HideUntil || m.Weapons!.Current is { Reloading: true }) return;
            m.HideSpot = null;
            m.Peeking = true;
            m.ExposedSince = -1;
            Walk(m, m.PeekSpot);
            return;
        }
        if (!exposed)
        {
            m.ExposedSince = -1;
            if (m.Peeking && m.PathAt >= m.Path.Count) m.Peeking = false;
            return;
        }
        if (m.Peeking)
        {
            // An enemy showed: stop at the corner and fight from there.
            m.Peeking = false;
            m.Path.Clear();
            m.PathAt = 0;
        }
        if (m.ExposedSince < 0)
        {
            m.ExposedSince = now;
            m.ExposeWindow = 0.9 + _random.NextDouble() * 0.8;
        }
        var pressed = now < m.UnderFireUntil || Seen.Count >= 2 || health < 60;
        if (!pressed || now - m.ExposedSince < m.ExposeWindow || now < m.NextHideTry) return;
        m.NextHideTry = now + 0.5;
        if (FindHiding(m, pos, eye) is { } spot) Hide(m, spot, pos);
    }

    /// <summary>Farther than this from a grenade it sees, metres, it stays where it is.</summary>
    public const float DodgeReach = 8f;

    /// <summary>A grenade it sees come down near: out of its blast before anything else; true while it runs.</summary>
    private bool Dodge(MissionState m, FpsPlayer player, double now)
    {
        if (now < m.DodgeUntil && m.PathAt < m.Path.Count) return true;
        var pos = player.Node.Position;
        // Standing on something the walking grid has no level for (a crate, a platform), the spots are judged
        // on the ground's cells below, as a straight walk from there is.
        var onNoLevel = m.Grid != null && !m.Grid.IsWalkable(pos);
        foreach (var g in Senses.Grenades)
        {
            var away = (pos - g) with { Y = 0 };
            var d = away.Length();
            if (d > DodgeReach || m.Grid == null) continue;
            var dir = d > 1e-3f ? away / d : player.Node.Forward with { Y = 0 };
            for (var i = 0; i < 7; i++)
            {
                // Straight away first, then further and further to either side.
                var turn = (i + 1) / 2 * 0.5f * (i % 2 == 0 ? 1f : -1f);
                var run = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
                var spot = pos + run * (DodgeReach + 1f - d);
                if (!m.Grid.IsWalkable(onNoLevel ? spot with { Y = 0 } : spot) || !m.Grid.Clear(pos, spot) || Vector3.Distance(spot with { Y = 0 }, g with { Y = 0 }) < DodgeReach - 1f) continue;
                m.HideSpot = null;
                m.Peeking = false;
                m.DodgeUntil = now + 2.5;
                Walk(m, spot);
                _engine.Log.Write(LogSeverity.Info, $"autoplay: runs from a grenade {d:F1} m away");
                return true;
            }
        }
        return false;
    }

    private void Hide(MissionState m, Vector3 spot, Vector3 peekFrom)
    {
        var now = _engine.Clock.Now;
        m.HideSpot = spot;
        m.PeekSpot = peekFrom;
        m.Peeking = false;
        var health = Health(m);
        // Longer when hurt with nothing to heal, so the enemies come on one at a time.
        m.HideUntil = now + 0.6 + _random.NextDouble() * 0.8 + (health < 50 && LabelNumber("RemainingHealthPacks") == 0 ? 3.0 : 0.0);
        m.NextCover = now + 10.0;
        Walk(m, spot);
        _engine.Log.Write(LogSeverity.Info, $"autoplay: hides {Vector3.Distance(spot, peekFrom):F1} m away, health {health}, {Seen.Count} seen");
    }

    /// <summary>The nearest open spot, in a straight walk, that no enemy it knows of can see.</summary>
    private Vector3? FindHiding(MissionState m, Vector3 pos, Node eye)
    {
        var grid = m.Grid;
        if (grid == null) return null;
        _threats.Clear();
        foreach (var n in Seen) _threats.Add(n.Node.Position + new Vector3(0, n.EyeHeight, 0));
        // Where it last saw its target, and some way along the damage arc: what a player would hide from.
        if (Seen.Count == 0 && m.LastTargetAt is { } last && !m.LastTargetDown) _threats.Add(last);
        if (Senses.HurtFrom(m.Player!) is { } from) _threats.Add(pos + from * 20f + new Vector3(0, 1.6f, 0));
        if (_threats.Count == 0) return null;
        Vector3? best = null;
        var bestDistance = float.PositiveInfinity;
        var step = grid.CellSize;
        for (var r = step; r <= HideReach; r += step)
            for (var i = 0; i < 16; i++)
            {
                var angle = i * MathF.Tau / 16;
                var p = pos + new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
                var (x, z) = grid.Cell(p);
                if (grid.IsBlocked(x, z)) continue;
                var spot = grid.Centre(x, z) with { Y = pos.Y };
                var d = Vector3.Distance(spot, pos);
                if (d >= bestDistance || !grid.Clear(pos, spot) || !HiddenFromAll(spot)) continue;
                best = spot;
                bestDistance = d;
            }
        return best;
    }

    /// <summary>A spot near by beside something solid, best with it between the spot and where the shooting comes from.</summary>
    private void ChooseCover(MissionState m, Vector3 pos)
    {
        var grid = m.Grid!;
        Vector3? threat = m.Target?.Node.Position ?? (m.LastTargetDown ? null : m.LastTargetAt);
        var best = (Score: float.NegativeInfinity, Spot: Vector3.Zero);
        for (var i = 0; i < 40; i++)
        {
            var angle = (float)(_random.NextDouble() * Math.Tau);
            var r = 4f + (float)_random.NextDouble() * 12f;
            var p = pos + new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            var (x, z) = grid.Cell(p);
            if (grid.IsBlocked(x, z) || x < 3 || z < 3 || x > grid.Width - 4 || z > grid.Depth - 4) continue;
            var score = -r * 0.3f;
            var beside = false;
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx, dz) == (0, 0) || !grid.IsBlocked(x + dx, z + dz)) continue;
                    beside = true;
                    if (threat is { } t && Vector2.Dot(new Vector2(dx, dz), Vector2.Normalize(new Vector2(t.X - p.X, t.Z - p.Z) + new Vector2(1e-4f))) > 0.5f) score += 6f;
                }
            if (!beside) continue;
            score += 4f;
            if (score > best.Score) best = (score, grid.Centre(x, z));
        }
        m.PathAt = 0;
        if (float.IsNegativeInfinity(best.Score) || !grid.FindPath(pos, best.Spot, m.Path)) m.Path.Clear();
        if (_random.NextDouble() < 0.3) m.ScanDir = -m.ScanDir;
    }
}
