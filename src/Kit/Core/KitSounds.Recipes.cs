using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>The recipes of the kit's handling, footstep and voice sounds.</summary>
public sealed partial class KitSounds
{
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
