using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    /// <summary>Top turning speed, radians a second: a quick flick of a practised hand.</summary>
    public const float TurnSpeed = 4.2f;

    /// <summary>Where an enemy's head and body are, as shares of its eye height above its feet (a soldier's head at 1.74 m, chest at 1.36 m; a crawler's low body).</summary>
    public const float HeadShare = 1.055f, BodyShare = 0.82f;

    /// <summary>What it aims at on an enemy: the head (soldiers only, they have one to aim at) or the body.</summary>
    private static Vector3 AimPoint(NpcAi npc, bool head) =>
        npc.Node.Position + new Vector3(0, npc.EyeHeight * (head && npc.EyeHeight > 1f ? HeadShare : BodyShare), 0);

    /// <summary>Beyond this the head is too small a mark: the bot aims at the chest.</summary>
    public const float HeadShotRange = 14f;

    // The last gun of these that is carried stays in hand: the strongest owned.
    private readonly IReadOnlyList<int> GunOrder = Content.Catalog.WeakestFirst;

    private void Fight(ref PlayerIntent intent, MissionState m, float dt)
    {
        var now = _engine.Clock.Now;
        var player = m.Player!;
        var look = m.Look!;
        var eye = m.Weapons!.Eye;
        intent.InGame = true;
        if (!Ready(ref intent, m, player, look, now)) return;

        See(m, eye, now);
        ChooseTarget(m, eye, now);
        var target = m.Target;
        var face = Face(m, look, eye, now, out var aimPoint);
        if (!Dodge(m, player, now)) Tactics(m, player, eye, now);
        Move(ref intent, m, player, target != null, now);
        Sight(ref intent, m, look, player, eye, target != null, aimPoint, face, now, dt);
        Shoot(ref intent, m, eye, target, aimPoint, now);
        Supplies(ref intent, m, target != null, now);
    }

    /// <summary>
    /// The start of a mission: a breath for the view to settle, the best gun out, the auto-fire switch set.
    /// True once done.
    /// </summary>
    private bool Ready(ref PlayerIntent intent, MissionState m, FpsPlayer player, LookController look, double now)
    {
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
            Senses.Clear();
        }
        // A breath for the view to settle before the first turn.
        if (now - m.Since < 0.3)
        {
            m.Yaw = look.Yaw;
            m.Pitch = look.Pitch;
            return false;
        }
        // Take out the best gun carried: the last of the catalogue's that answers.
        if (m.GunStep < GunOrder.Count)
        {
            intent.SelectSlot = GunOrder[m.GunStep++];
            return false;
        }
        if (m.Weapons!.Current is { WeaponNumber: 4 }) _rifleOwned = true;
        if (AutoFireSwitch() is { IsUsable: true } toggle && toggle.IsOn != m.AutoFireWanted && !m.AutoFireSet)
        {
            intent.ToggleAutoFire = true;
            m.AutoFireSet = true;
        }
        return true;
    }

    /// <summary>The target kept while it stays seen; else the one seen that is shooting, or the nearest.</summary>
    private void ChooseTarget(MissionState m, Node eye, double now)
    {
        if (m.Target != null && !Seen.Contains(m.Target))
        {
            // Whether it fell is known only if it went down in view.
            m.LastTargetDown = Senses.SawFall(m.Target);
            m.Target = null;
        }
        if (m.Target == null && Seen.Count > 0)
        {
            // The one seen shooting first (its flash and tracer), else the nearest.
            var best = Seen[0];
            var bestScore = float.PositiveInfinity;
            foreach (var n in Seen)
            {
                var score = Vector3.Distance(n.Node.Position, eye.Position) - (Senses.Firing(n, now) ? 20f : 0f);
                if (score < bestScore) (best, bestScore) = (n, score);
            }
            m.Target = m.LastTarget = best;
            m.LastTargetDown = false;
            m.TargetSince = now;
            var d = Vector3.Distance(best.Node.Position, eye.Position);
            // The head when close enough to hit it, else the chest.
            m.AimHead = d < HeadShotRange && _random.NextDouble() < 0.7;
            m.FirstError = new Vector2(Gauss(0.06f), Gauss(0.04f)) * Math.Clamp(10f / Math.Max(d, 1f), 0.3f, 1.5f);
        }
    }


    /// <summary>
    /// Where the view should turn: the target with a wandering aim, a shot just heard, or where the enemy was
    /// when out of sight.
    /// </summary>
    private (float Yaw, float Pitch)? Face(MissionState m, LookController look, Node eye, double now, out Vector3 aimPoint)
    {
        aimPoint = Vector3.Zero;
        if (m.Target is { } target)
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
            var steadiness = look.Zoomed ? look.ZoomFactor : 1f;
            var error = m.AimError * steadiness + m.FirstError * settle;
            return Direction(aimPoint - eye.Position, error);
        }
        // Hit by someone unseen: round to where the damage arc points.
        if (Senses.HurtFrom(m.Player!) is { } from && m.HideSpot == null) return Direction(from, Vector2.Zero);
        // A shot heard off to one side (when the sound says which): a look that way.
        if (Senses.LastHeard(now, 1.5) is { Side: { } side }) return (m.Yaw - MathF.Asin(Math.Clamp(side, -1f, 1f)), 0f);
        // Out of sight behind cover: the gun stays on where the enemy was, ready for the peek.
        if (m.LastTargetAt is { } last && (m.HideSpot != null || m.Peeking)) return Direction(last - eye.Position, Vector2.Zero);
        return null;
    }

    /// <summary>Down the sights or not, and the turn: towards the face, else along the path, else a slow scan.</summary>
    private void Sight(ref PlayerIntent intent, MissionState m, LookController look, FpsPlayer player, Node eye,
        bool targeted, Vector3 aimPoint, (float Yaw, float Pitch)? face, double now, float dt)
    {
        // Down the sights for anything but a close target: the spread closes to about a third.
        var zoom = targeted ? Vector3.Distance(aimPoint, eye.Position) > 9f && now - m.TargetSince > 0.15 && m.Weapons!.Current is { Reloading: false }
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
        // The sensitivity the view has now: a reload takes the sights down whatever the zoom button says.
        var perPixel = Math.Max(0.01f, look.Sensitivity * (look.Zoomed ? look.ZoomFactor : 1f)) * 0.045f * MathF.PI / 180f;
        intent.Look = new Vector2(-sy / perPixel, -sp / perPixel);
        m.Yaw = Wrap(m.Yaw + sy);
        m.Pitch += sp;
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
}
