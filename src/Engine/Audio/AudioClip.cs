namespace Salvo.Engine;

/// <summary>A sound: mono samples in −1..1 at <see cref="SampleRate"/> per second, made at start-up.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = AudioClip.DefaultRate)
{
    public const int DefaultRate = 44100;

    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;

    /// <summary>What the clip is: picks its distance curve and its limit of copies at once.</summary>
    public SoundKind Kind { get; init; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Space for the window host to keep its decoded copy.</summary>
    internal object? BackendData { get; set; }

    public override string ToString() => Name;
}
