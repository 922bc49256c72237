namespace Salvo.Engine;

/// <summary>A clip of known length whose frames are drawn by code: <paramref name="drawFrame"/> gets the time into the clip, in seconds.</summary>
public sealed class VideoClip(string name, float length, Action<GuiContext, RectF, float> drawFrame)
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    internal Action<GuiContext, RectF, float> DrawFrame { get; } = drawFrame;
}

/// <summary>Plays its clip once, in real time, from the moment it is enabled; the last frame stays.</summary>
public sealed class VideoPlayer : Widget
{
    private double _startedAt;

    public VideoClip? Clip { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => Clip == null ? 0f : (float)Math.Min(Clip.Length, Object.Engine.Clock.RealNow - _startedAt);

    public bool IsPlaying => Clip != null && Time < Clip.Length;

    public override void OnEnabled() => _startedAt = Object.Engine.Clock.RealNow;

    public override void Draw(GuiContext gui, RectF r) => Clip?.DrawFrame(gui, r, Time);
}
