using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Audio;

/// <summary>
/// The quiet bed of sound under each place, by the place's ambience name: wind and far traffic at the compound,
/// water, gulls and a ship's horn at the harbour, rain in the town, machinery at the refinery, wind and snow at
/// the outpost. Each a seamless loop of <see cref="Length"/> seconds, made once per process when first asked for.
/// </summary>
public static class AmbienceSounds
{
    private const int Rate = 22050;

    /// <summary>How long each loop runs before it starts again, seconds.</summary>
    public const float Length = 16f;

    /// <summary>The volume a mission plays its place's loop at, on the effects bus.</summary>
    public const float Volume = 0.5f;

    /// <summary>The loudest an ambience's loop peaks: far under the guns, so a bed never clips with them.</summary>
    public const float Peak = 0.35f;

    /// <summary>The RMS each loop is set to at most, about −26 dBFS: a bed, not a sound to listen to.</summary>
    public const float Level = 0.05f;

    /// <summary>The ambience names the places use, in the places' order.</summary>
    public static readonly IReadOnlyList<string> Names = ["compound", "harbour", "rain", "refinery", "wind"];

    private static readonly Dictionary<string, AudioClip> Made = new();

    /// <summary>The loop for an ambience name; an unknown name gets the compound's.</summary>
    public static AudioClip For(string name)
    {
        if (!Names.Contains(name)) name = Names[0];
        lock (Made)
        {
            if (Made.TryGetValue(name, out var clip)) return clip;
            return Made[name] = Make(name);
        }
    }

    /// <summary>Every ambience's loop, for exporting and checking them.</summary>
    public static IReadOnlyList<AudioClip> All => [.. Names.Select(For)];

    private static AudioClip Make(string name)
    {
        // A little more than the loop is made, so its end can be laid over its start without a seam.
        var fade = Rate / 2;
        var n = (int)(Length * Rate);
        var s = new float[n + fade];
        switch (name)
        {
            case "harbour": Harbour(s); break;
            case "rain": Rain(s); break;
            case "refinery": Refinery(s); break;
            case "wind": Wind(s, 1f, 77); break;
            default: Compound(s); break;
        }
        return new AudioClip("ambience-" + name, Loop(s, n, fade), Rate) { Kind = SoundKind.Effect };
    }

    /// <summary>Lays the last <paramref name="fade"/> samples over the first, takes out any offset and sets the peak.</summary>
    private static float[] Loop(float[] s, int n, int fade)
    {
        var o = new float[n];
        for (var i = 0; i < n; i++)
        {
            var v = s[i];
            if (i < fade)
            {
                var u = i / (float)fade;
                v = v * u + s[n + i] * (1f - u);
            }
            o[i] = v;
        }
        var mean = o.Average();
        var peak = 1e-6f;
        var energy = 0.0;
        for (var i = 0; i < n; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(o[i] -= mean));
            energy += o[i] * o[i];
        }
        // As loud as the others on the whole (a steady hiss would sound louder at the same peak), never above the peak.
        var gain = MathF.Min(Peak / peak, Level / (float)Math.Sqrt(energy / n));
        for (var i = 0; i < n; i++) o[i] *= gain;
        return o;
    }

    /// <summary>A slow swell, 0..1, from two drifting sines: wind gusts and far traffic rise and fall by it.</summary>
    private static float Swell(float t, float a, float b) => 0.5f + 0.3f * MathF.Sin(MathF.Tau * a * t) + 0.2f * MathF.Sin(MathF.Tau * b * t + 1.3f);

    /// <summary>Wind: noise through a band that wanders with the gusts, strength 0..1.</summary>
    private static void Wind(float[] s, float strength, uint seed)
    {
        var noise = new SoundSynth.Noise(seed);
        var band = SoundSynth.Filter.BandPass(500f, 1.2f, Rate);
        var low = SoundSynth.Filter.LowPass(260f, 0.7f, Rate);
        var snow = SoundSynth.Filter.BandPass(6000f, 0.7f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var gust = Swell(t, 1f / 8f, 1f / 3.2f);
            if (i % 64 == 0) band.Retune(SoundSynth.Filter.BandPass(300f + 700f * gust, 1.2f + 2f * gust, Rate));
            var w = noise.Next();
            s[i] += strength * (band.Step(w) * (0.4f + 0.9f * gust) + low.Step(w) * 0.8f * gust + snow.Step(w) * 0.06f);
        }
    }

    private static void Compound(float[] s)
    {
        Wind(s, 0.45f, 71);
        // Far traffic: a low rumble that swells as something passes on a road beyond the walls.
        var noise = new SoundSynth.Noise(72);
        var rumble = SoundSynth.Filter.LowPass(140f, 0.8f, Rate);
        var tyres = SoundSynth.Filter.BandPass(700f, 0.9f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var pass = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.Tau * t / Length * 2f)), 3f);
            var w = noise.Next();
            s[i] += rumble.Step(w) * (0.45f + 1.1f * pass) + tyres.Step(w) * 0.15f * pass;
        }
    }

    private static void Harbour(float[] s)
    {
        var noise = new SoundSynth.Noise(81);
        var water = SoundSynth.Filter.LowPass(600f, 0.7f, Rate);
        var slosh = SoundSynth.Filter.BandPass(1400f, 1.5f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Water against the quay: a lap every two seconds or so, never quite regular.
            var lap = MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * 0.45f * t + 0.6f * MathF.Sin(MathF.Tau * 0.13f * t)), 2f);
            var w = noise.Next();
            s[i] += water.Step(w) * (0.5f + 1.1f * lap) + slosh.Step(w) * 0.25f * lap * lap;
        }
        // Gulls: a few falling cries, far off; a ship's horn once a loop.
        foreach (var (at, pitch) in new[] { (2.1f, 1.0f), (2.6f, 1.08f), (7.4f, 0.94f), (11.8f, 1.05f), (12.2f, 0.98f) })
            Gull(s, at, pitch);
        Horn(s, 8.5f);
    }

    private static void Gull(float[] s, float at, float pitch)
    {
        var start = (int)(at * Rate);
        var n = (int)(0.32f * Rate);
        double phase = 0;
        for (var i = 0; i < n && start + i < s.Length; i++)
        {
            var u = i / (float)n;
            var hz = pitch * (1500f + 900f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f)) - 500f * u);
            phase += hz / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var tone = MathF.Sin(MathF.Tau * p) + 0.4f * MathF.Sin(2f * MathF.Tau * p) + 0.2f * MathF.Sin(3f * MathF.Tau * p);
            s[start + i] += 0.07f * tone * MathF.Sin(MathF.PI * u);
        }
    }

    private static void Horn(float[] s, float at)
    {
        var start = (int)(at * Rate);
        var n = (int)(2.6f * Rate);
        var lp = SoundSynth.Filter.LowPass(500f, 0.7f, Rate);
        for (var i = 0; i < n && start + i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Min(1f, t / 0.4f) * MathF.Min(1f, (2.6f - t) / 0.8f);
            var v = 0f;
            for (var k = 1; k <= 6; k++) v += MathF.Sin(MathF.Tau * 98f * k * t) / k;
            s[start + i] += 0.2f * env * lp.Step(v);
        }
    }

    private static void Rain(float[] s)
    {
        var noise = new SoundSynth.Noise(91);
        var hiss = SoundSynth.Filter.BandPass(4200f, 0.6f, Rate);
        var patter = SoundSynth.Filter.BandPass(1600f, 0.8f, Rate);
        var drop = SoundSynth.Filter.BandPass(2800f, 4f, Rate);
        var gutter = SoundSynth.Filter.LowPass(350f, 0.7f, Rate);
        var ring = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var w = noise.Next();
            // Single drops on roofs and puddles: about sixty a second, each a short knock.
            if (noise.Next() > 0.9973f) ring = 0.6f + 0.4f * noise.Next();
            ring *= 0.992f;
            var steady = 0.85f + 0.15f * Swell(t, 1f / 16f, 1f / 5.3f);
            s[i] += steady * (hiss.Step(w) * 0.55f + patter.Step(w) * 0.35f + gutter.Step(w) * 0.4f) + drop.Step(w * ring) * 1.2f;
        }
    }

    private static void Refinery(float[] s)
    {
        var noise = new SoundSynth.Noise(101);
        var steam = SoundSynth.Filter.BandPass(3000f, 0.8f, Rate);
        var thump = SoundSynth.Filter.LowPass(90f, 1.2f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Motors: a mains hum and its overtones, two of them a little apart so they beat slowly.
            var hum = 0.5f * MathF.Sin(MathF.Tau * 50f * t) + 0.3f * MathF.Sin(MathF.Tau * 100.25f * t) + 0.18f * MathF.Sin(MathF.Tau * 150f * t) + 0.1f * MathF.Sin(MathF.Tau * 200.5f * t);
            // A pump's stroke every 1.6 s (ten to a loop), and steam hissing from a relief valve.
            var stroke = t % 1.6f;
            var pump = MathF.Exp(-stroke * 9f) * (1f - MathF.Exp(-stroke * 200f));
            var w = noise.Next();
            var valve = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / Length * 3f);
            // A motor's whine over it all, faint.
            var whine = 0.03f * MathF.Sin(MathF.Tau * 743f * t) + 0.015f * MathF.Sin(MathF.Tau * 1486f * t);
            s[i] += 0.25f * hum + thump.Step(w) * 5f * pump + steam.Step(w) * 0.3f * valve * valve + whine;
        }
    }
}
