namespace Salvo.Engine;

/// <summary>What plays the sounds: the window host's audio device. None when headless or without a device.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip at <paramref name="volume"/> 0..1 (the mix already applied).</summary>
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volume);

    /// <summary>Changes the volume of what a source is playing (the mix changed).</summary>
    void SetVolume(AudioSource source, float volume);
    void PlayDetached(AudioClip clip, float volume);

    /// <summary>Plays a clip once at a stereo position, −1 left … +1 right.</summary>
    void PlayDetached(AudioClip clip, float volume, float pan) => PlayDetached(clip, volume);

    /// <summary>Scales the music bus's sources by <paramref name="duck"/> 0..1 on top of their volume (music under a blast).</summary>
    void SetDuck(float duck) { }
    void Stop(AudioSource source);
    void SetPaused(bool paused);

    /// <summary>Once a frame: keeps looping sources going.</summary>
    void Update();

    bool IsPlaying(AudioSource source);
}
