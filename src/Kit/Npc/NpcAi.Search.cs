using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

// Search and patrol: where it goes while it cannot see a target.
public sealed partial class NpcAi
{
    /// <summary>Goes to a place and sweeps the cover cells round it, then falls back to its own area.</summary>
    private void Search(Vector3 at, double now)
    {
        _lastKnown = at;
        _sweep = -1;
        _sweepSpots.Clear();
        _searchUntil = now + 40.0;
    }

    /// <summary>Not seeing the target: to the last known place, round the cover cells near it, then home.</summary>
    private void Sweep(double now)
    {
        if (Agent.HasPath) return;
        _flankGoal = null;
        var grid = Agent.Grid;
        if (_sweep < 0)
        {
            _sweep = 0;
            _sweepSpots.Clear();
            if (grid != null) CoverCellsNear(grid, _lastKnown);
            // Towards the place from a side the others do not come from, else straight there.
            if (Flank(_lastKnown, _lastKnown + new Vector3(0, 1.6f, 0), now, 8f) || Agent.SetDestination(_lastKnown)) return;
        }
        while (_sweep < _sweepSpots.Count)
            if (Agent.SetDestination(_sweepSpots[_sweep++])) return;
        if (now < _searchUntil && _sweepSpots.Count == 0 && _sweep == 0) return;
        // Nothing found: back to its own area, its target given up.
        Bark(NpcBark.LostHim);
        Target = null;
        SeesTarget = false;
        _perceived = false;
        _sweep = -1;
        Patrol(now);
    }

    /// <summary>Up to four open cells beside something solid within the sweep radius of a place, picked by chance.</summary>
    private void CoverCellsNear(NavGrid grid, Vector3 at)
    {
        var r = Object.Engine.Random;
        // A heard place may lie in something solid (its error): then any cover near it will do.
        var open = grid.IsWalkable(at);
        for (var tries = 0; tries < 24 && _sweepSpots.Count < 4; tries++)
        {
            var p = at + new Vector3(r.Range(-SweepRadius, SweepRadius), 0, r.Range(-SweepRadius, SweepRadius));
            // On the level of the place searched: the ground under a container's top or a floor is shut.
            var (x, z) = grid.Cell(p);
            if (grid.IsBlocked(x, z, at.Y)) continue;
            if (!grid.IsBlocked(x + 1, z, at.Y) && !grid.IsBlocked(x - 1, z, at.Y) && !grid.IsBlocked(x, z + 1, at.Y) && !grid.IsBlocked(x, z - 1, at.Y)) continue;
            var spot = grid.Centre(x, z) with { Y = grid.SurfaceY(grid.Centre(x, z) with { Y = at.Y }) };
            // Only where he could have walked straight from there: the far side of a wall is a long way round.
            if (open && !grid.Clear(at, spot)) continue;
            _sweepSpots.Add(spot);
        }
    }

    private double _nextCloseIn;

    private void Patrol(double now)
    {
        SeesTarget = false;
        Agent.Speed = 2.0f;
        if (Agent.HasPath || Agent.Grid == null) return;
        // A player silent and unseen by everyone for a long while: those within earshot close in on roughly
        // where he is and search there, each of them, again every little while until someone finds him.
        if (Player != null && !Player.IsDead && Registry != null && now - Registry.LastContact > NpcRegistry.SilenceLimit && now >= _nextCloseIn
            && Vector3.DistanceSquared(Player.Node.Position, Node.Position) < NpcRegistry.Earshot * NpcRegistry.Earshot)
        {
            var r = Object.Engine.Random;
            _nextCloseIn = now + 20.0;
            for (var tries = 0; tries < 4; tries++)
            {
                var near = Player.Node.Position + new Vector3(r.Range(-8f, 8f), 0, r.Range(-8f, 8f));
                if (!Agent.SetDestination(near)) continue;
                Target = Player.Node;
                TargetEyeHeight = PlayerEyeHeight;
                _perceived = true;
                Search(near, now);
                return;
            }
        }
        for (var tries = 0; tries < 6; tries++)
        {
            var r = Object.Engine.Random;
            var goal = Home + new Vector3(r.Range(-20f, 20f), 0, r.Range(-20f, 20f));
            if (Agent.Grid.IsWalkable(goal) && Agent.SetDestination(goal)) break;
        }
    }
}
