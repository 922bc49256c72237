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
        clips.AddRange(new Salvo.Kit.KitSounds().All);
        clips.AddRange(BarkSounds.All);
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

    /// <summary>A calm 8-bar loop: a pad over Am–F–C–G, a bass line and a soft arpeggio.</summary>
    private static float[] MakeMusic()
    {
        const float bpm = 96f;
        var beat = 60f / bpm;
        var bar = beat * 4;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        var length = bar * 8;
        var n = (int)(Rate * length);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var barIndex = (int)(t / bar) % 8;
            var chord = chords[barIndex / 2 % 4];
            var inBar = t % bar;
            var v = 0f;
            foreach (var note in chord) v += 0.07f * Tone(Hz(note), t) * (0.8f + 0.2f * MathF.Sin(t * 1.3f));
            var bass = Hz(chord[0] - 12);
            var bassEnv = MathF.Exp(-(inBar % (beat * 2)) * 2.5f);
            v += 0.16f * bassEnv * MathF.Sin(2 * MathF.PI * bass * t);
            var step = (int)(inBar / (beat / 2));
            var arp = Hz(chord[step % 3] + 12);
            var arpEnv = MathF.Exp(-(inBar % (beat / 2)) * 9f);
            v += 0.05f * arpEnv * MathF.Sin(2 * MathF.PI * arp * t);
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

    private static float Tone(float f, float t) => MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * t);
}
