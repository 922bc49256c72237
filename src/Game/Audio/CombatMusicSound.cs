using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Audio;

/// <summary>
/// The combat layer: eight bars at the menu music's tempo of low drums, a snare on the back beats, a shaker, a
/// pulsing bass held on A and tremolo strings on A and E, so it sits over the menu music's chords wherever the
/// two loops meet. Every pitch and rhythm repeats exactly each loop, and what rings past the end is folded back
/// onto the start, so the loop has no seam. Made once per process on a worker thread.
/// </summary>
public static class CombatMusicSound
{
    private const int Rate = 22050;
    private const float Beat = 60f / 96f, Bar = Beat * 4;

    /// <summary>The loop's length: eight bars, seconds.</summary>
    public const float Length = Bar * 8;

    private static readonly Lazy<Task<AudioClip>> Shared = new(() => Task.Run(Make));

    /// <summary>The clip, once made (the first call starts the work).</summary>
    public static Task<AudioClip> Ready => Shared.Value;

    // The drums' sixteenths in each bar (every fourth bar ends in a roll as well).
    private static readonly int[] Drums = [0, 3, 6, 8, 10, 11, 14];

    private static AudioClip Make()
    {
        var n = (int)(Length * Rate);
        var s = new float[n + Rate];
        var noise = new SoundSynth.Noise(111);
        var snare = SoundSynth.Filter.BandPass(1900f, 0.9f, Rate);
        var shaker = SoundSynth.Filter.BandPass(7500f, 0.8f, Rate);
        var bassLp = SoundSynth.Filter.LowPass(420f, 1.1f, Rate);
        var sixteenth = Beat / 4;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var inBar = t % Bar;
            var bar = (int)(t / Bar) % 8;
            var step = (int)(inBar / sixteenth);
            var inStep = inBar % sixteenth;
            var w = noise.Next();
            var v = 0f;

            // Low drums: a falling thump on the pattern's steps, and a roll of sixteenths at the end of every fourth bar.
            var since = SinceDrum(inBar, sixteenth, bar);
            v += 0.45f * MathF.Sin(MathF.Tau * (55f + 60f * MathF.Exp(-since * 25f)) * since) * MathF.Exp(-since * 7f);
            v += 0.2f * w * MathF.Exp(-since * 90f);

            // A snare on beats two and four, and a shaker on every sixteenth, louder off the beat.
            var inBeat = inBar % Beat;
            var back = (int)(inBar / Beat) % 2 == 1;
            if (back) v += 0.9f * snare.Step(w) * MathF.Exp(-inBeat * 18f);
            else snare.Step(w);
            v += shaker.Step(w) * (step % 2 == 1 ? 0.45f : 0.2f) * MathF.Exp(-inStep * 40f);

            // The bass: A in pulsing eighths, a saw through a low pass.
            var eighth = inBar % (Beat / 2);
            var saw = 0f;
            for (var k = 1; k <= 6; k++) saw += MathF.Sin(MathF.Tau * 55f * k * t) / k;
            v += 0.22f * bassLp.Step(saw) * MathF.Exp(-eighth * 5f);

            // Strings: A, E and A an octave up, trembling in sixteenths, swelling through each pair of bars.
            var tremolo = 0.6f + 0.4f * MathF.Cos(MathF.Tau * inStep / sixteenth);
            var swell = 0.5f + 0.5f * MathF.Sin(MathF.PI * (t % (Bar * 2)) / (Bar * 2));
            v += 0.1f * tremolo * (0.4f + 0.6f * swell) * (Strings(220f, t) + Strings(330f, t) + 0.6f * Strings(440f, t));
            s[i] = v;
        }
        // What rings on past the end goes onto the start: the loop joins itself.
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (var i = n; i < s.Length; i++) loop[i - n] += s[i];
        return new AudioClip("combat-music", Level(loop), Rate);
    }

    /// <summary>Seconds since the last drum hit in this bar (the pattern's steps), or since the bar began.</summary>
    private static float SinceDrum(float inBar, float sixteenth, int bar)
    {
        var step = (int)(inBar / sixteenth);
        for (var k = step; k >= 0; k--)
            if (Array.IndexOf(Drums, k) >= 0 || bar % 4 == 3 && k >= 12) return inBar - k * sixteenth;
        return inBar;
    }

    /// <summary>A bowed note: a saw's first eight overtones, falling off.</summary>
    private static float Strings(float hz, float t)
    {
        var v = 0f;
        for (var k = 1; k <= 8; k++) v += MathF.Sin(MathF.Tau * hz * k * t) / (k * 1.2f);
        return v;
    }

    /// <summary>The peak set a little under the limit every clip keeps; the offset taken out first.</summary>
    private static float[] Level(float[] s)
    {
        var mean = s.Average();
        var peak = 1e-6f;
        for (var i = 0; i < s.Length; i++) peak = MathF.Max(peak, MathF.Abs(s[i] -= mean));
        for (var i = 0; i < s.Length; i++) s[i] *= 0.8f / peak;
        return s;
    }
}
