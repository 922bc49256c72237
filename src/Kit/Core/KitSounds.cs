using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>The kit's sounds, synthesised once per engine, and the positional one-shot player.</summary>
public sealed class KitSounds
{
    private const int Rate = 22050;
    private static readonly Random Noise = new(99);

    public AudioClip PistolShot { get; } = Shot("shot-pistol", 0.18f, 1400f, 0.9f);
    public AudioClip SmgShot { get; } = Shot("shot-smg", 0.12f, 1800f, 0.75f);
    public AudioClip ShotgunShot { get; } = Shot("shot-shotgun", 0.42f, 700f, 1f);
    public AudioClip RifleShot { get; } = Shot("shot-rifle", 0.22f, 1100f, 0.95f);
    public AudioClip CarbineShot { get; } = Shot("shot-carbine", 0.2f, 1250f, 0.9f);
    public AudioClip SniperShot { get; } = Shot("shot-sniper", 0.7f, 600f, 1f);
    public AudioClip EnemyShot { get; } = Shot("shot-enemy", 0.2f, 1000f, 0.7f);
    public AudioClip Reload { get; } = Clicks("reload", [0f, 0.35f, 0.8f]);
    public AudioClip Empty { get; } = Clicks("empty", [0f]);
    public AudioClip GrenadeBounce { get; } = Tone("grenade-bounce", 0.08f, 520f, 30f);
    public AudioClip Explosion { get; } = Shot("explosion", 1.4f, 260f, 1f);
    public AudioClip Footstep { get; } = Shot("footstep", 0.07f, 300f, 0.35f);
    public AudioClip Knife { get; } = Whoosh("knife-swing");
    public AudioClip Ricochet { get; } = Tone("ricochet", 0.18f, 2400f, 12f);
    public AudioClip EnemyVoice { get; } = Voice("enemy-voice", 0.5f, 140f);
    public AudioClip EnemyDeath { get; } = Voice("enemy-death", 0.8f, 110f);
    public AudioClip HeadShot { get; } = Tone("head-shot", 0.35f, 1320f, 6f);
    public AudioClip Hurt { get; } = Voice("player-hurt", 0.25f, 180f);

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

    private static AudioClip Shot(string name, float length, float body, float loud)
    {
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
        return new AudioClip(name, s, Rate);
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
        return new AudioClip(name, s, Rate);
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
        return new AudioClip(name, s, Rate);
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
        return new AudioClip(name, s, Rate);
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
        return new AudioClip(name, s, Rate);
    }
}
