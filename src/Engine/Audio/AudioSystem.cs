namespace Salvo.Engine;

/// <summary>
/// Plays sources through the backend (if there is one) and records every request, so that headless
/// runs and tests know what would have been heard. The global pause stops all sound until lifted.
/// </summary>
public sealed class AudioSystem
{
    // Bounded and allocated once, so recording a sound never allocates in a steady frame.
    private const int RecordLimit = 4096;
    private readonly List<AudioEvent> _played = new(RecordLimit);
    private readonly DebugLog _log;
    private bool _paused;

    internal AudioSystem(DebugLog log) => _log = log;

    public IAudioBackend? Backend { get; set; }

    /// <summary>Every play request since the engine started, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Played => _played;

    /// <summary>The global pause: true silences every source in every scene.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Backend?.SetPaused(value);
        }
    }

    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private readonly HashSet<AudioSource> _live = new();

    /// <summary>Scales every sound, 0..1.</summary>
    public float MasterVolume { get => _master; set => SetMix(ref _master, value); }

    /// <summary>Scales sources on the music bus, 0..1.</summary>
    public float MusicVolume { get => _music; set => SetMix(ref _music, value); }

    /// <summary>Scales sources on the effects bus and detached one-shots, 0..1.</summary>
    public float EffectsVolume { get => _effects; set => SetMix(ref _effects, value); }

    /// <summary>The volume a source is heard at: its own, times its bus, times the master.</summary>
    public float VolumeOf(AudioSource source) => Math.Clamp(source.Volume, 0f, 1f) * _master * (source.Bus == AudioBus.Music ? _music : _effects);

    private void SetMix(ref float slot, float value)
    {
        value = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        if (slot == value) return;
        slot = value;
        if (Backend == null) return;
        foreach (var s in _live) Backend.SetVolume(s, VolumeOf(s));
    }

    internal void Play(AudioSource source, AudioClip clip, bool oneShot, double time)
    {
        Trim();
        var volume = VolumeOf(source);
        _played.Add(new AudioEvent(clip.Name, source.Object.Name, oneShot, _paused, time, volume));
        if (!oneShot) _live.Add(source);
        try { Backend?.Play(source, clip, oneShot, volume); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            _log.Write(LogSeverity.Warning, $"Sound {clip.Name} could not play: {e.Message}");
        }
    }

    /// <summary>Plays a clip once with no source of its own (positional one-shots work out their volume first).</summary>
    public void PlayDetached(AudioClip clip, float volume, double time)
    {
        Trim();
        var gain = Math.Clamp(volume, 0f, 1f) * _master * _effects;
        _played.Add(new AudioEvent(clip.Name, "", true, _paused, time, gain));
        try { Backend?.PlayDetached(clip, gain); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            _log.Write(LogSeverity.Warning, $"Sound {clip.Name} could not play: {e.Message}");
        }
    }

    private void Trim()
    {
        if (_played.Count >= RecordLimit) _played.RemoveRange(0, RecordLimit / 2);
    }

    internal void Stop(AudioSource source)
    {
        _live.Remove(source);
        Backend?.Stop(source);
    }

    internal bool IsPlaying(AudioSource source) => Backend?.IsPlaying(source) ?? false;

    internal void EndFrame() => Backend?.Update();
}
