namespace Salvo.Engine;

/// <summary>Values a step-wise task yields to say how long to wait before its next step.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Yield this (or null) to resume on the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Scaled game seconds; never ends while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Real seconds, independent of the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealWait(seconds);

    /// <summary>Resumes on the first frame on which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed class NextFrameWait : Wait;
    internal sealed class ScaledWait(float seconds) : Wait { public float Duration { get; } = seconds; }
    internal sealed class RealWait(float seconds) : Wait { public float Duration { get; } = seconds; }
    internal sealed class ConditionWait(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
}
