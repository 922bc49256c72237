/*
 * Takes the place of the audio device and keeps what it was asked in memory. Play and Stop add and
 * remove entries in Playing, which IsPlaying and Of read back; one-shot and detached plays leave
 * no entry.
 */
using Salvo.Engine;

namespace Salvo.Game.Tests.Sound;

/// <summary>What the device would be asked: which sources play now, and whether everything is paused.</summary>
internal sealed class FakeDevice : IAudioBackend
{
    public readonly Dictionary<AudioSource, (AudioClip Clip, float Volume)> Playing = new();
    public bool Paused;
    public float Duck = 1f;
    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        if (!oneShot) Playing[source] = (clip, volume);
    }
    public void SetVolume(AudioSource source, float volume)
    {
        // A source not in the table is skipped, so a late volume change cannot bring back a
        // stopped one.
        if (Playing.TryGetValue(source, out var p)) Playing[source] = (p.Clip, volume);
    }
    public void PlayDetached(AudioClip clip, float volume) { }
    public void Stop(AudioSource source) => Playing.Remove(source);
    public void SetPaused(bool paused) => Paused = paused;
    public void SetDuck(float duck) => Duck = duck;
    public void Update() { }
    public bool IsPlaying(AudioSource source) => Playing.ContainsKey(source);

    /// <summary>
    /// With no match the default pair has a null key, so null means the clip is not playing.
    /// </summary>
    public AudioSource? Of(string clip) => Playing.FirstOrDefault(p => p.Value.Clip.Name == clip).Key;
}
