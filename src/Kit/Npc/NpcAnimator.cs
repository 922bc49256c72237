using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// Poses a jointed body by code. The legs step with the ground the body actually covers (a stance leg sweeps
/// back as fast as the body moves forward, so planted feet stay put) and fade in and out with the speed; the
/// chest turns and the rifle comes up towards the aim point at a limited rate, both hands on the rifle; a hit
/// kicks the chest and head back on a damped spring that further hits add to. A crawler trots its four
/// legs in diagonal pairs. Disabled, it leaves the body to physics (a rag doll).
/// </summary>
public sealed class NpcAnimator : Component
{
    public Limb? LeftLeg, RightLeg, LeftArm, RightArm, Head, Chest, Hips;
    public Limb? LeftShin, RightShin, LeftForearm, RightForearm;
    /// <summary>A crawler's legs on its body (front left, front right, back left, back right); its body is <see cref="Chest"/>.</summary>
    public Limb? FrontLeft, FrontRight, BackLeft, BackRight;
    /// <summary>The rifle, a child of the chest; the hands hold it at <see cref="Grip"/> and <see cref="ForeEnd"/> (in its frame).</summary>
    public Node? Gun { get; set; }
    public Vector3 Grip, ForeEnd;
    /// <summary>From the elbow to the middle of the hand.</summary>
    public float HandReach { get; set; } = 0.31f;
    /// <summary>From the hip joint to the sole.</summary>
    public float LegLength { get; set; } = 0.88f;
    public NavAgent? Agent { get; set; }
    public NpcAi? Ai { get; set; }

    /// <summary>Where the body aims (world), or null at ease. Its brain sets it each frame.</summary>
    public Vector3? AimPoint { get; set; }

    // How fast the chest and rifle may turn towards a new aim, in radians a second.
    private const float TurnRate = 4f;
    // The hit spring: its natural frequency (rad/s) and damping ratio, and the most it may lean.
    private const float FlinchFrequency = 13f, FlinchDamping = 0.5f, FlinchLimit = 0.45f;

    private float _phase;
    private Vector3 _velocity, _moveDir = -Vector3.UnitZ, _last;
    private bool _started;
    private float _aim, _aimYaw, _aimPitch;
    private float _pitch, _pitchRate, _roll, _rollRate;
    private float _recoil;
    private float _throwT = -1f;

    /// <summary>Seconds an overhand throw takes, wind-up to the arm back on the rifle.</summary>
    public const float ThrowTime = 0.9f;

    /// <summary>How far the last shot has kicked the rifle back, 1 at the shot.</summary>
    public float RecoilKick => _recoil;

    /// <summary>Seconds into a throw, or −1 when not throwing.</summary>
    public float ThrowPhase => _throwT;

    /// <summary>A shot: the rifle kicks back and up into the shoulder, and the chest gives a little.</summary>
    public void Recoil()
    {
        _recoil = 1f;
        _pitchRate = Math.Clamp(_pitchRate + 0.9f, -9f, 9f);
    }

    /// <summary>An overhand throw with the right arm: back over the shoulder, then forward and up.</summary>
    public void Throw() => _throwT = 0f;

    /// <summary>How far into the aim pose (0 at ease, 1 aiming).</summary>
    public float AimWeight => _aim;
    /// <summary>The upper body's turn towards the aim point, relative to the feet (radians, left positive).</summary>
    public float AimYaw => _aimYaw;
    /// <summary>The hit lean now: back (radians) and to the side.</summary>
    public Vector2 Flinch => new(_pitch, _roll);

    /// <summary>A hit travelling along <paramref name="direction"/> (world): the upper body gives way, more for a heavier <paramref name="strength"/> (0–1).</summary>
    public void Hit(Vector3 direction, float strength)
    {
        if (!IsActiveAndEnabled || direction.LengthSquared() < 1e-8f) return;
        var local = Vector3.Transform(Vector3.Normalize(direction), Quaternion.Inverse(Node.Rotation));
        var kick = 5.5f * Math.Clamp(strength, 0.2f, 1f);
        // A push from the front leans the top back (+Z); one from the side rolls it over.
        _pitchRate = Math.Clamp(_pitchRate + kick * (0.35f + 0.65f * MathF.Max(0f, local.Z)) - kick * 0.6f * MathF.Max(0f, -local.Z), -9f, 9f);
        _rollRate = Math.Clamp(_rollRate - kick * 0.7f * local.X, -9f, 9f);
    }

    public override void OnEnabled() => _started = false;

    public override void OnUpdate()
    {
        var dt = Object.Engine.Clock.Delta;
        if (dt <= 0f) return;
        // A stalled frame would fling the springs: the pose goes on from at most a tenth of a second.
        dt = MathF.Min(dt, 0.1f);
        var toLocal = Quaternion.Inverse(Node.Rotation);
        var moved = Vector3.Zero;
        if (_started)
        {
            moved = Vector3.Transform(Node.Position - _last, toLocal) with { Y = 0 };
            // A jump across the map (placed, respawned) is no step.
            if (moved.LengthSquared() > 4f) moved = Vector3.Zero;
        }
        _started = true;
        _last = Node.Position;
        _velocity += (moved / dt - _velocity) * (1f - MathF.Exp(-12f * dt));
        var speed = _velocity.Length();
        if (speed > 0.05f) _moveDir = Vector3.Normalize(Vector3.Lerp(_moveDir, _velocity / speed, 1f - MathF.Exp(-10f * dt)));

        // A stride as long as the speed wants, faded out near standing still; the cycle is two strides long.
        var fade = Smooth(speed / 0.7f);
        var reach = MathF.Min(0.55f, 0.18f + 0.09f * speed) * fade;
        var cycle = 4f * LegLength * MathF.Sin(reach);
        _phase += moved.Length() / MathF.Max(cycle, 0.3f);
        _phase -= MathF.Floor(_phase);

        StepFlinch(dt);
        StepAim(dt);
        _recoil = MathF.Max(0f, _recoil - dt * 9f);
        if (_throwT >= 0f) _throwT = _throwT + dt > ThrowTime ? -1f : _throwT + dt;

        if (FrontLeft != null) PoseCrawler(reach, speed);
        else PoseSoldier(reach, speed);
    }

    private void StepFlinch(float dt)
    {
        var steps = (int)MathF.Ceiling(dt * 120f);
        var h = dt / steps;
        const float w = FlinchFrequency, z = FlinchDamping;
        for (var i = 0; i < steps; i++)
        {
            _pitchRate += (-w * w * _pitch - 2f * z * w * _pitchRate) * h;
            _rollRate += (-w * w * _roll - 2f * z * w * _rollRate) * h;
            _pitch = Math.Clamp(_pitch + _pitchRate * h, -FlinchLimit, FlinchLimit);
            _roll = Math.Clamp(_roll + _rollRate * h, -FlinchLimit, FlinchLimit);
        }
    }

    private void StepAim(float dt)
    {
        float yaw = 0f, pitch = 0f;
        if (AimPoint is { } point)
        {
            var to = Vector3.Transform(point - Node.Position, Quaternion.Inverse(Node.Rotation)) - new Vector3(0, (Chest?.Pivot.Y ?? 0.3f) + 0.3f, 0);
            var flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
            if (flat > 1e-3f)
            {
                yaw = Math.Clamp(MathF.Atan2(-to.X, -to.Z), -1.1f, 1.1f);
                pitch = Math.Clamp(MathF.Atan2(to.Y, flat), -0.8f, 0.8f);
            }
        }
        var goal = AimPoint.HasValue ? 1f : 0f;
        _aim = Approach(_aim, goal, dt, 8f, 3f);
        _aimYaw = Approach(_aimYaw, yaw, dt, 10f, TurnRate);
        _aimPitch = Approach(_aimPitch, pitch, dt, 10f, TurnRate);
    }

    /// <summary>Eases towards a goal, never faster than <paramref name="rate"/> a second.</summary>
    private static float Approach(float value, float goal, float dt, float ease, float rate)
    {
        var step = (goal - value) * (1f - MathF.Exp(-ease * dt));
        return value + Math.Clamp(step, -rate * dt, rate * dt);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// One leg's swing at a point of the cycle: the first half it is planted and sweeps back at an even pace
    /// (its foot's run along the ground is linear), the second it swings forward. Also how far into the
    /// swing it is (0–1), or −1 while planted.
    /// </summary>
    private static (float Angle, float Swing) Leg(float phase, float reach)
    {
        var s = MathF.Sin(reach);
        if (phase < 0.5f) return (MathF.Asin(s * (1f - 4f * phase)), -1f);
        // Half eased and half even, so that a quick stepper's swing is not much faster than its stance.
        var t = (phase - 0.5f) * 2f;
        return (MathF.Asin(-s * (0.5f * MathF.Cos(MathF.PI * t) + 0.5f - t)), t);
    }

    /// <summary>How high a swinging foot clears the ground, growing with the stride.</summary>
    private static float Clearance(float swing, float reach) => swing < 0f ? 0f : 0.07f * MathF.Sin(MathF.PI * swing) * MathF.Min(1f, reach / 0.4f);

    /// <summary>
    /// A swinging leg's knee bend that keeps its foot off the ground (the hips are lower than a straight leg
    /// swinging through), and the thigh's extra forward turn that keeps the foot on its line.
    /// </summary>
    private (float Thigh, float Knee) Knee(Limb? thigh, Limb? shin, float angle, float swing, float hipHeight, float reach, float forward)
    {
        if (swing < 0f || thigh == null || shin == null) return (angle, 0f);
        var a = (shin.Pivot - thigh.Pivot).Length();
        var b = LegLength - a;
        var reachOut = MathF.Min(a + b - 1e-4f, hipHeight / MathF.Cos(angle) - Clearance(swing, reach));
        var knee = MathF.Acos(Math.Clamp((reachOut * reachOut - a * a - b * b) / (2f * a * b), -1f, 1f));
        // The knee folds the shin back: walking forwards the thigh swings further on, backwards less far.
        return (angle + forward * MathF.Asin(Math.Clamp(b * MathF.Sin(knee) / reachOut, -1f, 1f)), knee);
    }

    private void PoseSoldier(float reach, float speed)
    {
        var axis = Vector3.Normalize(Vector3.Cross(_moveDir, Vector3.UnitY));
        var (angleL, swingL) = Leg(_phase, reach);
        var (angleR, swingR) = Leg((_phase + 0.5f) % 1f, reach);
        // The hips sink so that the planted (straight) leg reaches the ground.
        var planted = swingL < 0f ? angleL : angleR;
        var drop = LegLength * (1f - MathF.Cos(planted));
        var bob = new Vector3(0, -drop, 0);
        var (thighL, kneeL) = Knee(LeftLeg, LeftShin, angleL, swingL, LegLength - drop, reach, axis.X);
        var (thighR, kneeR) = Knee(RightLeg, RightShin, angleR, swingR, LegLength - drop, reach, axis.X);
        var legRotL = Quaternion.CreateFromAxisAngle(axis, thighL);
        var legRotR = Quaternion.CreateFromAxisAngle(axis, thighR);
        Pose(LeftLeg, bob, legRotL);
        Pose(RightLeg, bob, legRotR);
        Chain(LeftLeg, LeftShin, bob, legRotL, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -kneeL));
        Chain(RightLeg, RightShin, bob, legRotR, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -kneeR));

        // The hips turn a little with the stride; the chest leans into the run, bladed towards the aim.
        var stride = MathF.Sin(_phase * MathF.Tau) * reach;
        Pose(Hips, bob, Quaternion.CreateFromAxisAngle(Vector3.UnitY, stride * 0.25f));
        var aim = Smooth(_aim);
        var chestYaw = aim * (_aimYaw * 0.55f - 0.35f) - stride * 0.12f * (1f - aim);
        var lean = MathF.Min(speed, 4f) * 0.03f * (1f - 0.5f * aim);
        var chestRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, chestYaw)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch - lean + aim * _aimPitch * 0.2f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _roll);
        Pose(Chest, bob, chestRot);
        Vector3 Carried(Vector3 p) => CarriedByChest(p, bob, chestRot);

        // The head looks at the aim point, and is thrown back a little more than the chest by a hit.
        if (Head != null)
        {
            var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, aim * _aimYaw - chestYaw)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, aim * _aimPitch * 0.6f + _pitch * 0.6f);
            PoseAt(Head, Carried(Head.Pivot), chestRot * look);
        }

        PoseArms(bob, chestRot, chestYaw, aim, stride, angleL, angleR);
    }

    /// <summary>A point of the chest's, where the chest's pose (its lean and turn, and the hips' bob) carries it.</summary>
    private Vector3 CarriedByChest(Vector3 p, Vector3 bob, Quaternion chestRot) =>
        Chest == null ? p + bob : Chest.Pivot + bob + Vector3.Transform(p - Chest.Pivot, chestRot);

    private void PoseArms(Vector3 bob, Quaternion chestRot, float chestYaw, float aim, float stride, float angleL, float angleR)
    {
        Vector3 Carried(Vector3 p) => CarriedByChest(p, bob, chestRot);
        if (Gun != null && Chest != null)
        {
            // At ease the rifle is carried low across the body; aiming, it comes up to the shoulder and points at the target.
            var carried = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f + stride * 0.1f);
            var aimed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _aimYaw - chestYaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _aimPitch * 0.8f);
            // A shot kicks it back along the stock and tips the muzzle up.
            var gunRot = Quaternion.Slerp(carried, aimed, aim) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.22f * _recoil);
            var gripAt = Vector3.Lerp(new Vector3(0.12f, -0.14f, -0.24f), new Vector3(0.06f, 0.07f, -0.24f), aim) + new Vector3(0, 0.01f, 0.08f) * _recoil;
            var gunPos = gripAt - Vector3.Transform(Grip, gunRot);
            Gun.LocalPosition = gunPos;
            Gun.LocalRotation = gunRot;
            var offset = Chest.Pivot + Vector3.Transform(Chest.Offset, chestRot) + bob;
            var gunRootRot = chestRot * gunRot;
            var gunRootPos = offset + Vector3.Transform(gunPos, chestRot);
            var hand = gunRootPos + Vector3.Transform(Grip, gunRootRot);
            Arm(RightArm, RightForearm, Carried(RightArm?.Pivot ?? default), ThrowingHand(hand, Carried(RightArm?.Pivot ?? default), chestRot), 1f);
            Arm(LeftArm, LeftForearm, Carried(LeftArm?.Pivot ?? default), gunRootPos + Vector3.Transform(ForeEnd, gunRootRot), -1f);
        }
        else
        {
            // No rifle: the arms swing against the legs.
            var armL = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angleL * 0.8f);
            var armR = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angleR * 0.8f);
            if (LeftArm != null) PoseAt(LeftArm, Carried(LeftArm.Pivot), chestRot * armL);
            if (RightArm != null) PoseAt(RightArm, Carried(RightArm.Pivot), chestRot * armR);
            ChainAt(LeftArm, LeftForearm, Carried(LeftArm?.Pivot ?? default), chestRot * armL, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
            ChainAt(RightArm, RightForearm, Carried(RightArm?.Pivot ?? default), chestRot * armR, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        }
    }

    /// <summary>The right hand through a throw: off the grip, back over the shoulder, over and forward, and back (root frame).</summary>
    private Vector3 ThrowingHand(Vector3 grip, Vector3 shoulder, Quaternion chestRot)
    {
        if (_throwT < 0f) return grip;
        var back = shoulder + Vector3.Transform(new Vector3(0.1f, 0.26f, 0.32f), chestRot);
        var over = shoulder + Vector3.Transform(new Vector3(0.02f, 0.32f, -0.42f), chestRot);
        var t = _throwT;
        if (t < 0.45f) return Vector3.Lerp(grip, back, Smooth(t / 0.3f));
        if (t < 0.6f) return Vector3.Lerp(back, over, Smooth((t - 0.45f) / 0.15f));
        return Vector3.Lerp(over, grip, Smooth((t - 0.6f) / 0.3f));
    }

    private void PoseCrawler(float reach, float speed)
    {
        var axis = Vector3.Normalize(Vector3.Cross(_moveDir, Vector3.UnitY));
        // Diagonal pairs step together.
        var (a, swingA) = Leg(_phase, reach);
        var (b, swingB) = Leg((_phase + 0.5f) % 1f, reach);
        var hip = LegLength * MathF.Cos(swingA < 0f ? a : b);
        var bob = new Vector3(0, hip - LegLength, 0);
        // Its legs have no knees: a swinging leg draws up into the body to clear the ground.
        var liftA = swingA < 0f ? 0f : MathF.Max(0f, LegLength * MathF.Cos(a) - hip) + Clearance(swingA, reach);
        var liftB = swingB < 0f ? 0f : MathF.Max(0f, LegLength * MathF.Cos(b) - hip) + Clearance(swingB, reach);
        // The body pitches back on a hit and dips its nose into a run.
        var body = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * 0.6f - MathF.Min(speed, 5f) * 0.015f + Smooth(_aim) * _aimPitch * 0.4f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _roll * 0.6f);
        if (Chest != null) Pose(Chest, bob, body);
        // The legs hang from the body and stay upright against its tilt.
        var upright = Quaternion.Inverse(body);
        PoseLeg(FrontLeft, upright * Quaternion.CreateFromAxisAngle(axis, a), liftA);
        PoseLeg(BackRight, upright * Quaternion.CreateFromAxisAngle(axis, a), liftA);
        PoseLeg(FrontRight, upright * Quaternion.CreateFromAxisAngle(axis, b), liftB);
        PoseLeg(BackLeft, upright * Quaternion.CreateFromAxisAngle(axis, b), liftB);
    }

    private static void PoseLeg(Limb? leg, Quaternion rotation, float lift)
    {
        if (leg == null) return;
        PoseAt(leg, leg.Pivot + new Vector3(0, lift, 0), rotation);
    }

    /// <summary>Turns an upper and lower arm so the hand reaches <paramref name="target"/> from the shoulder, the elbow down and out to <paramref name="side"/>.</summary>
    private void Arm(Limb? upper, Limb? lower, Vector3 shoulder, Vector3 target, float side)
    {
        if (upper == null || lower == null) return;
        var a = (lower.Pivot - upper.Pivot).Length();
        var b = HandReach;
        var to = target - shoulder;
        var d = to.Length();
        var dir = d > 1e-5f ? to / d : -Vector3.UnitY;
        d = Math.Clamp(d, MathF.Abs(a - b) + 1e-3f, a + b - 1e-3f);
        var bend = MathF.PI - MathF.Acos(Math.Clamp((a * a + b * b - d * d) / (2f * a * b), -1f, 1f));
        var lift = MathF.Acos(Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f));
        var pole = Vector3.Normalize(new Vector3(side * 0.7f, -1f, 0.25f));
        var across = pole - dir * Vector3.Dot(pole, dir);
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX * side;
        var u = dir * MathF.Cos(lift) + across * MathF.Sin(lift);
        var f = dir - u * Vector3.Dot(dir, u);
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, u));
        var h = Vector3.Cross(u, f);
        // The limb hangs along its −Y and bends about its X: its frame's axes are h, −u, −f.
        var rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            h.X, h.Y, h.Z, 0,
            -u.X, -u.Y, -u.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1)));
        PoseAt(upper, shoulder, rotation);
        ChainAt(upper, lower, shoulder, rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitX, bend));
    }

    private static void Pose(Limb? limb, Vector3 shift, Quaternion rotation)
    {
        if (limb == null) return;
        PoseAt(limb, limb.Pivot + shift, rotation);
    }

    private static void PoseAt(Limb limb, Vector3 pivot, Quaternion rotation)
    {
        limb.Part.LocalPosition = pivot + Vector3.Transform(limb.Offset, rotation);
        limb.Part.LocalRotation = rotation;
    }

    /// <summary>A lower limb hangs from the end of its upper limb, which the upper's rotation moves.</summary>
    private static void Chain(Limb? upper, Limb? lower, Vector3 shift, Quaternion upperRotation, Quaternion bend)
    {
        if (upper == null) return;
        ChainAt(upper, lower, upper.Pivot + shift, upperRotation, bend);
    }

    private static void ChainAt(Limb? upper, Limb? lower, Vector3 upperPivot, Quaternion upperRotation, Quaternion bend)
    {
        if (upper == null || lower == null) return;
        var joint = upperPivot + Vector3.Transform(lower.Pivot - upper.Pivot, upperRotation);
        var r = upperRotation * bend;
        lower.Part.LocalPosition = joint + Vector3.Transform(lower.Offset, r);
        lower.Part.LocalRotation = r;
    }
}
