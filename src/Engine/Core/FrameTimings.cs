using System.Diagnostics;

namespace Salvo.Engine;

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
