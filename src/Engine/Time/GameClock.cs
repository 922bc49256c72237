namespace Salvo.Engine;

/// <summary>
/// Frame timing. Scaled time stops at time scale 0; unscaled time always runs.
/// All values in seconds.
/// </summary>
public sealed class GameClock
{
    /// <summary>Physics and fixed-step components run at this scaled interval (50 Hz).</summary>
    public const float FixedDelta = 0.02f;

    /// <summary>A frame longer than this (a stall, a debugger) counts as this long.</summary>
    public const float MaxFrameDelta = 0.25f;

    private float _scale = 1f;
    private float _slowMotion = 1f;

    /// <summary>
    /// The global time scale the game writes and reads: 1 running, 0 frozen. The last writer wins; the
    /// kit's slow motion never writes it.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = Sanitise(value);
    }

    /// <summary>
    /// The kit's slow-motion factor (1 when none runs). Scaled time runs at <see cref="Scale"/> times this,
    /// so a pause during slow motion freezes, and resuming returns to the slow motion.
    /// </summary>
    public float SlowMotion
    {
        get => _slowMotion;
        set => _slowMotion = Sanitise(value);
    }

    /// <summary>The rate scaled time actually runs at: <see cref="Scale"/> × <see cref="SlowMotion"/>.</summary>
    public float EffectiveScale => _scale * _slowMotion;

    private static float Sanitise(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long Frame { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDelta = MathF.Min(realDelta, MaxFrameDelta);
        Delta = UnscaledDelta * _scale * _slowMotion;
        Now += Delta;
        RealNow += UnscaledDelta;
        Frame++;
    }
}
