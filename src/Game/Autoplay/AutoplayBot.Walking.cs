/*
 * Turns the path held in the mission state into move, sprint, jump and crouch intents. Walk
 * replaces that path with a single point, while Move follows it from PathAt and calls ChooseCover
 * when the cover timer runs out. Crouching is decided here only once the path is used up.
 */
using System.Numerics;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    private void Walk(MissionState m, Vector3 to)
    {
        m.Path.Clear();
        m.Path.Add(to);
        m.PathAt = 0;
    }

    private void Move(ref PlayerIntent intent, MissionState m, FpsPlayer player, bool fighting, double now)
    {
        var pos = player.Node.Position;
        // LastPos shifts only after more than 0.4 m of level travel, so jitter against an obstacle
        // does not count as moving.
        if (Vector3.Distance(pos with { Y = 0 }, m.LastPos with { Y = 0 }) > 0.4f)
        {
            m.LastPos = pos;
            m.LastMoved = now;
        }
        var walking = m.PathAt < m.Path.Count;
        if (walking) m.CrouchFighting = false;
        if (walking && now - m.LastMoved > 1.5)
        {
            // Caught on something: hop and choose another spot.
            intent.Jump = true;
            m.LastMoved = now;
            // Makes the check below pass in this same frame, unless a hide spot or a peek holds it
            // back.
            m.NextCover = now;
        }
        if (now >= m.NextCover && m.Grid != null && m.HideSpot == null && !m.Peeking)
        {
            m.NextCover = now + 7.0 + _random.NextDouble() * 7.0;
            ChooseCover(m, pos);
        }
        if (m.PathAt >= m.Path.Count)
        {
            // Down to reload, and down to shoot when standing still: a smaller mark. If going down
            // hides the target (a crate in the way), up again for a while.
            if (m.CrouchFighting && !fighting && m.LastTarget != null && !m.LastTargetDown) m.StandUntil = now + 1.5;
            m.CrouchFighting = fighting && now >= m.StandUntil;
            intent.Crouch = m.Weapons!.Current is { Reloading: true } || m.CrouchFighting;
            return;
        }
        var goal = m.Path[m.PathAt];
        var to = goal - pos;
        to.Y = 0;
        if (to.Length() < 0.6f)
        {
            m.PathAt++;
            return;
        }
        var dir = Vector3.Normalize(to);
        var forward = player.Node.Forward with { Y = 0 };
        var right = player.Node.Right with { Y = 0 };
        // Looking straight up or down leaves no level forward, and normalizing it would give NaN.
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        right = Vector3.Normalize(right);
        // World direction to stick axes: a goal directly to the right gives (1, 0), one straight
        // ahead (0, 1).
        var move = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
        intent.Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        intent.Sprint = !fighting && move.Y > 0.7f;
    }
}
