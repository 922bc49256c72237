using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Sounds in the world: heard from the main camera, by distance, side, walls between and copies at once.</summary>
public sealed partial class KitSounds
{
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

    /// <summary>Each clip played at a point, with the point (for what shows sounds on screen).</summary>
    public event Action<AudioClip, Vector3>? PlayedAt;

    /// <summary>
    /// Plays a clip once at a point, heard from the main camera: a gain from the clip's distance curve
    /// (or from <paramref name="minDistance"/> to <paramref name="maxDistance"/> when the caller gives them), as much as
    /// <paramref name="blend"/> says (0 flat and central, the player's own; 1 fully positional); a stereo position from
    /// its direction against the view; muffled and quieter when a wall stands between (one ray a play); a distant
    /// gunshot or blast from its distant version, one under a roof from its indoor version. Each kind has a limit of copies at once: past it, the quietest gives way.
    /// </summary>
    public void PlayAt(AudioClip clip, Vector3 position, float volume = 1f, float blend = 1f, float pitch = 1f, float minDistance = 0f, float maxDistance = 0f)
    {
        _ = pitch;
        PlayedAt?.Invoke(clip, position);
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
        // A shot under a roof rings in the room, not across the land (one more ray, for gunshots only).
        if (heard == clip && clip.Kind == SoundKind.Gunshot && Indoors(engine, position)) heard = IndoorVersion(clip);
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
    /// Makes a clip's muffled version (and, for gunshots and blasts, its distant one; for gunshots, its indoor one) now rather than at its first
    /// play, so playing it never allocates in a steady frame.
    /// </summary>
    public void Prepare(AudioClip clip)
    {
        Variant(_muffled, clip, "-muffled", MuffledCutoff, 0f);
        if (clip.Kind is SoundKind.Gunshot or SoundKind.Explosion) Variant(_distant, clip, "-far", DistantCutoff, DistantTail);
        if (clip.Kind == SoundKind.Gunshot) IndoorVersion(clip);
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
}
