using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>A weapon's fixed numbers, apart from its running state (ammunition, timers) kept on <see cref="Weapon"/>.</summary>
public sealed record WeaponTuning
{
    public WeaponKind Kind { get; init; } = WeaponKind.Hitscan;
    public float Damage { get; init; } = 20f;

    /// <summary>Shots (or swings, or throws) a second at most.</summary>
    public float FireRate { get; init; } = 4f;

    /// <summary>Keeps firing while the button is held; otherwise one shot a press.</summary>
    public bool Automatic { get; init; }

    /// <summary>Rays per shot (a shotgun's pellets).</summary>
    public int Pellets { get; init; } = 1;

    /// <summary>The cone's radius at rest, as a share of the forward direction.</summary>
    public float Spread { get; init; } = 0.01f;
    public float Range { get; init; } = 300f;
    public DamageFalloff Falloff { get; init; } = DamageFalloff.None;
    public int MagazineSize { get; init; } = 12;

    /// <summary>No magazine: the reserve is spent shot by shot (the throwable).</summary>
    public bool NoReload { get; init; }
    public float ReloadTime { get; init; } = 1.4f;
    public float MeleeRange { get; init; } = 2.2f;
    public float ZoomFieldOfView { get; init; } = 55f;

    /// <summary>Zoom shows a scope (its own reticle, no crosshair) instead of raising the sights.</summary>
    public bool Scope { get; init; }

    /// <summary>
    /// Spread added by each shot, as a share of <see cref="Spread"/>; once the firing stops it wears off at
    /// <see cref="BloomRecovery"/> a second.
    /// </summary>
    public float BloomPerShot { get; init; } = 0.45f;
    public float BloomMax { get; init; } = 2.5f;
    public float BloomRecovery { get; init; } = 3f;

    /// <summary>Spread added at full running speed, as a share of <see cref="Spread"/>.</summary>
    public float MoveSpread { get; init; } = 1.5f;

    /// <summary>How far each shot throws the view up, in radians (it settles back).</summary>
    public float Recoil { get; init; } = 0.01f;
    public AudioClip? FireSound { get; init; }

    /// <summary>What a thrown weapon throws.</summary>
    public ObjectTemplate? Projectile { get; init; }
}
