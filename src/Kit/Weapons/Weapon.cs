using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

public enum WeaponKind { Hitscan, Melee, Thrown }

/// <summary>
/// One of the player's weapons: its fixed numbers in <see cref="Tuning"/>, its ammunition and timers here.
/// Hitscan guns fire rays (pellets for shotguns) and reload magazines; a weapon without reload spends its
/// reserve shot by shot (the throwable, weapon number <see cref="WeaponsManager.ThrowableNumber"/>); the knife
/// swings after <see cref="MeleeSwingDelay"/>. Hits go to the hit receiver of the collider struck.
/// </summary>
public sealed class Weapon : Component
{
    public int WeaponNumber { get; set; } = 1;
    public string DisplayName { get; set; } = "";
    public WeaponTuning Tuning { get; set; } = new();
    public WeaponKind Kind => Tuning.Kind;

    /// <summary>Rounds in the magazine.</summary>
    public int BulletsLeft { get; set; } = 12;

    /// <summary>Reserve ammunition; for a weapon without reload, the whole supply.</summary>
    public int Ammo { get; set; } = 60;

    /// <summary>Above 0 while a swing is on its way to landing.</summary>
    public float MeleeSwingDelay { get; set; }
    public bool MeleeActive { get; set; }

    private double _nextShot;
    private bool _reloading;
    private float _kick;
    private float _bloom;
    private int _burst;
    private double _drawnAt = double.NegativeInfinity;
    private PlayerWalker? _walker;

    private WeaponsManager? _manager;

    public bool Reloading => _reloading;
    public WeaponsManager Manager => _manager ??= Object.GetInParent<WeaponsManager>()!;
    public bool IsCurrent => Manager.Current == this;

    /// <summary>How far the model is kicked back after a shot, 0..1 (for the view model).</summary>
    public float Kick => _kick;

    /// <summary>The spread of the next shot: the gun's own, grown by recent shots and by moving, tightened by zoom.</summary>
    public float CurrentSpread
    {
        get
        {
            var speed = 0f;
            if ((_walker ??= Manager.Player?.Object.Get<PlayerWalker>()) is { } walker)
                speed = Math.Clamp(new Vector2(walker.Velocity.X, walker.Velocity.Z).Length() / 5f, 0f, 1f);
            return Tuning.Cone(_bloom, speed, Manager.Look?.Zoomed == true);
        }
    }

    /// <summary>Seconds since this weapon was last brought out (the view model's draw motion).</summary>
    public float SinceDrawn => (float)Math.Min(60.0, Object.Engine.Clock.Now - _drawnAt);

    /// <summary>0..1 through the current reload, 0 when not reloading.</summary>
    public float ReloadProgress => _reloading ? Math.Clamp((float)((Object.Engine.Clock.Now - _reloadStarted) / Math.Max(0.01f, Tuning.ReloadTime)), 0f, 1f) : 0f;

    /// <summary>Seconds since the last shot, swing or throw.</summary>
    public float SinceFired => (float)Math.Min(60.0, Object.Engine.Clock.Now - _firedAt);

    private double _reloadStarted;
    private double _firedAt = double.NegativeInfinity;

    /// <summary>Marks the weapon as just brought out.</summary>
    internal void Drawn() => _drawnAt = Object.Engine.Clock.Now;

    public override void OnUpdate()
    {
        if (KitExtensions.FireRequest is { } request)
        {
            if (request.FireRequested(this) && IsCurrent) Fire();
        }
        else KitExtensions.ReportMissing("fire request", KitExtensions.FireBit);
        _kick = Math.Max(0f, _kick - Object.Engine.Clock.Delta * 6f);
        // The cone closes again once the trigger rests, not between the shots of a burst.
        if (Object.Engine.Clock.Now - _firedAt > 1.0 / Math.Max(0.1f, Tuning.FireRate) + 0.05)
        {
            _bloom = Math.Max(0f, _bloom - Object.Engine.Clock.Delta * Tuning.BloomRecovery);
            _burst = 0;
        }
        if (!IsCurrent || Object.Engine.Clock.Scale <= 0f) return;
        var intent = PlayerIntents.Of(Object.Engine);
        if (!intent.InGame && Manager.RequireCapturedMouse) return;
        if (Tuning.Automatic ? intent.Fire : intent.FirePressed) Fire();
        if (intent.Reload) Reload();
    }

    /// <summary>Fires once if the weapon can (ammunition, reloading, rate of fire); true when it fired.</summary>
    public bool Fire()
    {
        var engine = Object.Engine;
        var t = Tuning;
        if (engine.Clock.Scale <= 0f || _reloading || MeleeActive || engine.Clock.Now < _nextShot) return false;
        if (Manager.Player is { IsDead: true }) return false;
        var sounds = engine.Service<KitSounds>();
        if (t.Kind == WeaponKind.Melee)
        {
            _nextShot = engine.Clock.Now + 1.0 / t.FireRate;
            _firedAt = engine.Clock.Now;
            StartTask(Swing());
            return true;
        }
        if (t.NoReload ? Ammo <= 0 : BulletsLeft <= 0)
        {
            _nextShot = engine.Clock.Now + 0.3;
            sounds.PlayAt(sounds.Empty, Node.Position, 0.5f, 0f);
            if (!t.NoReload && Ammo > 0) Reload();
            return false;
        }
        _nextShot = engine.Clock.Now + 1.0 / t.FireRate;
        SpendRound();
        _kick = 1f;
        _firedAt = engine.Clock.Now;

        var eye = Manager.Eye;
        if (t.Kind == WeaponKind.Thrown)
        {
            Throw(eye);
            return true;
        }
        var muzzle = Report(eye, sounds);
        Manager.ReportFired(this);
        FirePellets(eye, muzzle);
        _bloom = Math.Min(t.BloomMax, _bloom + t.BloomPerShot);
        if (Manager.Look is { } look)
        {
            var (pitch, yaw) = t.Kick(_burst, look.Zoomed);
            look.AddRecoil(pitch, yaw);
        }
        _burst++;
        if (!t.NoReload && BulletsLeft == 0 && Ammo > 0) Reload();
        return true;
    }

    /// <summary>One round off the magazine; a weapon without reload spends its reserve, which the game accounts for.</summary>
    private void SpendRound()
    {
        if (!Tuning.NoReload)
        {
            BulletsLeft--;
            return;
        }
        Ammo--;
        if (KitExtensions.NoReloadShots is { } spent) spent.ShotSpent(this);
        else KitExtensions.ReportMissing("grenade accounting", KitExtensions.ShotBit);
    }

    /// <summary>The shot's sound, which enemies hear, and its muzzle flash and smoke; where the muzzle is.</summary>
    private Vector3 Report(Node eye, KitSounds sounds)
    {
        var engine = Object.Engine;
        if (Tuning.FireSound != null) sounds.PlayAt(Tuning.FireSound, eye.Position, 0.8f, 0f);
        if (Manager.Player is { } shooter) engine.Service<NpcRegistry>().HearShot(eye.Position, 45f, shooter.Node);
        var muzzle = eye.Position + eye.Forward * 0.75f - eye.Up * 0.14f + eye.Right * 0.2f;
        engine.Rendering.Particles.Add(new Particle { Position = muzzle, Color = Color.Hex(0xffd27a), Size = 0.14f, Life = 0.05f, MaxLife = 0.05f, Grow = 3f, Glow = true });
        engine.Rendering.Particles.Add(new Particle { Position = muzzle + eye.Forward * 0.05f, Velocity = eye.Forward * 0.6f + Vector3.UnitY * 0.3f, Color = Color.Hex(0x8a8a88, 90), Size = 0.08f, Life = 0.5f, MaxLife = 0.5f, Grow = 0.5f });
        engine.Rendering.Flash(muzzle, Color.Hex(0xffc070), 6f, 0.06f);
        return muzzle;
    }

    /// <summary>One ray per pellet, each scattered within the current cone.</summary>
    private void FirePellets(Node eye, Vector3 muzzle)
    {
        var random = Object.Engine.Random;
        var cone = CurrentSpread;
        for (var p = 0; p < Math.Max(1, Tuning.Pellets); p++)
        {
            // A disc, not a square: uniform over the cone's cross-section.
            var angle = random.Range(0f, MathF.Tau);
            var r = MathF.Sqrt(random.Range(0f, 1f)) * cone;
            var dir = eye.Forward + (eye.Right * MathF.Cos(angle) + eye.Up * MathF.Sin(angle)) * r;
            Shoot(eye.Position, Vector3.Normalize(dir), muzzle);
        }
    }

    private void Shoot(Vector3 origin, Vector3 dir, Vector3 muzzle)
    {
        var engine = Object.Engine;
        var t = Tuning;
        Vector3 end;
        if (engine.Physics.Raycast(origin, dir, out var hit, t.Range, KitLayers.PlayerShots))
        {
            end = hit.Point;
            Hits.Impact(engine, hit);
            var damage = t.Damage * t.Falloff.ShareAt(hit.Distance);
            Hits.ReceiverOf(hit.Collider)?.ApplyDamage(new DamageEntry(damage, dir, origin, Manager.Player?.Node, true, false));
            hit.Rigidbody?.AddImpulse(dir * damage * 0.05f, hit.Point);
        }
        else end = origin + dir * t.Range;
        // Enemies the shot passed close to take cover.
        if (Manager.Player is { } shooter) engine.Service<NpcRegistry>().ShotPassed(origin, end, shooter.Node);
        engine.Rendering.AddTracer(muzzle, end, Color.Hex(0xffe9a8), 0.05f);
    }

    private IEnumerator Swing()
    {
        MeleeActive = true;
        MeleeSwingDelay = 0.22f;
        _kick = 1f;
        var sounds = Object.Engine.Service<KitSounds>();
        sounds.PlayAt(sounds.Knife, Manager.Eye.Position, 0.7f, 0f);
        yield return Wait.Seconds(MeleeSwingDelay);
        var eye = Manager.Eye;
        if (Object.Engine.Physics.SphereCast(eye.Position, 0.25f, eye.Forward, out var hit, Tuning.MeleeRange, KitLayers.PlayerShots))
        {
            Hits.Impact(Object.Engine, hit);
            Hits.ReceiverOf(hit.Collider)?.ApplyDamage(new DamageEntry(Tuning.Damage, eye.Forward, eye.Position, Manager.Player?.Node, true, false));
        }
        yield return Wait.Seconds(0.15f);
        MeleeSwingDelay = 0f;
        MeleeActive = false;
    }

    private void Throw(Node eye)
    {
        if (Tuning.Projectile is not { } projectile) return;
        var start = eye.Position + eye.Forward * 0.6f;
        var thrown = Object.Engine.Instantiate(projectile, start, eye.Rotation);
        if (thrown.Get<Rigidbody>() is { } rb) rb.Velocity = eye.Forward * 16f + Vector3.UnitY * 3f;
        if (thrown.Get<Grenade>() is { } g) g.Thrower = Manager.Player?.Node;
    }

    public void Reload()
    {
        var t = Tuning;
        if (t.NoReload || t.Kind != WeaponKind.Hitscan || _reloading || BulletsLeft == t.MagazineSize || Ammo <= 0) return;
        StartTask(ReloadSteps());
    }

    private IEnumerator ReloadSteps()
    {
        _reloading = true;
        _reloadStarted = Object.Engine.Clock.Now;
        var sounds = Object.Engine.Service<KitSounds>();
        sounds.PlayAt(Tuning.Pellets > 1 ? sounds.ReloadShell : sounds.Reload, Node.Position, 0.6f, 0f);
        yield return Wait.Seconds(Tuning.ReloadTime);
        var take = Math.Min(Tuning.MagazineSize - BulletsLeft, Ammo);
        BulletsLeft += take;
        Ammo -= take;
        _reloading = false;
    }

    /// <summary>Cancels a reload (switching weapons).</summary>
    internal void Holster()
    {
        StopAllTasks();
        _reloading = false;
        MeleeActive = false;
        MeleeSwingDelay = 0f;
    }
}
