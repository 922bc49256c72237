namespace Salvo.Engine;

/// <summary>A sound emitter on an object: its clip, looping, volume, bus, and play on creation.</summary>
public sealed class AudioSource : Component
{
    public AudioBus Bus { get; set; }

    private double _startedAt = double.NegativeInfinity;
    private bool _playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    private float _volume = 1f;

    /// <summary>The source's own volume, 0..1; a change reaches what it is playing at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (_volume == value) return;
            _volume = value;
            if (_playing) Object.Engine.Audio.Refresh(this);
        }
    }
    public bool PlayOnCreate { get; set; }

    public override void OnEnabled()
    {
        if (PlayOnCreate && !_playing) Play();
    }

    public override void OnDisabled() => Stop();

    public override void OnDestroyed() => Stop();

    /// <summary>Starts the clip from the beginning (a looping one goes on until stopped).</summary>
    public void Play()
    {
        if (Clip == null) return;
        _playing = true;
        _startedAt = Object.Engine.Clock.RealNow;
        Object.Engine.Audio.Play(this, Clip, oneShot: false, _startedAt);
    }

    /// <summary>Plays a clip on top of whatever this source plays; quick repeats overlap.</summary>
    public void PlayOneShot(AudioClip? clip = null)
    {
        clip ??= Clip;
        if (clip == null) return;
        Object.Engine.Audio.Play(this, clip, oneShot: true, Object.Engine.Clock.RealNow);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Object.Engine.Audio.Stop(this);
    }

    /// <summary>Whether the main clip is playing (by the device if there is one, else by its length).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null) return false;
            var audio = Object.Engine.Audio;
            if (audio.Backend != null) return audio.IsPlaying(this) || audio.Paused;
            return Loop || Object.Engine.Clock.RealNow - _startedAt < Clip.Length;
        }
    }
}
