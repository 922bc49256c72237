namespace Salvo.Engine;

/// <summary>A clip of known length whose frames are drawn by code: <paramref name="drawFrame"/> gets the time into the clip, in seconds.</summary>
public sealed class VideoClip(string name, float length, Action<GuiContext, RectF, float> drawFrame)
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    internal Action<GuiContext, RectF, float> DrawFrame { get; } = drawFrame;
}
