using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Plays the engine's clips on the audio device. Each clip is uploaded once; sources get their own
/// alias of it so they can be stopped alone, and one-shots draw from a small pool so repeats overlap.
/// A limiter on the mixed output keeps a firefight from clipping. Without a device (servers, CI) it is
/// not created and the engine stays silent.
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
    private readonly Dictionary<AudioSource, float> _volumes = new();
    private bool _paused;
    private float _duck = 1f;

    public static RaylibAudio? TryOpen(DebugLog log)
    {
        if (!NativeConsole.OpenAudioQuietly(log))
        {
            log.Write(LogSeverity.Warning, "No audio device: running silent");
            return null;
        }
        Rl.AttachAudioMixedProcessor(&Limit);
        return new RaylibAudio();
    }

    // The limiter's gain, touched only on the device's thread.
    private static float _limit = 1f;

    /// <summary>
    /// The master limiter on the mixed stereo output (32-bit float frames): the gain drops at once to hold the
    /// peak below full scale and recovers over about a quarter of a second, so twenty shots at once do not clip.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Limit(void* buffer, uint frames)
    {
        const float ceiling = 0.89f;
        var s = (float*)buffer;
        var g = _limit;
        for (var i = 0; i < frames; i++)
        {
            var l = s[2 * i];
            var r = s[2 * i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * g > ceiling) g = ceiling / peak;
            else g += (1f - g) * 0.0002f;
            s[2 * i] = l * g;
            s[2 * i + 1] = r * g;
        }
        _limit = g;
    }

    private float Heard(AudioSource source, float volume) => source.Bus == AudioBus.Music ? volume * _duck : volume;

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
            _volumes[source] = volume;
        }
        Rl.SetSoundVolume(s, oneShot ? volume : Heard(source, volume));
        Rl.PlaySound(s);
        if (_paused) Rl.PauseSound(s);
    }

    public void PlayDetached(AudioClip clip, float volume) => PlayDetached(clip, volume, 0f);

    public void PlayDetached(AudioClip clip, float volume, float pan)
    {
        var d = Upload(clip);
        var s = d.Voices[d.Next];
        d.Next = (d.Next + 1) % d.Voices.Count;
        Rl.SetSoundVolume(s, volume);
        // This device's pan is the left channel's share: 1 left, 0.5 centre, 0 right.
        Rl.SetSoundPan(s, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
        Rl.PlaySound(s);
        if (_paused) Rl.PauseSound(s);
    }

    public void Stop(AudioSource source)
    {
        _volumes.Remove(source);
        if (!_sources.Remove(source, out var entry)) return;
        Rl.StopSound(entry.Sound);
        Rl.UnloadSoundAlias(entry.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_sources.TryGetValue(source, out var e)) return;
        _volumes[source] = volume;
        Rl.SetSoundVolume(e.Sound, Heard(source, volume));
    }

    public void SetDuck(float duck)
    {
        _duck = duck;
        foreach (var (source, (s, _)) in _sources)
            if (source.Bus == AudioBus.Music && _volumes.TryGetValue(source, out var v)) Rl.SetSoundVolume(s, v * duck);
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
        Rl.DetachAudioMixedProcessor(&Limit);
        Rl.CloseAudioDevice();
    }
}
