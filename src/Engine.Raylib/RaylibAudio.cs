using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Plays the engine's clips on the audio device. Each clip is uploaded once; sources get their own
/// alias of it so they can be stopped alone, and one-shots draw from a small pool so repeats overlap.
/// Without a device (servers, CI) it is not created and the engine stays silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OneShotVoices = 6;

    private sealed class ClipData
    {
        public Sound Base;
        public readonly List<Sound> Voices = new();
        public int Next;
    }

    private readonly List<ClipData> _clips = new();
    private readonly Dictionary<AudioSource, (Sound Sound, AudioClip Clip)> _sources = new();
    private bool _paused;

    public static RaylibAudio? TryOpen(DebugLog log)
    {
        if (NativeConsole.OpenAudioQuietly(log)) return new RaylibAudio();
        log.Write(LogSeverity.Warning, "No audio device: running silent");
        return null;
    }

    private ClipData Upload(AudioClip clip)
    {
        if (clip.BackendData is ClipData d) return d;
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Rl.LoadSoundFromWave(wave);
        }
        d = new ClipData { Base = sound };
        for (var i = 0; i < OneShotVoices; i++) d.Voices.Add(Rl.LoadSoundAlias(sound));
        clip.BackendData = d;
        _clips.Add(d);
        return d;
    }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        var d = Upload(clip);
        Sound s;
        if (oneShot)
        {
            s = d.Voices[d.Next];
            d.Next = (d.Next + 1) % d.Voices.Count;
        }
        else
        {
            Stop(source);
            s = Rl.LoadSoundAlias(d.Base);
            _sources[source] = (s, clip);
        }
        Rl.SetSoundVolume(s, volume);
        Rl.PlaySound(s);
        if (_paused) Rl.PauseSound(s);
    }

    public void PlayDetached(AudioClip clip, float volume)
    {
        var d = Upload(clip);
        var s = d.Voices[d.Next];
        d.Next = (d.Next + 1) % d.Voices.Count;
        Rl.SetSoundVolume(s, volume);
        Rl.PlaySound(s);
        if (_paused) Rl.PauseSound(s);
    }

    public void Stop(AudioSource source)
    {
        if (!_sources.Remove(source, out var entry)) return;
        Rl.StopSound(entry.Sound);
        Rl.UnloadSoundAlias(entry.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_sources.TryGetValue(source, out var e)) Rl.SetSoundVolume(e.Sound, volume);
    }

    public bool IsPlaying(AudioSource source) => _sources.TryGetValue(source, out var e) && Rl.IsSoundPlaying(e.Sound);

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var (s, _) in _sources.Values)
            if (paused) Rl.PauseSound(s);
            else Rl.ResumeSound(s);
        foreach (var d in _clips)
            foreach (var v in d.Voices)
                if (paused) Rl.PauseSound(v);
                else Rl.ResumeSound(v);
    }

    public void Update()
    {
        if (_paused) return;
        foreach (var (source, (s, _)) in _sources)
            if (source.Loop && !Rl.IsSoundPlaying(s)) Rl.PlaySound(s);
    }

    public void Dispose()
    {
        foreach (var (s, _) in _sources.Values) Rl.UnloadSoundAlias(s);
        _sources.Clear();
        foreach (var d in _clips)
        {
            foreach (var v in d.Voices) Rl.UnloadSoundAlias(v);
            Rl.UnloadSound(d.Base);
        }
        _clips.Clear();
        Rl.CloseAudioDevice();
    }
}
