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

    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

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
        Delta = UnscaledDelta * _scale;
        Now += Delta;
        RealNow += UnscaledDelta;
        Frame++;
    }
}

public static class Time
{
    public static float Delta => GameEngine.Current.Clock.Delta;
    public static float UnscaledDelta => GameEngine.Current.Clock.UnscaledDelta;
    public static double Now => GameEngine.Current.Clock.Now;
    public static double RealNow => GameEngine.Current.Clock.RealNow;
    public static long Frame => GameEngine.Current.Clock.Frame;
    public static float FixedDelta => GameClock.FixedDelta;

    /// <summary>The global time scale: 1 running, 0 frozen.</summary>
    public static float Scale { get => GameEngine.Current.Clock.Scale; set => GameEngine.Current.Clock.Scale = value; }
}
