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

    /// <summary>How much aiming down the sights magnifies the view (1.25 is a quarter closer).</summary>
    public float Zoom { get; init; } = 1.25f;

    /// <summary>The cone while aiming down the sights, as a share of the cone from the hip.</summary>
    public float AimedShare { get; init; } = 0.25f;

    /// <summary>Zoom shows a scope (its own reticle, no crosshair) instead of raising the sights.</summary>
    public bool Scope { get; init; }

    /// <summary>
    /// Spread added by each shot, as a share of <see cref="Spread"/>; once the firing stops it wears off at
    /// <see cref="BloomRecovery"/> a second.
    /// </summary>
    public float BloomPerShot { get; init; } = 0.45f;
    public float BloomMax { get; init; } = 1.5f;
    public float BloomRecovery { get; init; } = 6f;

    /// <summary>Spread added at full running speed, as a share of <see cref="Spread"/>.</summary>
    public float MoveSpread { get; init; } = 1.5f;

    /// <summary>How far each shot throws the view up, in radians (it settles back).</summary>
    public float Recoil { get; init; } = 0.01f;

    /// <summary>
    /// The sideways part of the recoil, as a share of <see cref="Recoil"/>: each gun leans one way (the sign)
    /// and weaves the same way every burst, so the pattern can be learned.
    /// </summary>
    public float RecoilSide { get; init; } = 0.2f;
    public AudioClip? FireSound { get; init; }

    /// <summary>The vertical field of view while zoomed, from the player's own.</summary>
    public float ZoomedFieldOfView(float normal) =>
        2f * MathF.Atan(MathF.Tan(normal * MathF.PI / 360f) / Math.Max(1f, Zoom)) * 180f / MathF.PI;

    /// <summary>
    /// The cone's radius for the next shot: the gun's own, grown by <paramref name="bloom"/> (recent shots) and
    /// <paramref name="moving"/> (0 still … 1 at full run), tightened while aiming down the sights.
    /// </summary>
    public float Cone(float bloom, float moving, bool aimed) => Spread * (1f + bloom + moving * MoveSpread) * (aimed ? AimedShare : 1f);

    /// <summary>The view's kick for shot <paramref name="shot"/> of a burst (0 the first), pitch up and yaw, in radians.</summary>
    public (float Pitch, float Yaw) Kick(int shot, bool aimed)
    {
        var pitch = Recoil * (aimed ? 0.6f : 1f);
        // A lean to one side with a slow weave about it: the same for every burst of the same gun.
        var yaw = pitch * (RecoilSide + 0.5f * Math.Abs(RecoilSide) * MathF.Sin(shot * 1.3f));
        return (pitch, yaw);
    }

    /// <summary>What a thrown weapon throws.</summary>
    public ObjectTemplate? Projectile { get; init; }
}
