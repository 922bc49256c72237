using System.Collections;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The player: hit points, healing, slow motion and death (which starts the fade to black).
/// Starting sets the time scale to 1, so a mission entered from a frozen menu runs. Slow motion is the
/// clock's own factor, so it composes with whatever the game does to the time scale meanwhile.
/// </summary>
public sealed class FpsPlayer : Component, IHitReceiver
{
    public float HitPoints { get; set; } = 100f;
    public float MaximumHitPoints { get; set; } = 100f;

    /// <summary>The time scale slow motion runs at.</summary>
    public float SlowMotionScale { get; set; } = 0.35f;

    private bool _slowMotion;

    public bool IsDead { get; private set; }
    public bool InSlowMotion => _slowMotion;

    /// <summary>Seconds of real time since the last hit taken (for the red flash and the direction cue).</summary>
    public float SinceHurt { get; private set; } = 99f;

    /// <summary>Where the last hit taken came from (its attack origin, world space).</summary>
    public System.Numerics.Vector3 LastHitFrom { get; private set; }

    public override void OnStart()
    {
        Object.Engine.Clock.SlowMotion = 1f;
        Object.Engine.Clock.Scale = 1f;
    }

    // Slow motion must not outlive its player: deactivating or destroying it stops the task that ends it.
    public override void OnDisabled()
    {
        if (!_slowMotion) return;
        Object.Engine.Clock.SlowMotion = 1f;
        _slowMotion = false;
    }

    public override void OnUpdate() => SinceHurt += Object.Engine.Clock.UnscaledDelta;

    /// <summary>Raises the hit points by <paramref name="amount"/>, up to the maximum; does nothing below 1 hit point.</summary>
    public void HealPlayer(float amount, bool fromFoodOrDrink = false)
    {
        if (HitPoints < 1f) return;
        HitPoints = Math.Min(MaximumHitPoints, HitPoints + amount);
    }

    /// <summary>Slows the game for <paramref name="seconds"/> of real time; a call while it runs does nothing.</summary>
    public void ActivateSlowMo(float seconds)
    {
        if (_slowMotion || IsDead) return;
        _slowMotion = true;
        Object.Engine.Clock.SlowMotion = SlowMotionScale;
        StartTask(EndSlowMo(seconds));
    }

    private IEnumerator EndSlowMo(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        Object.Engine.Clock.SlowMotion = 1f;
        _slowMotion = false;
    }

    public void ApplyDamage(in DamageEntry hit)
    {
        if (IsDead || hit.Damage <= 0f) return;
        HitPoints -= hit.Damage;
        SinceHurt = 0f;
        LastHitFrom = hit.AttackOrigin;
        var sounds = Object.Engine.Service<KitSounds>();
        sounds.PlayAt(sounds.Hurt, Node.Position, 0.6f, 0f);
        if (HitPoints <= 0f) Die();
    }

    private void Die()
    {
        HitPoints = 0f;
        IsDead = true;
        if (Object.Get<PlayerWalker>() is { } walker) walker.Enabled = false;
        Object.Engine.Input.MouseCaptured = false;
        (Object.GetInChildren<DeathFade>() ?? Object.Add(new DeathFade())).Begin(this);
    }
}

/// <summary>The kit's level fade: 1.2 s to black on scaled time, then the game's extension point.</summary>
public sealed class DeathFade : Component
{
    public const float Duration = 1.2f;

    public bool Finished { get; private set; }

    public void Begin(FpsPlayer player) => StartTask(Fade(player));

    private IEnumerator Fade(FpsPlayer player)
    {
        var rendering = Object.Engine.Rendering;
        var start = Object.Engine.Clock.Now;
        while (Object.Engine.Clock.Now - start < Duration)
        {
            rendering.ScreenTint = Color.Black.WithAlpha((float)((Object.Engine.Clock.Now - start) / Duration));
            yield return null;
        }
        rendering.ScreenTint = Color.Black;
        Finished = true;
        Object.Engine.Handlers.Raise<IDeathFadeHandler>(h => h.DeathFadeFinished(player));
    }
}
