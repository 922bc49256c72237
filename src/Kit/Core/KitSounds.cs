using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>The kit's sounds, synthesised once per engine, and the positional one-shot player.</summary>
public sealed partial class KitSounds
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
    /// <summary>A hit on an enemy: a dry, bright tick, short enough for every round of a burst.</summary>
    public AudioClip HitCue { get; } = Finish("hit-cue", SoundSynth.Knock(0.07f, 60f, [(1900f, 2.5f, 0.6f), (3900f, 2f, 0.45f)], 0.03f, Rate, 37), Rate, SoundKind.Cue);

    /// <summary>A kill: a low, heavy thud under a crisp second tick, longer and deeper than a hit, without the head shot's ring.</summary>
    public AudioClip KillCue { get; } = Finish("kill-cue", SoundSynth.KillThud(Rate, 41), Rate, SoundKind.Cue);
    public AudioClip Hurt { get; } = Of(SoundKind.Voice, Cry("player-hurt", 0.24f, 160f, 120f, 1, 1, 29));
    public AudioClip FootstepSnow { get; } = Of(SoundKind.Footstep, Step("footstep-snow", 0.18f, 1500f, 0f, 0.32f));
    public AudioClip FootstepGravel { get; } = Of(SoundKind.Footstep, Step("footstep-gravel", 0.15f, 4200f, 0f, 0.42f));
    public AudioClip FootstepWet { get; } = Of(SoundKind.Footstep, Step("footstep-wet", 0.2f, 3000f, 140f, 0.4f));

    /// <summary>Every clip above, for exporting and checking them.</summary>
    public IReadOnlyList<AudioClip> All =>
    [
        EnemyShot, Reload, ReloadShell, Empty, GrenadeBounce, Explosion,
        Footstep, FootstepConcrete, FootstepMetal, FootstepWood, Knife, Ricochet, EnemyVoice, EnemyDeath, HeadShot, HitCue, KillCue, Hurt,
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

    public KitSounds()
    {
        foreach (var clip in All) Prepare(clip);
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
}
