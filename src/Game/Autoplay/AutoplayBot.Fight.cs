using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    private readonly List<NpcAi> _seen = new();

    /// <summary>The enemies it sees this frame.</summary>
    internal IReadOnlyList<NpcAi> Seen => _seen;
    private readonly List<Vector3> _threats = new();

    /// <summary>Where an enemy's head and body are, as shares of its eye height above its feet (a soldier's head at 1.74 m, chest at 1.36 m; a crawler's low body).</summary>
    public const float HeadShare = 1.055f, BodyShare = 0.82f;

    /// <summary>What it aims at on an enemy: the head (soldiers only, they have one to aim at) or the body.</summary>
    private static Vector3 AimPoint(NpcAi npc, bool head) =>
        npc.Node.Position + new Vector3(0, npc.eyeHeight * (head && npc.eyeHeight > 1f ? HeadShare : BodyShare), 0);

    /// <summary>Beyond this the head is too small a mark: the bot aims at the chest.</summary>
    public const float HeadShotRange = 14f;

    /// <summary>Farthest a hiding place is looked for, metres.</summary>
    public const float HideReach = 6f;

    // The last gun of these that is carried stays in hand: the rifle if owned, else the sniper, the carbine...
    private static readonly int[] GunOrder = [1, 3, 2, 5, 6, 4];

    private void Fight(ref PlayerIntent intent, MissionState m, float dt)
    {
        var now = _engine.Clock.Now;
        var player = m.Player!;
        var look = m.Look!;
        var weapons = m.Weapons!;
        var eye = weapons.Eye;
        intent.InGame = true;
        if (!m.Started)
        {
            m.Started = true;
            m.Since = now;
            m.GunStep = 0;
            // Every other mission with the auto-fire switch on.
            m.AutoFireWanted = Reports.Count % 2 == 1;
            m.LastPos = player.Node.Position;
            m.LastMoved = now;
            m.NextCover = now + 0.5;
            m.Target = null;
            _heard.Clear();
        }
        // A breath for the view to settle before the first turn.
        if (now - m.Since < 0.3)
        {
            m.Yaw = look.Yaw;
            m.Pitch = look.Pitch;
            return;
        }
        // Take out the best gun carried: the last of 1–6 that answers.
        if (m.GunStep < 6)
        {
            intent.SelectSlot = GunOrder[m.GunStep++];
            return;
        }
        if (weapons.Current is { WeaponNumber: 4 }) _rifleOwned = true;
        if (_engine.FindByTag("AutofireToggle")?.Get<Toggle>() is { IsUsable: true } toggle && toggle.IsOn != m.AutoFireWanted && !m.AutoFireSet)
        {
            intent.ToggleAutoFire = true;
            m.AutoFireSet = true;
        }

        Look(m, eye, now);
        var target = m.Target;
        (float Yaw, float Pitch)? face = null;
        var aimPoint = Vector3.Zero;
        if (target != null)
        {
            aimPoint = AimPoint(target, m.AimHead);
            m.LastTargetAt = aimPoint;
            // Aim that wanders: a miss at first sight that closes in a second, and a small tremor always.
            if (now >= m.NextAimDrift)
            {
                m.NextAimDrift = now + 0.35;
                m.AimError = new Vector2(Gauss(0.008f), Gauss(0.006f));
            }
            var settle = (float)Math.Exp(-(now - m.TargetSince) * 3.0);
            // Down the sights the same unsteady hand moves the view less (the zoom's own sensitivity).
            var steadiness = m.ZoomSent ? look.zoomFactor : 1f;
            var error = m.AimError * steadiness + m.FirstError * settle;
            face = Direction(aimPoint - eye.Position, error);
        }
        else if (_heard.Count > 0 && now - _heard[^1].When < 1.5)
        {
            var (at, _) = _heard[^1];
            face = Direction(at + new Vector3(0, 1.2f, 0) - eye.Position, Vector2.Zero);
        }
        // Out of sight behind cover: the gun stays on where the enemy was, ready for the peek.
        else if (m.LastTargetAt is { } last && (m.HideSpot != null || m.Peeking)) face = Direction(last - eye.Position, Vector2.Zero);

        Tactics(m, player, eye, now);
        Move(ref intent, m, player, target != null, now);
        // Down the sights for anything but a close target: the spread closes to about a third.
        var zoom = target != null ? Vector3.Distance(aimPoint, eye.Position) > 9f && now - m.TargetSince > 0.15 && m.Weapons!.Current is { Reloading: false }
            : m.LastTargetAt is { } l && (m.HideSpot != null || m.Peeking) && Vector3.Distance(l, eye.Position) > 9f;
        if (zoom != m.ZoomSent)
        {
            // The view's speed changes with the zoom: no turning across the switch, so no turn is scaled wrongly.
            m.ZoomSent = zoom;
            m.ZoomHold = 2;
        }
        intent.Zoom = m.ZoomSent;
        if (m.ZoomHold > 0) m.ZoomHold--;
        else if (face is { } f) Turn(ref intent, m, look, f.Yaw, f.Pitch, dt);
        else if (m.PathAt < m.Path.Count)
        {
            var to = m.Path[m.PathAt] - player.Node.Position;
            var d = Direction(to with { Y = 0 }, Vector2.Zero);
            Turn(ref intent, m, look, d.Yaw, 0f, dt);
        }
        else Turn(ref intent, m, look, m.Yaw + m.ScanDir * 0.1f, 0f, dt);

        Shoot(ref intent, m, eye, target, aimPoint, now);
        Supplies(ref intent, m, target != null, now);
    }

    private float Gauss(float sigma)
    {
        var u1 = 1.0 - _random.NextDouble();
        var u2 = _random.NextDouble();
        return sigma * (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    private static (float Yaw, float Pitch) Direction(Vector3 d, Vector2 error)
    {
        var len = d.Length();
        if (len < 1e-4f) return (0, 0);
        var yaw = MathF.Atan2(-d.X, -d.Z) + error.X;
        var pitch = MathF.Asin(Math.Clamp(d.Y / len, -1f, 1f)) + error.Y;
        return (yaw, pitch);
    }

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    /// <summary>Turns towards a heading, quickly at first and easing in, never faster than a hand can.</summary>
    private static void Turn(ref PlayerIntent intent, MissionState m, LookController look, float yaw, float pitch, float dt)
    {
        var dy = Wrap(yaw - m.Yaw);
        var dp = Math.Clamp(pitch, -1.4f, 1.4f) - m.Pitch;
        var ease = Math.Min(1f, 12f * dt);
        var max = TurnSpeed * dt;
        var sy = Math.Clamp(dy * ease, -max, max);
        var sp = Math.Clamp(dp * ease, -max, max);
        var perPixel = Math.Max(0.01f, look.sensitivity * (m.ZoomSent ? look.zoomFactor : 1f)) * 0.045f * MathF.PI / 180f;
        intent.Look = new Vector2(-sy / perPixel, -sp / perPixel);
        m.Yaw = Wrap(m.Yaw + sy);
        m.Pitch += sp;
    }

    /// <summary>What the camera shows: the enemies in its view that no wall or crate hides; the target kept while it stays seen.</summary>
    private void Look(MissionState m, Node eye, double now)
    {
        _seen.Clear();
        // What the camera shows now: narrower down the sights.
        var vertical = (m.Weapons?.ViewCamera?.FieldOfView ?? _engine.Service<ControlSettings>().VerticalFieldOfView) * MathF.PI / 180f;
        var horizontal = FieldOfView.HorizontalFromVertical(vertical * 180f / MathF.PI, 16f / 9f) * MathF.PI / 180f;
        foreach (var npc in _engine.Service<NpcRegistry>().Npcs)
            if (npc.IsActiveAndEnabled && InView(npc, eye, horizontal, vertical)) _seen.Add(npc);
        _heard.RemoveAll(h => now - h.When > HearingMemory);
        if (m.Target != null && !_seen.Contains(m.Target)) m.Target = null;
        if (m.Target == null && _seen.Count > 0)
        {
            // The one shooting at it first (a shot just heard from where it stands), else the nearest.
            var best = _seen[0];
            var bestScore = float.PositiveInfinity;
            foreach (var n in _seen)
            {
                var score = Vector3.Distance(n.Node.Position, eye.Position) - (Shooting(n, now) ? 20f : 0f);
                if (score < bestScore) (best, bestScore) = (n, score);
            }
            m.Target = m.LastTarget = best;
            m.TargetSince = now;
            var d = Vector3.Distance(best.Node.Position, eye.Position);
            // The head when close enough to hit it, else the chest.
            m.AimHead = d < HeadShotRange && _random.NextDouble() < 0.7;
            m.FirstError = new Vector2(Gauss(0.06f), Gauss(0.04f)) * Math.Clamp(10f / Math.Max(d, 1f), 0.3f, 1.5f);
        }
    }

    /// <summary>A shot heard in the last second from where this enemy stands.</summary>
    private bool Shooting(NpcAi npc, double now)
    {
        foreach (var (at, when) in _heard)
            if (now - when < 1.0 && Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(npc.Node.Position.X, npc.Node.Position.Z)) < 1.5f) return true;
        return false;
    }

    private bool InView(NpcAi npc, Node eye, float horizontal, float vertical)
    {
        // Its body and its head (a crawler's low shell as much as a soldier's chest).
        foreach (var share in (ReadOnlySpan<float>)[0.7f, 1f])
        {
            var point = npc.Node.Position + new Vector3(0, npc.eyeHeight * share, 0);
            var d = point - eye.Position;
            var dist = d.Length();
            if (dist > 90f || dist < 0.2f) return false;
            var z = Vector3.Dot(d, eye.Forward);
            if (z <= 0.1f) return false;
            if (MathF.Atan2(MathF.Abs(Vector3.Dot(d, eye.Right)), z) > horizontal / 2) return false;
            if (MathF.Atan2(MathF.Abs(Vector3.Dot(d, eye.Up)), z) > vertical / 2) continue;
            if (!_engine.Physics.Raycast(eye.Position, d / dist, out var hit, dist + 0.5f, KitLayers.PlayerShots)) continue;
            var node = hit.Object.Node;
            if (node == npc.Node || node.IsDescendantOf(npc.Node) || npc.colliders.Contains(hit.Collider)) return true;
        }
        return false;
    }

    private void Shoot(ref PlayerIntent intent, MissionState m, Node eye, NpcAi? target, Vector3 aimPoint, double now)
    {
        if (target == null || m.AutoFireWanted && m.AutoFireSet) return;
        // A quarter of a second to react.
        if (now - m.TargetSince < 0.25) return;
        var to = aimPoint - eye.Position;
        var dist = to.Length();
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), eye.Forward), -1f, 1f));
        if (off > MathF.Max(0.03f, MathF.Atan(0.45f / dist))) return;
        var gun = m.Weapons!.Current;
        if (gun is { Tuning.Automatic: true })
        {
            // At range in short bursts, so the spread that each shot adds wears off between them.
            if (now < m.BurstPauseUntil) { m.FireHeld = false; return; }
            if (!m.FireHeld) m.BurstEnd = now + 0.4 + _random.NextDouble() * 0.35;
            else if (dist > 15f && now > m.BurstEnd)
            {
                m.BurstPauseUntil = now + 0.2 + dist / 150f;
                m.FireHeld = false;
                return;
            }
            intent.Fire = true;
            intent.FirePressed = !m.FireHeld;
            m.FireHeld = true;
        }
        else
        {
            m.FireHeld = !m.FireHeld;
            intent.Fire = intent.FirePressed = m.FireHeld;
        }
    }

    /// <summary>Reloads, health packs and grenades, by what the display says.</summary>
    private void Supplies(ref PlayerIntent intent, MissionState m, bool fighting, double now)
    {
        var hud = m.Hud;
        var (left, reserve) = hud == null ? (-1, -1) : Pair(hud.AmmoText);
        if (now >= m.NextReload && left >= 0)
        {
            if (left == 0 && reserve == 0)
            {
                intent.Cycle = 1;
                m.NextReload = now + 1.0;
            }
            // Behind cover, a half-empty magazine is worth topping up before the next peek.
            else if (reserve > 0 && (left == 0 || (!fighting && (left <= 6 || m.HideSpot != null && left <= 15))))
            {
                intent.Reload = true;
                m.NextReload = now + 2.5;
            }
        }
        var health = hud == null ? 100 : Number(hud.HealthText);
        // Under fire a pack goes in early; out of it, not before it is needed, so fewer hit points go to waste.
        if (health > 0 && health < (now < m.UnderFireUntil ? 50 : 35) && now >= m.NextPack && LabelNumber("RemainingHealthPacks") > 0)
        {
            intent.HealthPack = true;
            m.NextPack = now + 2.0;
            _engine.Log.Write(LogSeverity.Info, $"autoplay: health pack at {health}");
        }
        if (m.Target is { } t && now >= m.NextGrenade && now - m.TargetSince > 0.6)
        {
            var dist = Vector3.Distance(t.Node.Position, m.Player!.Node.Position);
            var group = 0;
            foreach (var n in _seen)
                if (Vector3.Distance(n.Node.Position, t.Node.Position) < 6f) group++;
            // Never with something solid close in front, off which it would come back.
            var eye = m.Weapons!.Eye;
            var open = !_engine.Physics.Raycast(eye.Position, eye.Forward, out var wall, 8f, KitLayers.Walkable) || wall.Distance > 7.5f;
            if (group >= 2 && dist is > 10f and < 26f && open && LabelNumber("RemainingGrenades") > 0)
            {
                intent.Grenade = true;
                m.NextGrenade = now + 6.0;
            }
        }
    }

    // ---- cover ----

    /// <summary>
    /// Peeking: in view of enemies for more than a moment while under fire, outnumbered or hurt, it steps
    /// back to the nearest place where something solid stands between it and every enemy it knows of; after a
    /// breath there (longer when hurt, to reload or to heal) it walks back out to where it stood, and stops
    /// as soon as an enemy shows.
    /// </summary>
    private void Tactics(MissionState m, FpsPlayer player, Node eye, double now)
    {
        var pos = player.Node.Position;
        var exposed = _seen.Count > 0;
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
        var pressed = now < m.UnderFireUntil || _seen.Count >= 2 || health < 60;
        if (!pressed || now - m.ExposedSince < m.ExposeWindow || now < m.NextHideTry) return;
        m.NextHideTry = now + 0.5;
        if (FindHiding(m, pos, eye) is { } spot) Hide(m, spot, pos);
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
        _engine.Log.Write(LogSeverity.Info, $"autoplay: hides {Vector3.Distance(spot, peekFrom):F1} m away, health {health}, {_seen.Count} seen");
    }

    private void Walk(MissionState m, Vector3 to)
    {
        m.Path.Clear();
        m.Path.Add(to);
        m.PathAt = 0;
    }

    private int Health(MissionState m) => m.Hud == null ? 100 : Number(m.Hud.HealthText);

    /// <summary>The nearest open spot, in a straight walk, that no enemy it knows of can see.</summary>
    private Vector3? FindHiding(MissionState m, Vector3 pos, Node eye)
    {
        var grid = m.Grid;
        if (grid == null) return null;
        _threats.Clear();
        foreach (var n in _seen) _threats.Add(n.Node.Position + new Vector3(0, n.eyeHeight, 0));
        var now = _engine.Clock.Now;
        foreach (var (at, when) in _heard)
            if (now - when < 1.5) _threats.Add(at);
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

    private bool HiddenFromAll(Vector3 spot)
    {
        // Head and chest both out of sight, as a player judges standing behind a wall.
        foreach (var t in _threats)
            foreach (var h in (ReadOnlySpan<float>)[1.6f, 1.1f])
            {
                var to = spot + new Vector3(0, h, 0) - t;
                var dist = to.Length();
                if (!_engine.Physics.Raycast(t, to / dist, out var hit, dist, KitLayers.Walkable) || hit.Distance > dist - 0.4f) return false;
            }
        return true;
    }

    // ---- walking ----

    private void Move(ref PlayerIntent intent, MissionState m, FpsPlayer player, bool fighting, double now)
    {
        var pos = player.Node.Position;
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
            if (m.CrouchFighting && !fighting && m.LastTarget is { IsActiveAndEnabled: true }) m.StandUntil = now + 1.5;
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
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        right = Vector3.Normalize(right);
        var move = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
        intent.Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        intent.Sprint = !fighting && move.Y > 0.7f;
    }

    /// <summary>A spot near by beside something solid, best with it between the spot and where the shooting comes from.</summary>
    private void ChooseCover(MissionState m, Vector3 pos)
    {
        var grid = m.Grid!;
        Vector3? threat = m.Target?.Node.Position ?? (_heard.Count > 0 ? _heard[^1].At : null);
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
