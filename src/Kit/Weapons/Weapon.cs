using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

public enum WeaponKind { Hitscan, Melee, Thrown }

/// <summary>
/// One of the player's weapons. Hitscan guns fire rays (pellets for shotguns) and reload magazines;
/// a weapon without reload spends its reserve shot by shot (the grenade weapon, number 10); the knife
/// swings after <see cref="meleeSwingDelay"/>. Hits go to the hit receiver of the collider struck.
/// </summary>
public sealed class Weapon : Component
{
    public int weaponNumber = 1;
    public string displayName = "";
    public WeaponKind kind = WeaponKind.Hitscan;
    public float damage = 20f;
    public float fireRate = 4f;
    public bool automatic;
    public int pellets = 1;
    public float spread = 0.01f;
    public float range = 300f;
    public int magazineSize = 12;
    public int bulletsLeft = 12;

    /// <summary>Reserve ammunition; for a weapon without reload, the whole supply.</summary>
    public int ammo = 60;
    public bool noReload;
    public float reloadTime = 1.4f;
    public float meleeSwingDelay;
    public bool meleeActive;
    public float meleeRange = 2.2f;
    public float zoomFieldOfView = 55f;

    /// <summary>Zoom shows a scope (its own reticle, no crosshair) instead of raising the sights.</summary>
    public bool scope;

    /// <summary>Spread added by each shot, as a share of <see cref="spread"/>; once the firing stops it wears off at <see cref="bloomRecovery"/> a second.</summary>
    public float bloomPerShot = 0.45f;
    public float bloomMax = 2.5f;
    public float bloomRecovery = 3f;

    /// <summary>Spread added at full running speed, as a share of <see cref="spread"/>.</summary>
    public float moveSpread = 1.5f;

    /// <summary>How far each shot throws the view up, in radians (it settles back).</summary>
    public float recoil = 0.01f;
    public AudioClip? fireSound;
    public ObjectTemplate? projectile;

    private double _nextShot;
    private bool _reloading;
    private float _kick;
    private float _bloom;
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
            var tightness = Manager.Look?.zoomed == true ? 0.35f : 1f;
            return spread * (1f + _bloom + speed * moveSpread) * tightness;
        }
    }

    /// <summary>Seconds since this weapon was last brought out (the view model's draw motion).</summary>
    public float SinceDrawn => (float)Math.Min(60.0, Object.Engine.Clock.Now - _drawnAt);

    /// <summary>0..1 through the current reload, 0 when not reloading.</summary>
    public float ReloadProgress => _reloading ? Math.Clamp((float)((Object.Engine.Clock.Now - _reloadStarted) / Math.Max(0.01f, reloadTime)), 0f, 1f) : 0f;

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
        if (Object.Engine.Clock.Now - _firedAt > 1.0 / Math.Max(0.1f, fireRate) + 0.1)
            _bloom = Math.Max(0f, _bloom - Object.Engine.Clock.Delta * bloomRecovery);
        if (!IsCurrent || Object.Engine.Clock.Scale <= 0f) return;
        var intent = PlayerIntents.Of(Object.Engine);
        if (!intent.InGame && Manager.RequireCapturedMouse) return;
        if (automatic ? intent.Fire : intent.FirePressed) Fire();
        if (intent.Reload) Reload();
    }

    /// <summary>Fires once if the weapon can (ammunition, reloading, rate of fire); true when it fired.</summary>
    public bool Fire()
    {
        var engine = Object.Engine;
        if (engine.Clock.Scale <= 0f || _reloading || meleeActive || engine.Clock.Now < _nextShot) return false;
        if (Manager.Player is { IsDead: true }) return false;
        var sounds = engine.Service<KitSounds>();
        if (kind == WeaponKind.Melee)
        {
            _nextShot = engine.Clock.Now + 1.0 / fireRate;
            _firedAt = engine.Clock.Now;
            StartTask(Swing());
            return true;
        }
        if (noReload ? ammo <= 0 : bulletsLeft <= 0)
        {
            _nextShot = engine.Clock.Now + 0.3;
            sounds.PlayAt(sounds.Empty, Node.Position, 0.5f, 0f);
            if (!noReload && ammo > 0) Reload();
            return false;
        }
        _nextShot = engine.Clock.Now + 1.0 / fireRate;
        if (noReload)
        {
            ammo--;
            if (KitExtensions.NoReloadShots is { } spent) spent.ShotSpent(this);
            else KitExtensions.ReportMissing("grenade accounting", KitExtensions.ShotBit);
        }
        else bulletsLeft--;
        _kick = 1f;
        _firedAt = engine.Clock.Now;

        var eye = Manager.Eye;
        if (kind == WeaponKind.Thrown)
        {
            Throw(eye);
            return true;
        }
        if (fireSound != null) sounds.PlayAt(fireSound, eye.Position, 0.8f, 0f);
        if (Manager.Player is { } shooter) engine.Service<NpcRegistry>().HearShot(eye.Position, 45f, shooter.Node);
        var muzzle = eye.Position + eye.Forward * 0.75f - eye.Up * 0.14f + eye.Right * 0.2f;
        engine.Rendering.Particles.Add(new Particle { Position = muzzle, Color = Color.Hex(0xffd27a), Size = 0.14f, Life = 0.05f, MaxLife = 0.05f, Grow = 3f, Glow = true });
        engine.Rendering.Particles.Add(new Particle { Position = muzzle + eye.Forward * 0.05f, Velocity = eye.Forward * 0.6f + Vector3.UnitY * 0.3f, Color = Color.Hex(0x8a8a88, 90), Size = 0.08f, Life = 0.5f, MaxLife = 0.5f, Grow = 0.5f });
        engine.Rendering.Flash(muzzle, Color.Hex(0xffc070), 6f, 0.06f);
        var cone = CurrentSpread;
        for (var p = 0; p < Math.Max(1, pellets); p++)
        {
            // A disc, not a square: uniform over the cone's cross-section.
            var angle = engine.Random.Range(0f, MathF.Tau);
            var r = MathF.Sqrt(engine.Random.Range(0f, 1f)) * cone;
            var dir = eye.Forward + (eye.Right * MathF.Cos(angle) + eye.Up * MathF.Sin(angle)) * r;
            Shoot(eye.Position, Vector3.Normalize(dir), muzzle);
        }
        _bloom = Math.Min(bloomMax, _bloom + bloomPerShot);
        Manager.Look?.AddRecoil(recoil * (Manager.Look.zoomed ? 0.6f : 1f), recoil * 0.35f * engine.Random.Range(-1f, 1f));
        if (!noReload && bulletsLeft == 0 && ammo > 0) Reload();
        return true;
    }

    private void Shoot(Vector3 origin, Vector3 dir, Vector3 muzzle)
    {
        var engine = Object.Engine;
        Vector3 end;
        if (engine.Physics.Raycast(origin, dir, out var hit, range, KitLayers.PlayerShots))
        {
            end = hit.Point;
            Hits.Impact(engine, hit);
            Hits.ReceiverOf(hit.Collider)?.ApplyDamage(new DamageEntry(damage, dir, origin, Manager.Player?.Node, true, false));
            hit.Rigidbody?.AddImpulse(dir * damage * 0.05f, hit.Point);
        }
        else end = origin + dir * range;
        engine.Rendering.AddTracer(muzzle, end, Color.Hex(0xffe9a8), 0.05f);
    }

    private IEnumerator Swing()
    {
        meleeActive = true;
        meleeSwingDelay = 0.22f;
        _kick = 1f;
        var sounds = Object.Engine.Service<KitSounds>();
        sounds.PlayAt(sounds.Knife, Manager.Eye.Position, 0.7f, 0f);
        yield return Wait.Seconds(meleeSwingDelay);
        var eye = Manager.Eye;
        if (Object.Engine.Physics.SphereCast(eye.Position, 0.25f, eye.Forward, out var hit, meleeRange, KitLayers.PlayerShots))
        {
            Hits.Impact(Object.Engine, hit);
            Hits.ReceiverOf(hit.Collider)?.ApplyDamage(new DamageEntry(damage, eye.Forward, eye.Position, Manager.Player?.Node, true, false));
        }
        yield return Wait.Seconds(0.15f);
        meleeSwingDelay = 0f;
        meleeActive = false;
    }

    private void Throw(Node eye)
    {
        if (projectile == null) return;
        var start = eye.Position + eye.Forward * 0.6f;
        var thrown = Object.Engine.Instantiate(projectile, start, eye.Rotation);
        if (thrown.Get<Rigidbody>() is { } rb) rb.Velocity = eye.Forward * 16f + Vector3.UnitY * 3f;
        if (thrown.Get<Grenade>() is { } g) g.thrower = Manager.Player?.Node;
    }

    public void Reload()
    {
        if (noReload || kind != WeaponKind.Hitscan || _reloading || bulletsLeft == magazineSize || ammo <= 0) return;
        StartTask(ReloadSteps());
    }

    private IEnumerator ReloadSteps()
    {
        _reloading = true;
        _reloadStarted = Object.Engine.Clock.Now;
        var sounds = Object.Engine.Service<KitSounds>();
        sounds.PlayAt(pellets > 1 ? sounds.ReloadShell : sounds.Reload, Node.Position, 0.6f, 0f);
        yield return Wait.Seconds(reloadTime);
        var take = Math.Min(magazineSize - bulletsLeft, ammo);
        bulletsLeft += take;
        ammo -= take;
        _reloading = false;
    }

    /// <summary>Cancels a reload (switching weapons).</summary>
    internal void Holster()
    {
        StopAllTasks();
        _reloading = false;
        meleeActive = false;
        meleeSwingDelay = 0f;
    }
}

/// <summary>A thrown grenade: bounces, then explodes after its fuse, hurting everything within its radius.</summary>
public sealed class Grenade : Component
{
    public float fuse = 2.2f;
    public float radius = 7f;
    public float damage = 160f;
    public Node? thrower;
    private bool _exploded;

    public override void OnStart() => StartTask(Fuse());

    public override void OnContactBegin(in Contact contact)
    {
        var sounds = Object.Engine.Service<KitSounds>();
        sounds.PlayAt(sounds.GrenadeBounce, Node.Position, 0.6f);
    }

    private IEnumerator Fuse()
    {
        yield return Wait.Seconds(fuse);
        Explode();
    }

    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        var engine = Object.Engine;
        var at = Node.Position;
        var sounds = engine.Service<KitSounds>();
        sounds.PlayAt(sounds.Explosion, at, 1f, 0.8f);
        engine.Rendering.Explosion(at, radius, engine.Rendering.MainCamera?.Node.Position, engine.Random);
        var byPlayer = thrower?.Object.Get<FpsPlayer>() != null;
        var done = new HashSet<IHitReceiver>();
        foreach (var c in engine.FindAll<Collider>())
        {
            var centre = c.Node.Position;
            var d = Vector3.Distance(centre, at);
            if (d > radius || c.IsTrigger) continue;
            var receiver = Hits.ReceiverOf(c);
            var falloff = 1f - d / radius;
            if (receiver != null && done.Add(receiver))
            {
                var dir = d > 1e-4f ? (centre - at) / d : Vector3.UnitY;
                receiver.ApplyDamage(new DamageEntry(damage * falloff, dir, at, thrower, byPlayer, true));
            }
            if (c.AttachedRigidbody is { IsKinematic: false } rb && d > 1e-4f) rb.AddImpulse((centre - at) / d * 12f * falloff);
        }
        Object.Destroy();
    }
}
