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

    /// <summary>
    /// Plays a clip once with no source of its own at stereo position <paramref name="pan"/> (−1 left … +1 right),
    /// as <paramref name="version"/> when given (its distant or muffled version, recorded under the clip's own
    /// name); positional one-shots work out their volume and position first.
    /// </summary>
    public void PlayDetached(AudioClip clip, float volume, double time, float pan = 0f, AudioClip? version = null)
    {
        Trim();
        var gain = Math.Clamp(volume, 0f, 1f) * _master * _effects;
        pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        _played.Add(new AudioEvent(clip.Name, "", true, _paused, time, gain, pan, version?.Name));
        if (version != null) clip = version;
        try { Backend?.PlayDetached(clip, gain, pan); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            _log.Write(LogSeverity.Warning, $"Sound {clip.Name} could not play: {e.Message}");
        }
    }

    private void Trim()
    {
        if (_played.Count >= RecordLimit) _played.RemoveRange(0, RecordLimit / 2);
    }

    /// <summary>A playing source's own volume changed: the device hears the new mix.</summary>
    internal void Refresh(AudioSource source)
    {
        if (Backend != null && _live.Contains(source)) Backend.SetVolume(source, VolumeOf(source));
    }

    internal void Stop(AudioSource source)
    {
        _live.Remove(source);
        Backend?.Stop(source);
    }

    internal bool IsPlaying(AudioSource source) => Backend?.IsPlaying(source) ?? false;

    private float _duck = 1f;
    private double _duckUntil = double.NegativeInfinity;
    private double _now;

    /// <summary>The music's share under a blast, 0..1: drops at once and comes back over a second and a half.</summary>
    public float MusicDuck => _duck;

    /// <summary>Ducks the music bus to <paramref name="depth"/> of its volume for <paramref name="seconds"/>, then lets it back up.</summary>
    public void DuckMusic(float depth, float seconds)
    {
        depth = Math.Clamp(depth, 0f, 1f);
        if (depth < _duck) SetDuck(depth);
        _duckUntil = Math.Max(_duckUntil, _now + seconds);
    }

    private void SetDuck(float duck)
    {
        _duck = duck;
        Backend?.SetDuck(duck);
    }

    internal void EndFrame(double now, float delta)
    {
        _now = now;
        if (_duck < 1f && now > _duckUntil) SetDuck(Math.Min(1f, _duck + delta / 1.5f));
        Backend?.Update();
    }
}
