using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>
/// Moves the weapon in hand: drawn up on switching, bob while walking, sway when turning, kick and
/// recovery per shot, a reload that tilts the gun and takes the magazine out and back (shells one by one
/// for the shotgun), the knife's swing, the grenade's throw, and the sights raised while zoomed
/// (the scoped rifle hidden behind its scope).
/// </summary>
public sealed class ViewModelMotion : Component
{
    public MeshRenderer? magazine;
    public Vector3 magazineAt;
    public bool shells;

    /// <summary>The gun's line of sight above its grip: aiming brings it onto the centre of the view.</summary>
    public float sightHeight = 0.1f;

    /// <summary>How far the sights are raised, 0 at the hip … 1 on the centre of the view.</summary>
    public float Aim => _aim;

    private float _phase;
    private Vector2 _sway;
    private float _lastYaw, _lastPitch;
    private float _aim;
    private Weapon? _weapon;
    private PlayerWalker? _walker;
    private MeshRenderer? _body;

    public override void OnStart()
    {
        _weapon = Object.Get<Weapon>();
        _walker = Object.GetInParent<PlayerWalker>();
        _body = Object.Get<MeshRenderer>();
        if (_weapon?.Manager.Look is { } look) (_lastYaw, _lastPitch) = (look.Yaw, look.Pitch);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    public override void OnLateUpdate()
    {
        var weapon = _weapon;
        var dt = Object.Engine.Clock.Delta;
        var (pos, roll) = Bob(dt);
        var pitch = 0f;
        var yaw = 0f;
        SwayAndAim(weapon, dt, ref pos, ref yaw, ref roll);

        if (weapon != null)
        {
            DrawAndKick(weapon, ref pos, ref pitch);
            var magOffset = Reload(weapon, ref pos, ref pitch, ref roll);
            if (magazine != null) magazine.Offset = magOffset;
            if (weapon.Kind == WeaponKind.Melee && weapon.MeleeActive) Slash(weapon, ref pos, ref pitch, ref yaw, ref roll);
            if (weapon.Kind == WeaponKind.Thrown) Throw(weapon, ref pos, ref pitch);
            // Behind the scope only the reticle shows.
            if (_body != null) _body.Scale = weapon.Tuning.Scope && _aim > 0.6f ? Vector3.Zero : Vector3.One;
            if (magazine != null && _body != null) magazine.Scale = _body.Scale;
        }
        Node.LocalPosition = pos;
        Node.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
    }

    // The walking bob, in step with the walker's speed over the ground.
    private (Vector3 Pos, float Roll) Bob(float dt)
    {
        var walker = _walker;
        var speed = walker == null ? 0f : new Vector2(walker.Velocity.X, walker.Velocity.Z).Length();
        _phase += dt * speed * 2.1f;
        var moving = Math.Clamp(speed / 4.6f, 0f, 1f);
        var pos = ViewModels.Rest + new Vector3(MathF.Sin(_phase) * 0.014f, -MathF.Abs(MathF.Cos(_phase)) * 0.012f, 0) * moving;
        var roll = MathF.Sin(_phase) * 0.02f * moving;
        return (pos, roll);
    }

    private void SwayAndAim(Weapon? weapon, float dt, ref Vector3 pos, ref float yaw, ref float roll)
    {
        // Sway: the gun lags behind the turn and settles back.
        if (weapon?.Manager.Look is { } look && dt > 0f)
        {
            var turn = new Vector2(look.Yaw - _lastYaw, look.Pitch - _lastPitch);
            (_lastYaw, _lastPitch) = (look.Yaw, look.Pitch);
            _sway += (Vector2.Clamp(turn * 2.5f, new Vector2(-0.08f), new Vector2(0.08f)) - _sway) * Math.Min(1f, dt * 10f);
            var zoomed = look.Zoomed && weapon.Kind == WeaponKind.Hitscan && !weapon.Reloading;
            _aim += ((zoomed ? 1f : 0f) - _aim) * Math.Min(1f, dt * 12f);
        }
        pos += new Vector3(-_sway.X * 0.4f, -_sway.Y * 0.4f, 0);
        yaw += _sway.X;
        roll += _sway.X * 0.8f;
        // Raised to the eye while zoomed: the sights exactly on the centre of the view, held still there.
        pos = Vector3.Lerp(pos, new Vector3(0, -sightHeight, -0.3f), _aim);
        yaw *= 1f - _aim;
        roll *= 1f - _aim;
    }

    private static void DrawAndKick(Weapon weapon, ref Vector3 pos, ref float pitch)
    {
        var kick = weapon.Kick;
        pos += new Vector3(0, 0.01f, 0.055f) * kick;
        pitch += kick * 0.09f;

        // Brought up on a switch; a knife or grenade used at once skips it.
        var drawn = weapon.SinceFired < weapon.SinceDrawn ? 1f : Math.Clamp(weapon.SinceDrawn / 0.35f, 0f, 1f);
        pos.Y -= (1f - Ease(drawn)) * 0.25f;
        pitch -= (1f - Ease(drawn)) * 0.7f;
    }

    /// <summary>Tilts the gun through a reload and gives where the magazine (or the shell) is meanwhile.</summary>
    private Vector3 Reload(Weapon weapon, ref Vector3 pos, ref float pitch, ref float roll)
    {
        var magOffset = magazineAt;
        if (!weapon.Reloading) return magOffset;
        var t = weapon.ReloadProgress;
        // Tilted up and in, held there, and back at the end: the gun never leaves the view.
        // From the sights the tilt waits until the gun has left them, so it never swings across the centre.
        var tilt = Ease(Math.Clamp(t / 0.15f, 0f, 1f)) * (1f - Ease(Math.Clamp((t - 0.85f) / 0.15f, 0f, 1f))) * (1f - _aim);
        roll += tilt * 0.55f;
        pitch += tilt * 0.25f;
        pos += new Vector3(-0.04f, 0.03f, 0.02f) * tilt;
        if (shells)
        {
            // Shell after shell pushed up into the loading port.
            var k = t * 5f % 1f;
            magOffset += new Vector3(0, -0.09f * (1f - Ease(Math.Clamp(k * 1.4f, 0f, 1f))), 0);
        }
        else
        {
            var down = Ease(Math.Clamp((t - 0.15f) / 0.2f, 0f, 1f)) * (1f - Ease(Math.Clamp((t - 0.55f) / 0.25f, 0f, 1f)));
            magOffset += new Vector3(0, -0.3f, 0.05f) * down;
        }
        return magOffset;
    }

    // A slash from upper right to lower left, across the middle of the view.
    private static void Slash(Weapon weapon, ref Vector3 pos, ref float pitch, ref float yaw, ref float roll)
    {
        var t = Math.Clamp(weapon.SinceFired / 0.37f, 0f, 1f);
        var wind = Ease(Math.Clamp(t / 0.35f, 0f, 1f));
        var cut = Ease(Math.Clamp((t - 0.35f) / 0.35f, 0f, 1f));
        var back = Ease(Math.Clamp((t - 0.7f) / 0.3f, 0f, 1f));
        var arc = wind * (1f - cut) - cut * (1f - back);
        pos += new Vector3(0.1f * arc - 0.12f * cut * (1f - back), 0.08f * arc, -0.12f * cut * (1f - back));
        yaw += arc * 0.9f;
        roll -= arc * 0.6f;
        pitch -= cut * (1f - back) * 0.3f;
    }

    // Arm back, then over and forward out of view; the next one comes up from below.
    private static void Throw(Weapon weapon, ref Vector3 pos, ref float pitch)
    {
        var t = weapon.SinceFired;
        if (t < 0.3f)
        {
            var back = Ease(Math.Clamp(t / 0.12f, 0f, 1f));
            var over = Ease(Math.Clamp((t - 0.12f) / 0.18f, 0f, 1f));
            pos += new Vector3(0.05f, 0.12f, 0.12f) * back * (1f - over) + new Vector3(-0.1f, 0.2f, -0.4f) * over;
            pitch += 0.9f * back * (1f - over) - 1.2f * over;
        }
        else if (t < 0.6f) pos.Y -= 0.35f * (1f - Ease((t - 0.3f) / 0.3f));
    }
}
