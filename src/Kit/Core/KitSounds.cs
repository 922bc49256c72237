using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>The kit's sounds, synthesised once per engine, and the positional one-shot player.</summary>
public sealed class KitSounds
{
    private const int Rate = 22050;
    private static readonly Random Noise = new(99);

    // The player's guns bring their own shots (each weapon's tuning carries its sound).
    public AudioClip EnemyShot { get; } = Shot(new ShotSound("shot-enemy", 0.2f, 1000f, 0.7f));
    /// <summary>A magazine's reload: the old one out, the new one seated, the bolt sent home.</summary>
    public AudioClip Reload { get; } = Of(SoundKind.Handling, Mechanism("reload", [(0f, 2600f, 0.5f), (0.12f, 900f, 0.25f), (0.55f, 1900f, 0.6f), (0.85f, 1300f, 0.7f)]));

    /// <summary>A shell pushed into the tube, then the pump worked.</summary>
    public AudioClip ReloadShell { get; } = Of(SoundKind.Handling, Mechanism("reload-shell", [(0f, 1500f, 0.45f), (0.28f, 700f, 0.6f), (0.4f, 1100f, 0.65f)]));
    public AudioClip Empty { get; } = Of(SoundKind.Handling, Clicks("empty", [0f]));
    public AudioClip GrenadeBounce { get; } = Of(SoundKind.Impact, Finish("grenade-bounce", SoundSynth.Knock(0.14f, 28f, [(480f, 6f, 0.5f), (1350f, 9f, 0.35f), (2900f, 4f, 0.3f)], 0.05f, Rate, 11), Rate));
    public AudioClip Explosion { get; } = Finish("explosion", SoundSynth.Blast(Rate, 5), Rate, SoundKind.Explosion);
    public AudioClip Footstep { get; } = Of(SoundKind.Footstep, Step("footstep-sand", 0.12f, 900f, 0f, 0.4f));
    public AudioClip FootstepConcrete { get; } = Of(SoundKind.Footstep, Step("footstep-concrete", 0.08f, 2600f, 0f, 0.45f));
    public AudioClip FootstepMetal { get; } = Of(SoundKind.Footstep, Step("footstep-metal", 0.22f, 1800f, 420f, 0.4f));
    public AudioClip FootstepWood { get; } = Of(SoundKind.Footstep, Step("footstep-wood", 0.12f, 1200f, 190f, 0.45f));
    public AudioClip Knife { get; } = Of(SoundKind.Handling, Whoosh("knife-swing"));
    public AudioClip Ricochet { get; } = Finish("ricochet", SoundSynth.Whine(0.3f, Rate, 13), Rate, SoundKind.Impact);
    public AudioClip EnemyVoice { get; } = Of(SoundKind.Voice, Radio("enemy-voice", [(0.16f, 170f, 210f, 0, 3), (0.2f, 200f, 150f, 1, 4)], 21));
    public AudioClip EnemyDeath { get; } = Of(SoundKind.Voice, Cry("enemy-death", 0.75f, 290f, 115f, 0, 4, 23));
    public AudioClip HeadShot { get; } = Finish("head-shot", SoundSynth.Knock(0.32f, 11f, [(2100f, 12f, 0.5f), (3350f, 14f, 0.4f), (4700f, 10f, 0.3f), (900f, 3f, 0.4f)], 0.08f, Rate, 31), Rate, SoundKind.Cue);
    public AudioClip Hurt { get; } = Of(SoundKind.Voice, Cry("player-hurt", 0.24f, 160f, 120f, 1, 1, 29));
    public AudioClip FootstepSnow { get; } = Of(SoundKind.Footstep, Step("footstep-snow", 0.18f, 1500f, 0f, 0.32f));
    public AudioClip FootstepGravel { get; } = Of(SoundKind.Footstep, Step("footstep-gravel", 0.15f, 4200f, 0f, 0.42f));
    public AudioClip FootstepWet { get; } = Of(SoundKind.Footstep, Step("footstep-wet", 0.2f, 3000f, 140f, 0.4f));

    /// <summary>Every clip above, for exporting and checking them.</summary>
    public IReadOnlyList<AudioClip> All =>
    [
        EnemyShot, Reload, ReloadShell, Empty, GrenadeBounce, Explosion,
        Footstep, FootstepConcrete, FootstepMetal, FootstepWood, Knife, Ricochet, EnemyVoice, EnemyDeath, HeadShot, Hurt,
        FootstepSnow, FootstepGravel, FootstepWet,
    ];

    /// <summary>
    /// The last step of every clip: no offset (the mean taken out), the peak held below full scale, and
    /// short fades at both ends so a clip never starts or stops with a click.
    /// </summary>
    public static AudioClip Finish(string name, float[] s, int rate, SoundKind kind = SoundKind.Effect)
    {
        if (s.Length == 0) return new AudioClip(name, s, rate) { Kind = kind };
        var mean = 0.0;
        foreach (var v in s) mean += v;
        mean /= s.Length;
        var fadeIn = Math.Min(s.Length / 4, rate / 1000);
        var fadeOut = Math.Min(s.Length / 4, rate / 200);
        var peak = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var v = (float)(s[i] - mean);
            if (i < fadeIn) v *= i / (float)fadeIn;
            if (i >= s.Length - fadeOut) v *= (s.Length - 1 - i) / (float)fadeOut;
            s[i] = v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The fades may leave a little offset of their own; what is left is far below hearing.
        if (peak > MaxPeak)
            for (var i = 0; i < s.Length; i++) s[i] *= MaxPeak / peak;
        return new AudioClip(name, s, rate) { Kind = kind };
    }

    /// <summary>The loudest any clip may be: about 1 dB below full scale.</summary>
    public const float MaxPeak = 0.89f;

    /// <summary>How far a kind of sound carries: full up to <c>Near</c> metres, then falling to silence at <c>Far</c>; and how many may sound at once.</summary>
    private static (float Near, float Far, int Limit) Curve(SoundKind kind) => kind switch
    {
        SoundKind.Gunshot => (3f, 150f, 8),
        SoundKind.Explosion => (6f, 320f, 3),
        SoundKind.Footstep => (1f, 25f, 4),
        SoundKind.Impact => (2f, 60f, 6),
        SoundKind.Voice => (2f, 70f, 3),
        SoundKind.Handling => (1f, 15f, 4),
        _ => (1f, 500f, 6),
    };

    private const int Kinds = (int)SoundKind.Cue + 1;
    private const int MostAtOnce = 8;

    // What each kind has sounding now: when each copy ends and how loud it is (fixed, so a play allocates nothing).
    private readonly double[] _ends = new double[Kinds * MostAtOnce];
    private readonly float[] _gains = new float[Kinds * MostAtOnce];
    private readonly Dictionary<AudioClip, AudioClip> _muffled = new();
    private readonly Dictionary<AudioClip, AudioClip> _distant = new();

    /// <summary>Gunshots and blasts further than this sound distant: duller, with a longer tail.</summary>
    public const float DistantFrom = 45f;

    /// <summary>The distant version's top (Hz) and the echo it adds (s); the muffled version's top.</summary>
    public const float DistantCutoff = 2200f, DistantTail = 0.9f, MuffledCutoff = 900f;

    /// <summary>A sound behind a wall: this share of its gain, and low-passed.</summary>
    public const float OccludedShare = 0.4f;

    /// <summary>
    /// Plays a clip once at a point, heard from the main camera: a gain from the clip's distance curve
    /// (or from <paramref name="minDistance"/> to <paramref name="maxDistance"/> when the caller gives them), as much as
    /// <paramref name="blend"/> says (0 flat and central, the player's own; 1 fully positional); a stereo position from
    /// its direction against the view; muffled and quieter when a wall stands between (one ray a play); a distant
    /// gunshot or blast from its distant version. Each kind has a limit of copies at once: past it, the quietest gives way.
    /// </summary>
    public void PlayAt(AudioClip clip, Vector3 position, float volume = 1f, float blend = 1f, float pitch = 1f, float minDistance = 0f, float maxDistance = 0f)
    {
        _ = pitch;
        var engine = GameEngine.Current;
        var camera = engine.Rendering.MainCamera?.Node;
        var listener = camera?.Position ?? position;
        var (near, far, limit) = Curve(clip.Kind);
        if (minDistance > 0f) near = minDistance;
        if (maxDistance > 0f) far = maxDistance;
        var offset = position - listener;
        var d = offset.Length();
        // Gentler than the inverse law so a loud sound carries, then tapered to nothing at the far end.
        var fall = d <= near ? 1f : MathF.Pow(near / d, 0.6f) * Math.Clamp((far - d) / Math.Max(1f, far - near), 0f, 1f);
        var v = volume * (1f - blend + blend * fall);
        var pan = 0f;
        var heard = clip;
        if (blend > 0f && camera != null && d > 0.5f)
        {
            var dir = offset / d;
            pan = Math.Clamp(Vector3.Dot(dir, camera.Right), -1f, 1f) * blend;
            // Behind the listener a little quieter: stereo alone cannot tell front from back.
            v *= 1f - 0.15f * blend * Math.Clamp(-Vector3.Dot(dir, camera.Forward), 0f, 1f);
            // The ray goes to a little above the sound, so the ground it lies on does not count as a wall.
            var lifted = position + Vector3.UnitY * 0.35f - listener;
            var reach = lifted.Length();
            if (v > 0.01f && reach > 0.5f && engine.Physics.Raycast(listener, lifted / reach, out _, reach - 0.4f, KitLayers.Walkable))
            {
                v *= 1f - blend * (1f - OccludedShare);
                heard = Variant(_muffled, clip, "-muffled", MuffledCutoff, 0f);
            }
            else if (d > DistantFrom && clip.Kind is SoundKind.Gunshot or SoundKind.Explosion)
                heard = Variant(_distant, clip, "-far", DistantCutoff, DistantTail);
        }
        if (v <= 0.01f) return;
        var now = engine.Clock.RealNow;
        if (!Admit(clip.Kind, limit, v, now + heard.Length)) return;
        engine.Audio.PlayDetached(clip, v, now, pan, heard == clip ? null : heard);
        // The music gives way under a blast, the nearer the deeper.
        if (clip.Kind == SoundKind.Explosion) engine.Audio.DuckMusic(1f - 0.7f * Math.Clamp(v, 0f, 1f), 0.8f);
    }

    /// <summary>Takes a place among the kind's copies sounding now: a free one, else the quietest if this one is louder.</summary>
    private bool Admit(SoundKind kind, int limit, float gain, double ends)
    {
        var first = (int)kind * MostAtOnce;
        var now = GameEngine.Current.Clock.RealNow;
        var slot = -1;
        for (var i = first; i < first + Math.Min(limit, MostAtOnce); i++)
        {
            if (_ends[i] <= now) { slot = i; break; }
            if (slot < 0 || _gains[i] < _gains[slot]) slot = i;
        }
        if (slot < 0 || (_ends[slot] > now && _gains[slot] >= gain)) return false;
        _ends[slot] = ends;
        _gains[slot] = gain;
        return true;
    }

    /// <summary>The version of a clip heard behind a wall or far away, made once: low-passed at <paramref name="cutoff"/> Hz, with <paramref name="tail"/> seconds of echo added.</summary>
    private static AudioClip Variant(Dictionary<AudioClip, AudioClip> made, AudioClip clip, string suffix, float cutoff, float tail)
    {
        if (made.TryGetValue(clip, out var v)) return v;
        return made[clip] = Heard(clip, suffix, cutoff, tail);
    }

    /// <summary>
    /// Makes a clip's muffled version (and, for gunshots and blasts, its distant one) now rather than at its first
    /// play, so playing it never allocates in a steady frame.
    /// </summary>
    public void Prepare(AudioClip clip)
    {
        Variant(_muffled, clip, "-muffled", MuffledCutoff, 0f);
        if (clip.Kind is SoundKind.Gunshot or SoundKind.Explosion) Variant(_distant, clip, "-far", DistantCutoff, DistantTail);
    }

    public KitSounds()
    {
        foreach (var clip in All) Prepare(clip);
    }

    /// <summary>A clip as heard through a wall or from afar: low-passed, and with a tail of echoes when <paramref name="tail"/> is above 0.</summary>
    public static AudioClip Heard(AudioClip clip, string suffix, float cutoff, float tail)
    {
        var rate = clip.SampleRate;
        var src = clip.Samples;
        var s = new float[src.Length + (int)(tail * rate)];
        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
        float lp1 = 0, lp2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var x = i < src.Length ? src[i] : 0f;
            lp1 += (x - lp1) * a;
            lp2 += (lp1 - lp2) * a;
            s[i] = lp2;
        }
        if (tail > 0f)
        {
            // Echoes off far walls and hills: a few delays, each fainter and duller than the last.
            int[] delays = [(int)(0.11f * rate), (int)(0.23f * rate), (int)(0.37f * rate), (int)(0.56f * rate)];
            for (var i = s.Length - 1; i >= 0; i--)
                for (var k = 0; k < delays.Length; k++)
                    if (i - delays[k] >= 0) s[i] += s[i - delays[k]] * (0.32f - 0.06f * k);
        }
        return Finish(clip.Name + suffix, s, rate, clip.Kind);
    }

    private static AudioClip Of(SoundKind kind, AudioClip clip) => new(clip.Name, clip.Samples, clip.SampleRate) { Kind = kind };

    /// <summary>Synthesises a gunshot (or a blast) from its recipe.</summary>
    public static AudioClip Shot(ShotSound recipe)
    {
        var (name, length, body, loud) = recipe;
        var seed = 0u;
        foreach (var c in name) seed = seed * 31 + c;
        return Finish(name, SoundSynth.Gunshot(length, body, loud, Rate, seed), Rate, SoundKind.Gunshot);
    }

    /// <summary>A footfall: a soft thud of filtered noise, ringing at <paramref name="ring"/> Hz on hollow or metal floors.</summary>
    private static AudioClip Step(string name, float length, float brightness, float ring, float loud)
    {
        var n = (int)(Rate * length);
        var s = new float[n];
        float lp = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 6f / length) * loud;
            lp += ((float)(Noise.NextDouble() * 2 - 1) - lp) * Math.Clamp(brightness / Rate * 6f, 0.02f, 1f);
            var body = MathF.Sin(2 * MathF.PI * 85f * t) * MathF.Exp(-t * 40f);
            var tone = ring > 0 ? MathF.Sin(2 * MathF.PI * ring * t) * MathF.Exp(-t * 14f) * 0.5f : 0f;
            s[i] = env * (0.8f * lp + 0.5f * body + tone);
        }
        return Finish(name, s, Rate);
    }

    /// <summary>Metal parts meeting: each (time, pitch, loudness) a click with a short rattle.</summary>
    private static AudioClip Mechanism(string name, (float At, float Hz, float Loud)[] parts)
    {
        var n = (int)(Rate * (parts[^1].At + 0.15f));
        var s = new float[n];
        foreach (var (at, hz, loud) in parts)
        {
            var start = (int)(at * Rate);
            float lp = 0;
            for (var i = 0; i < Rate / 10 && start + i < n; i++)
            {
                var t = i / (float)Rate;
                lp += ((float)(Noise.NextDouble() * 2 - 1) - lp) * 0.4f;
                s[start + i] += loud * MathF.Exp(-t * 60f) * (0.6f * MathF.Sin(2 * MathF.PI * hz * t) + 0.3f * MathF.Sin(2 * MathF.PI * hz * 2.7f * t) + 0.4f * lp);
            }
        }
        return Finish(name, s, Rate);
    }

    private static AudioClip Clicks(string name, float[] at)
    {
        var n = (int)(Rate * (at[^1] + 0.1f));
        var s = new float[n];
        foreach (var a in at)
        {
            var start = (int)(a * Rate);
            for (var i = 0; i < Rate / 40 && start + i < n; i++)
            {
                var t = i / (float)Rate;
                s[start + i] += 0.6f * MathF.Exp(-t * 220f) * MathF.Sin(2 * MathF.PI * 3200 * t);
            }
        }
        return Finish(name, s, Rate);
    }

    private static AudioClip Whoosh(string name)
    {
        var n = (int)(Rate * 0.25f);
        var s = new float[n];
        float lp = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            lp += ((float)(Noise.NextDouble() * 2 - 1) - lp) * (0.05f + 0.3f * t);
            s[i] = 0.5f * MathF.Sin(MathF.PI * t) * lp;
        }
        return Finish(name, s, Rate);
    }

    /// <summary>A voice over a field radio: syllables (length s, pitch from and to Hz, vowel from and to) in its narrow band, with squelch.</summary>
    private static AudioClip Radio(string name, (float Length, float From, float To, int Vowel, int ToVowel)[] syllables, uint seed)
    {
        const float gap = 0.04f, squelch = 0.03f;
        var length = squelch * 2;
        foreach (var syllable in syllables) length += syllable.Length + gap;
        var s = new float[(int)(Rate * length)];
        var at = squelch;
        foreach (var (len, from, to, vowel, toVowel) in syllables)
        {
            SoundSynth.Voice(s, (int)(at * Rate), (int)(len * Rate), from, to, vowel, toVowel, 0.15f, Rate, seed++);
            at += len + gap;
        }
        var noise = new SoundSynth.Noise(seed);
        var band = SoundSynth.Filter.BandPass(1300f, 0.6f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var hiss = (t < squelch || t > length - squelch ? 0.5f : 0.03f) * noise.Next();
            s[i] = SoundSynth.Saturate(band.Step(s[i] * 0.6f + hiss) * 1.5f, 2f);
        }
        return Finish(name, s, Rate);
    }

    /// <summary>A cry: one voiced call sliding from <paramref name="from"/> to <paramref name="to"/> Hz, breathy, in the open (not over the radio).</summary>
    private static AudioClip Cry(string name, float length, float from, float to, int vowel, int toVowel, uint seed)
    {
        var s = new float[(int)(Rate * length)];
        SoundSynth.Voice(s, 0, s.Length, from, to, vowel, toVowel, 0.35f, Rate, seed);
        for (var i = 0; i < s.Length; i++) s[i] = SoundSynth.Saturate(s[i] * 0.5f, 1.5f);
        return Finish(name, s, Rate);
    }
}
