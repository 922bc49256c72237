using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Gunshots under a roof: a shorter, denser tail from the room's close walls.</summary>
public sealed partial class KitSounds
{
    /// <summary>A solid this far above a shot, at most, is a ceiling: the shot is indoors (metres).</summary>
    public const float CeilingReach = 8f;

    /// <summary>How long the room's ring takes to fall 40 dB (s), and when the shot's body ends (s).</summary>
    public const float IndoorTail = 0.3f, IndoorBody = 0.05f;

    private readonly Dictionary<AudioClip, AudioClip> _indoor = new();

    /// <summary>Whether a point has a ceiling over it: one ray straight up, which only roofs and floors above stop.</summary>
    private static bool Indoors(GameEngine engine, Vector3 at) =>
        engine.Physics.Raycast(at, Vector3.UnitY, out _, CeilingReach, KitLayers.Walkable);

    private AudioClip IndoorVersion(AudioClip clip)
    {
        if (_indoor.TryGetValue(clip, out var v)) return v;
        return _indoor[clip] = Roomed(clip);
    }

    /// <summary>
    /// A gunshot as heard in a room: the outdoor tail cut short after the body, and in its place a dense cluster
    /// of close reflections ringing through short feedback delays that fall 40 dB in <see cref="IndoorTail"/> s.
    /// </summary>
    public static AudioClip Roomed(AudioClip clip)
    {
        var rate = clip.SampleRate;
        var src = clip.Samples;
        var body = (int)(IndoorBody * rate);
        var n = Math.Min(src.Length, body + (int)((IndoorTail + 0.3f) * rate));
        var dry = new float[n];
        // After the body the open-air tail dies quickly: the walls, not the hills, answer.
        const float cut = 0.012f;
        for (var i = 0; i < n; i++) dry[i] = src[i] * (i < body ? 1f : MathF.Exp(-(i - body) / (cut * rate)));

        var s = (float[])dry.Clone();
        // Early reflections off walls a metre or few away: many, close together.
        (float At, float Gain)[] early = [(0.004f, 0.45f), (0.007f, 0.4f), (0.011f, 0.36f), (0.016f, 0.3f), (0.021f, 0.27f), (0.027f, 0.22f), (0.034f, 0.18f), (0.042f, 0.14f)];
        foreach (var (at, gain) in early)
        {
            var delay = (int)(at * rate);
            for (var i = delay; i < n; i++) s[i] += dry[i - delay] * gain;
        }
        // The room's ring: three feedback delays, each turn a little duller, set to fall 40 dB in the tail's time.
        int[] loops = [(int)(0.0231f * rate), (int)(0.0297f * rate), (int)(0.0373f * rate)];
        var wet = new float[n];
        foreach (var delay in loops)
        {
            var feedback = MathF.Pow(0.01f, delay / (IndoorTail * rate));
            var line = new float[n];
            float lp = 0;
            for (var i = 0; i < n; i++)
            {
                var back = i >= delay ? line[i - delay] : 0f;
                lp += (back - lp) * 0.45f;
                line[i] = dry[i] + lp * feedback;
                wet[i] += line[i] - dry[i];
            }
        }
        // Cut short, the shot keeps an offset of its own: a high pass at about 30 Hz takes it out before the finish.
        var hp = MathF.Exp(-MathF.Tau * 30f / rate);
        float x1 = 0, y1 = 0;
        for (var i = 0; i < n; i++)
        {
            var x = s[i] + 0.3f * wet[i];
            y1 = hp * (y1 + x - x1);
            x1 = x;
            s[i] = y1;
        }
        return Finish(clip.Name + "-indoor", s, rate, clip.Kind);
    }
}
