namespace Salvo.Engine;

/// <summary>A sound: mono samples in −1..1 at <see cref="SampleRate"/> per second, made at start-up.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = AudioClip.DefaultRate)
{
    public const int DefaultRate = 44100;

    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Space for the window host to keep its decoded copy.</summary>
    internal object? BackendData { get; set; }

    public override string ToString() => Name;
}

/// <summary>One play request, as recorded whether or not a device made it heard.</summary>
public readonly record struct AudioEvent(string Clip, string Source, bool OneShot, bool WhilePaused, double Time);

/// <summary>What plays the sounds: the window host's audio device. None when headless or without a device.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip at <paramref name="volume"/> 0..1 (the mix already applied).</summary>
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volume);

    /// <summary>Changes the volume of what a source is playing (the mix changed).</summary>
    void SetVolume(AudioSource source, float volume);
    void PlayDetached(AudioClip clip, float volume);
    void Stop(AudioSource source);
    void SetPaused(bool paused);

    /// <summary>Once a frame: keeps looping sources going.</summary>
    void Update();

    bool IsPlaying(AudioSource source);
}
