using Salvo.Engine;

namespace Salvo.Game.Content;

/// <summary>
/// The menu sounds. The click is made per engine; the music (about a tenth of a second of work) is
/// synthesised once per process on a worker thread, started with the game, so the menu never waits for it.
/// </summary>
public sealed class SoundBank
{
    private const int Rate = 22050;

    private static readonly Lazy<Task<float[]>> SharedMusic = new(() => Task.Run(MakeMusic));
    private AudioClip? _music;

    /// <summary>Starts the music's synthesis (the first call does; later ones return the same work).</summary>
    public static Task MusicReady => SharedMusic.Value;

    public AudioClip Click { get; } = MakeClick();

    /// <summary>Where this engine's music comes from; tests hold it back with a task of their own.</summary>
    internal Task<float[]> MusicSamples { get; set; } = SharedMusic.Value;

    /// <summary>The menu music, or null while it is still being synthesised.</summary>
    public AudioClip? MenuMusic => _music ??= MusicSamples.IsCompletedSuccessfully ? new AudioClip("menu-music", MusicSamples.Result, Rate) : null;

    /// <summary>Every clip the game synthesises: the guns', the kit's, the enemies' calls and the menu's (waiting for the music if need be).</summary>
    public static IReadOnlyList<AudioClip> EveryClip()
    {
        var guns = new GunSounds();
        var clips = new List<AudioClip>(Catalog.Guns.Select(guns.For));
        var kit = new Salvo.Kit.KitSounds();
        clips.AddRange(kit.All);
        // As heard far away, indoors and through a wall, where the game plays them so.
        foreach (var c in clips.ToList())
        {
            if (c.Kind is SoundKind.Gunshot or SoundKind.Explosion) clips.Add(Salvo.Kit.KitSounds.Heard(c, "-far", Salvo.Kit.KitSounds.DistantCutoff, Salvo.Kit.KitSounds.DistantTail));
            if (c.Kind == SoundKind.Gunshot) clips.Add(Salvo.Kit.KitSounds.Roomed(c));
        }
        clips.Add(Salvo.Kit.KitSounds.Heard(kit.EnemyShot, "-muffled", Salvo.Kit.KitSounds.MuffledCutoff, 0f));
        clips.AddRange(BarkSounds.All);
        clips.AddRange(Audio.AmbienceSounds.All);
        clips.Add(Audio.CombatMusicSound.Ready.Result);
        clips.Add(MakeClick());
        clips.Add(new AudioClip("menu-music", SharedMusic.Value.Result, Rate));
        return clips;
    }

    private static AudioClip MakeClick()
    {
        var n = (int)(Rate * 0.06f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 70f);
            s[i] = env * (0.6f * MathF.Sin(2 * MathF.PI * 1800 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 900 * t));
        }
        return Salvo.Kit.KitSounds.Finish("ui-click", s, Rate);
    }

    /// <summary>A calm 8-bar loop: a pad over Am–F–C–G, a bass line, a soft arpeggio, a kick and brushed hats.</summary>
    private static float[] MakeMusic()
    {
        const float bpm = 96f;
        var beat = 60f / bpm;
        var bar = beat * 4;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        var length = bar * 8;
        var n = (int)(Rate * length);
        var s = new float[n];
        var noise = new Salvo.Kit.SoundSynth.Noise(41);
        var hiss = Salvo.Kit.SoundSynth.Filter.BandPass(8000f, 0.7f, Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var barIndex = (int)(t / bar) % 8;
            var chord = chords[barIndex / 2 % 4];
            var inBar = t % bar;
            var v = 0f;
            foreach (var note in chord) v += 0.06f * Bright(Hz(note), t) * (0.8f + 0.2f * MathF.Sin(t * 1.3f));
            var bass = Hz(chord[0] - 12);
            var bassEnv = MathF.Exp(-(inBar % (beat * 2)) * 2.5f);
            v += 0.16f * bassEnv * MathF.Sin(2 * MathF.PI * bass * t);
            var step = (int)(inBar / (beat / 2));
            var arp = Hz(chord[step % 3] + 12);
            var arpEnv = MathF.Exp(-(inBar % (beat / 2)) * 9f);
            v += 0.05f * arpEnv * Bright(arp, t);
            // Brushed hats on the off-beats and a soft shaker on the sixteenths: the top of the spectrum.
            var sixteenth = inBar % (beat / 4);
            var offBeat = (int)(inBar / (beat / 2)) % 2 == 1;
            var w = noise.Next();
            var air = hiss.Step(w);
            v += air * (offBeat && sixteenth < beat / 4 ? 0.11f * MathF.Exp(-(inBar % (beat / 2)) * 30f) : 0f);
            v += air * 0.025f * MathF.Exp(-sixteenth * 45f);
            // A soft kick on the beat.
            var inBeat = inBar % beat;
            v += 0.14f * MathF.Sin(2 * MathF.PI * (55f + 60f * MathF.Exp(-inBeat * 30f)) * inBeat) * MathF.Exp(-inBeat * 9f);
            s[i] = v;
        }
        // Fade the seam so the loop does not click.
        var fade = Rate / 50;
        for (var i = 0; i < fade; i++)
        {
            s[i] *= i / (float)fade;
            s[n - 1 - i] *= i / (float)fade;
        }
        Salvo.Kit.KitSounds.Finish("menu-music", s, Rate);
        return s;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A note with its overtones up to the eighth, falling off like a soft saw: bright enough to reach a few kilohertz.</summary>
    private static float Bright(float f, float t)
    {
        var v = 0f;
        for (var k = 1; k <= 8; k++) v += MathF.Sin(2 * MathF.PI * f * k * t) / (k * 1.3f);
        return v * 0.7f;
    }
}
