namespace Salvo.Engine;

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
