using System.Diagnostics;

namespace Salvo.Engine;

/// <summary>The stages of one frame step, in the order they run.</summary>
public enum FrameStage
{
    /// <summary>Pending scene load, work posted from other threads, and new components' start.</summary>
    Starts,
    /// <summary>Fixed steps of the components and the physics world.</summary>
    Fixed,
    /// <summary>Input reaching the UI widgets.</summary>
    Input,
    /// <summary>Per-frame update, step-wise tasks and delayed calls.</summary>
    Update,
    /// <summary>Late update and the effects' own step.</summary>
    Late,
    /// <summary>Drawing (when a window is attached) and the GUI pass.</summary>
    Draw,
    /// <summary>Deferred destruction, end of input and audio, and the preference store's tick.</summary>
    Commit,
}

/// <summary>
/// Milliseconds spent in each stage of the last frame and a smoothed average over recent frames.
/// Read by the developer overlay and the benchmarks; costs two timestamp reads per stage.
/// </summary>
public sealed class FrameTimings
{
    public const int StageCount = 7;
    private const float Smoothing = 0.05f;
    private readonly double[] _last = new double[StageCount];
    private readonly double[] _average = new double[StageCount];
    private long _stageStart;
    private long _frameStart;

    /// <summary>Milliseconds of the whole last frame step.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Smoothed milliseconds of the whole frame step.</summary>
    public double AverageFrameMs { get; private set; }

    /// <summary>Frames measured so far.</summary>
    public long Frames { get; private set; }

    public double Last(FrameStage stage) => _last[(int)stage];
    public double Average(FrameStage stage) => _average[(int)stage];

    internal void BeginFrame()
    {
        _frameStart = _stageStart = Stopwatch.GetTimestamp();
    }

    internal void EndStage(FrameStage stage)
    {
        var now = Stopwatch.GetTimestamp();
        _last[(int)stage] = Stopwatch.GetElapsedTime(_stageStart, now).TotalMilliseconds;
        _stageStart = now;
    }

    internal void EndFrame()
    {
        LastFrameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        var k = Frames == 0 ? 1f : Smoothing;
        for (var i = 0; i < StageCount; i++) _average[i] += (_last[i] - _average[i]) * k;
        AverageFrameMs += (LastFrameMs - AverageFrameMs) * k;
        Frames++;
    }
}
