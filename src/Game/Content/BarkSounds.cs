using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>
/// The enemies' calls, one clip per <see cref="NpcBark"/>: a few voiced syllables (a voice through vowel formants)
/// through a radio's narrow band, each call its own count, vowels and pitch contour so they tell apart without
/// words. Made once per process.
/// </summary>
public static class BarkSounds
{
    private const int Rate = 22050;

    // Syllables as (length s, start pitch Hz, end pitch Hz); a gap of 40 ms between them.
    private static readonly (float Length, float From, float To)[][] Calls =
    [
        [(0.12f, 180f, 230f), (0.14f, 230f, 160f)],                       // Spotted: up, then down
        [(0.14f, 170f, 170f), (0.14f, 190f, 190f), (0.20f, 210f, 150f)],   // Flanking: three, the last falling
        [(0.30f, 330f, 390f), (0.30f, 390f, 340f), (0.25f, 380f, 280f)],   // Grenade: high, urgent and long
        [(0.18f, 150f, 140f), (0.20f, 140f, 120f)],                       // Reloading: low, flat
        [(0.20f, 160f, 130f)],                                             // Lost him: one falling call
        [(0.30f, 210f, 250f), (0.44f, 220f, 110f)],                       // Man down: a cry and a long fall
    ];

    // Each syllable's vowels (indices into SoundSynth.Vowels: a, o, i, e, u), from and to.
    private static readonly (int From, int To)[][] Vowels =
    [
        [(2, 3), (1, 4)],
        [(0, 0), (3, 2), (1, 0)],
        [(3, 0), (2, 2), (0, 1)],
        [(2, 3), (4, 1)],
        [(1, 2)],
        [(0, 0), (1, 4)],
    ];

    private static readonly Lazy<AudioClip[]> Clips = new(() => [.. Enum.GetValues<NpcBark>().Select(Make)]);

    public static AudioClip For(NpcBark cue) => Clips.Value[(int)cue];

    public static IReadOnlyList<AudioClip> All => Clips.Value;

    private static AudioClip Make(NpcBark cue)
    {
        var syllables = Calls[(int)cue];
        const float gap = 0.04f, squelch = 0.03f;
        var length = squelch * 2 + syllables.Sum(s => s.Length + gap);
        var s = new float[(int)(Rate * length)];
        var noise = new Random(17 + (int)cue);
        var at = squelch;
        var syllable = 0;
        foreach (var (len, from, to) in syllables)
        {
            // A voice through the formants of a vowel gliding to the next: each call its own run of vowels.
            var vowel = Vowels[(int)cue][syllable % Vowels[(int)cue].Length];
            SoundSynth.Voice(s, (int)(at * Rate), (int)(len * Rate), from, to, vowel.From, vowel.To, 0.12f, Rate, (uint)(17 + (int)cue * 8 + syllable));
            at += len + gap;
            syllable++;
        }
        // Radio squelch at both ends, and hiss under the call.
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var edge = t < squelch || t > length - squelch ? 0.25f : 0.015f;
            s[i] += edge * (float)(noise.NextDouble() * 2 - 1);
        }
        BandPass(s, 350f, 2800f);
        // The radio's own grit, a little clipping, and a level well under the guns'.
        for (var i = 0; i < s.Length; i++) s[i] = 0.4f * SoundSynth.Saturate(s[i] * 1.5f, 2f);
        return KitSounds.Finish("bark-" + cue.ToString().ToLowerInvariant(), s, Rate, SoundKind.Voice);
    }

    // One-pole high pass then low pass: the narrow band of a field radio.
    private static void BandPass(float[] s, float low, float high)
    {
        var hp = MathF.Exp(-2 * MathF.PI * low / Rate);
        var lp = 1 - MathF.Exp(-2 * MathF.PI * high / Rate);
        float prevIn = 0, prevHp = 0, prevLp = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var h = hp * (prevHp + s[i] - prevIn);
            prevIn = s[i];
            prevHp = h;
            prevLp += lp * (h - prevLp);
            s[i] = prevLp;
        }
    }
}
