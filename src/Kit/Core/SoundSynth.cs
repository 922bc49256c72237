namespace Salvo.Kit;

/// <summary>
/// The building blocks of the synthesised sounds: seeded noise, resonant filters, a voice through formants,
/// and the layered gunshot and blast. Every result is raw samples; <see cref="KitSounds.Finish"/> readies them.
/// </summary>
public static class SoundSynth
{
    /// <summary>White noise in −1..1 from a seed: the same sound every run.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9e3779b9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A two-pole resonant filter (band pass, or low pass when <see cref="LowPass"/> is made).</summary>
    public struct Filter
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Filter BandPass(float hz, float q, int rate)
        {
            var w = 2f * MathF.PI * Math.Clamp(hz, 20f, rate * 0.45f) / rate;
            var alpha = MathF.Sin(w) / (2f * q);
            var a0 = 1f + alpha;
            return new Filter { _b0 = alpha / a0, _b1 = 0f, _b2 = -alpha / a0, _a1 = -2f * MathF.Cos(w) / a0, _a2 = (1f - alpha) / a0 };
        }

        public static Filter LowPass(float hz, float q, int rate)
        {
            var w = 2f * MathF.PI * Math.Clamp(hz, 20f, rate * 0.45f) / rate;
            var alpha = MathF.Sin(w) / (2f * q);
            var cos = MathF.Cos(w);
            var a0 = 1f + alpha;
            return new Filter { _b0 = (1f - cos) / 2f / a0, _b1 = (1f - cos) / a0, _b2 = (1f - cos) / 2f / a0, _a1 = -2f * cos / a0, _a2 = (1f - alpha) / a0 };
        }

        /// <summary>Takes another filter's tuning and keeps this one's state, so a moving filter does not click.</summary>
        public void Retune(Filter tuning) => (_b0, _b1, _b2, _a1, _a2) = (tuning._b0, tuning._b1, tuning._b2, tuning._a1, tuning._a2);

        public float Step(float x)
        {
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }

    /// <summary>Soft saturation that keeps ±1 at ±1: makes a sound denser and louder for the same peak.</summary>
    public static float Saturate(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>
    /// A gunshot in three layers: a sharp crack (a few milliseconds of bright noise), the body (noise at
    /// <paramref name="body"/> Hz over a low thump, gone within <paramref name="length"/>), and a noise tail of
    /// echoes that falls 40 dB over 0.4–1.2 s, longer for longer, deeper guns.
    /// </summary>
    public static float[] Gunshot(float length, float body, float loud, int rate, uint seed)
    {
        var tail = Math.Clamp(0.25f + length * 1.4f + 250f / body, 0.4f, 1.2f);
        var n = (int)((length + tail) * rate);
        var s = new float[n];
        var noise = new Noise(seed);
        var bright = Filter.BandPass(Math.Min(5200f, body * 3.5f), 0.8f, rate);
        var bodyLp = Filter.LowPass(body, 0.9f, rate);
        var tailLp = Filter.LowPass(body * 0.9f, 0.7f, rate);
        var thumpHz = body * 0.07f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var w = noise.Next();
            var crack = (w + bright.Step(w) * 1.5f) * MathF.Exp(-t / 0.003f);
            var bodyPart = bodyLp.Step(w) * 1.8f * MathF.Exp(-t * 7f / length);
            var thump = MathF.Sin(MathF.Tau * thumpHz * t * (1f - 0.25f * t)) * MathF.Exp(-t * 22f);
            var swell = 1f - MathF.Exp(-t / 0.02f);
            var tailPart = tailLp.Step(w) * 1.6f * 0.35f * swell * MathF.Exp(-t * 4.6f / (length + tail));
            s[i] = loud * Saturate(0.9f * crack + bodyPart + 0.4f * thump + tailPart, 1.6f);
        }
        // A slap back off near walls: two faint, duller copies.
        Echo(s, (int)(0.075f * rate), 0.22f);
        Echo(s, (int)(0.19f * rate), 0.12f);
        return s;
    }

    private static void Echo(float[] s, int delay, float gain)
    {
        for (var i = s.Length - 1; i >= delay; i--) s[i] += s[i - delay] * gain;
    }

    /// <summary>A blast: a crack, the burst, and a low rumble of about 2.5 s over a falling sub-bass, with debris crackle.</summary>
    public static float[] Blast(int rate, uint seed)
    {
        const float length = 2.8f;
        var n = (int)(length * rate);
        var s = new float[n];
        var noise = new Noise(seed);
        var burst = Filter.LowPass(1400f, 0.8f, rate);
        var rumble = Filter.LowPass(110f, 1.1f, rate);
        var rumble2 = Filter.LowPass(260f, 0.7f, rate);
        var debris = Filter.BandPass(2600f, 1.5f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var w = noise.Next();
            var crack = w * MathF.Exp(-t / 0.008f);
            var blast = burst.Step(w) * 2.2f * MathF.Exp(-t * 3.2f);
            var low = (rumble.Step(w) * 9f + rumble2.Step(w) * 2.5f) * MathF.Exp(-t * 1.7f) * (1f - MathF.Exp(-t / 0.03f));
            var sub = MathF.Sin(MathF.Tau * (52f - 9f * t) * t) * MathF.Exp(-t * 2.2f);
            var grit = noise.Next() > 0.985f - 0.01f * MathF.Exp(-t * 3f) ? 1f : 0f;
            var crackle = debris.Step(grit * w * 4f) * MathF.Exp(-t * 2.5f);
            s[i] = Saturate(0.8f * crack + blast + low + 0.8f * sub + crackle, 2.4f);
        }
        return s;
    }

    /// <summary>A noisy knock or ping: a burst of noise rung through a few resonances, each (Hz, Q, share).</summary>
    public static float[] Knock(float length, float decay, (float Hz, float Q, float Share)[] modes, float air, int rate, uint seed)
    {
        var n = (int)(length * rate);
        var s = new float[n];
        var noise = new Noise(seed);
        var filters = new Filter[modes.Length];
        for (var k = 0; k < modes.Length; k++) filters[k] = Filter.BandPass(modes[k].Hz, modes[k].Q, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var w = noise.Next();
            var excite = w * (MathF.Exp(-t / 0.004f) + air);
            var v = 0f;
            for (var k = 0; k < modes.Length; k++) v += filters[k].Step(excite) * modes[k].Share * modes[k].Q;
            s[i] = (v + w * air * 0.5f) * MathF.Exp(-t * decay);
        }
        return s;
    }

    /// <summary>A kill's cue: a thud of noise rung low (about 200 Hz and 520 Hz) and, 45 ms on, a crisp bright tick.</summary>
    public static float[] KillThud(int rate, uint seed)
    {
        var s = Knock(0.34f, 11f, [(190f, 3f, 1.6f), (520f, 2.5f, 0.6f), (1300f, 1.5f, 0.2f)], 0.04f, rate, seed);
        var tick = Knock(0.12f, 38f, [(2700f, 2.5f, 0.5f), (5200f, 1.8f, 0.35f)], 0.03f, rate, seed + 1);
        var at = (int)(0.045f * rate);
        for (var i = 0; i < tick.Length && at + i < s.Length; i++) s[at + i] += 0.6f * tick[i];
        for (var i = 0; i < s.Length; i++) s[i] = Saturate(s[i] * 2.5f, 1.5f);
        return s;
    }

    /// <summary>A ricochet: a crack, then noise whistling down from 3.6 kHz as the round tumbles away.</summary>
    public static float[] Whine(float length, int rate, uint seed)
    {
        var n = (int)(length * rate);
        var s = new float[n];
        var noise = new Noise(seed);
        // The band's centre moves: retuned every 64 samples, keeping its state.
        var f = Filter.BandPass(3600f, 6f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            if (i % 64 == 0) f.Retune(Filter.BandPass(3600f - 2000f * t / length, 6f, rate));
            var w = noise.Next();
            s[i] = w * 0.9f * MathF.Exp(-t / 0.004f) + f.Step(w) * 3.5f * MathF.Sin(MathF.PI * Math.Min(1f, t / length)) * MathF.Exp(-t * 5f);
        }
        return s;
    }

    /// <summary>Vowel formants (F1, F2, F3 in Hz) for a voice.</summary>
    public static readonly (float F1, float F2, float F3)[] Vowels = [(750f, 1200f, 2600f), (500f, 1000f, 2500f), (350f, 2000f, 2800f), (600f, 1700f, 2500f), (400f, 800f, 2400f)];

    /// <summary>
    /// A voice: a buzz at a pitch moving from <paramref name="from"/> to <paramref name="to"/> Hz with a little
    /// waver and breath, through the formants of vowel <paramref name="vowel"/> moving to <paramref name="toVowel"/>.
    /// Written into <paramref name="s"/> from sample <paramref name="start"/> for <paramref name="count"/> samples.
    /// </summary>
    public static void Voice(float[] s, int start, int count, float from, float to, int vowel, int toVowel, float breath, int rate, uint seed)
    {
        var noise = new Noise(seed);
        var (a, b) = (Vowels[vowel % Vowels.Length], Vowels[toVowel % Vowels.Length]);
        var f1 = Filter.BandPass(a.F1, 5f, rate);
        var f2 = Filter.BandPass(a.F2, 7f, rate);
        var f3 = Filter.BandPass(a.F3, 9f, rate);
        double phase = 0;
        for (var i = 0; i < count && start + i < s.Length; i++)
        {
            var u = i / (float)count;
            if (i % 128 == 0)
            {
                f1.Retune(Filter.BandPass(a.F1 + (b.F1 - a.F1) * u, 5f, rate));
                f2.Retune(Filter.BandPass(a.F2 + (b.F2 - a.F2) * u, 7f, rate));
                f3.Retune(Filter.BandPass(a.F3 + (b.F3 - a.F3) * u, 9f, rate));
            }
            var hz = (from + (to - from) * u) * (1f + 0.025f * MathF.Sin(i * 37f / rate));
            phase += hz / rate;
            // A glottal pulse: a falling ramp, rich in harmonics.
            var pulse = 1f - 2f * (float)(phase - Math.Floor(phase));
            var source = pulse + breath * noise.Next();
            var v = f1.Step(source) * 1.0f + f2.Step(source) * 0.7f + f3.Step(source) * 0.35f;
            var env = MathF.Min(1f, u / 0.08f) * MathF.Min(1f, (1f - u) / 0.15f);
            s[start + i] += v * env;
        }
    }
}
