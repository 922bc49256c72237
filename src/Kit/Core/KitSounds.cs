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
    public AudioClip Reload { get; } = Mechanism("reload", [(0f, 2600f, 0.5f), (0.12f, 900f, 0.25f), (0.55f, 1900f, 0.6f), (0.85f, 1300f, 0.7f)]);

    /// <summary>A shell pushed into the tube, then the pump worked.</summary>
    public AudioClip ReloadShell { get; } = Mechanism("reload-shell", [(0f, 1500f, 0.45f), (0.28f, 700f, 0.6f), (0.4f, 1100f, 0.65f)]);
    public AudioClip Empty { get; } = Clicks("empty", [0f]);
    public AudioClip GrenadeBounce { get; } = Tone("grenade-bounce", 0.08f, 520f, 30f);
    public AudioClip Explosion { get; } = Shot(new ShotSound("explosion", 1.4f, 260f, 1f));
    public AudioClip Footstep { get; } = Step("footstep-sand", 0.12f, 900f, 0f, 0.4f);
    public AudioClip FootstepConcrete { get; } = Step("footstep-concrete", 0.08f, 2600f, 0f, 0.45f);
    public AudioClip FootstepMetal { get; } = Step("footstep-metal", 0.22f, 1800f, 420f, 0.4f);
    public AudioClip FootstepWood { get; } = Step("footstep-wood", 0.12f, 1200f, 190f, 0.45f);
    public AudioClip Knife { get; } = Whoosh("knife-swing");
    public AudioClip Ricochet { get; } = Tone("ricochet", 0.18f, 2400f, 12f);
    public AudioClip EnemyVoice { get; } = Voice("enemy-voice", 0.5f, 140f);
    public AudioClip EnemyDeath { get; } = Voice("enemy-death", 0.8f, 110f);
    public AudioClip HeadShot { get; } = Tone("head-shot", 0.35f, 1320f, 6f);
    public AudioClip Hurt { get; } = Voice("player-hurt", 0.25f, 180f);

    /// <summary>Every clip above, for exporting and checking them.</summary>
    public IReadOnlyList<AudioClip> All =>
    [
        EnemyShot, Reload, ReloadShell, Empty, GrenadeBounce, Explosion,
        Footstep, FootstepConcrete, FootstepMetal, FootstepWood, Knife, Ricochet, EnemyVoice, EnemyDeath, HeadShot, Hurt,
    ];

    /// <summary>
    /// The last step of every clip: no offset (the mean taken out), the peak held below full scale, and
    /// short fades at both ends so a clip never starts or stops with a click.
    /// </summary>
    public static AudioClip Finish(string name, float[] s, int rate)
    {
        if (s.Length == 0) return new AudioClip(name, s, rate);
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
        return new AudioClip(name, s, rate);
    }

    /// <summary>The loudest any clip may be: about 1 dB below full scale.</summary>
    public const float MaxPeak = 0.89f;

    /// <summary>
    /// Plays a clip once at a point: volume falls off from <paramref name="minDistance"/> to <paramref name="maxDistance"/>
    /// from the listener (the main camera) as much as <paramref name="blend"/> says (0 flat, 1 fully positional).
    /// </summary>
    public void PlayAt(AudioClip clip, Vector3 position, float volume = 1f, float blend = 1f, float pitch = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        var engine = GameEngine.Current;
        var listener = engine.Rendering.MainCamera?.Node.Position ?? position;
        var d = Vector3.Distance(listener, position);
        var fall = d <= minDistance ? 1f : Math.Clamp(minDistance / d, 0f, 1f) * Math.Clamp((maxDistance - d) / Math.Max(1f, maxDistance - minDistance), 0f, 1f);
        var v = volume * (1f - blend + blend * fall);
        if (v <= 0.01f) return;
        engine.Audio.PlayDetached(clip, v, engine.Clock.RealNow);
    }

    /// <summary>Synthesises a gunshot (or a blast) from its recipe.</summary>
    public static AudioClip Shot(ShotSound recipe)
    {
        var (name, length, body, loud) = recipe;
        var n = (int)(Rate * length);
        var s = new float[n];
        float lp = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 9f / length) * loud;
            var white = (float)(Noise.NextDouble() * 2 - 1);
            lp += (white - lp) * Math.Clamp(body / Rate * 6f, 0.02f, 1f);
            var thump = MathF.Sin(2 * MathF.PI * (body * 0.08f) * t) * MathF.Exp(-t * 25f);
            s[i] = Math.Clamp(env * (0.75f * lp + 0.5f * thump), -1f, 1f);
        }
        return Finish(name, s, Rate);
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

    private static AudioClip Tone(string name, float length, float hz, float decay)
    {
        var n = (int)(Rate * length);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            s[i] = 0.5f * MathF.Exp(-t * decay) * MathF.Sin(2 * MathF.PI * hz * t * (1f - 0.2f * t / length));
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

    private static AudioClip Voice(string name, float length, float hz)
    {
        var n = (int)(Rate * length);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = hz * (1f + 0.3f * MathF.Sin(t * 18f)) * (1f - 0.3f * t / length);
            var env = MathF.Sin(MathF.PI * Math.Min(1f, t / length)) * 0.45f;
            var phase = 2 * MathF.PI * f * t;
            s[i] = env * (MathF.Sin(phase) + 0.5f * MathF.Sin(2 * phase) + 0.3f * MathF.Sin(3.01f * phase));
        }
        return Finish(name, s, Rate);
    }
}
