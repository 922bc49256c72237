/*
 * Has the game export its sounds once, parses every WAV file into samples and judges the clips by
 * measurement, since a test cannot listen. The reader accepts one plain layout and fails on any
 * other. The measurements are computed from the samples at each access, and the large test looks
 * clips up by file name, first checking each alone and then comparing related ones.
 */
namespace Salvo.App.Tests;

/// <summary>`--export-sounds DIR` writes every synthesised clip as a WAV file, and each one is fit to play.</summary>
public sealed class SoundExportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-sounds-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed record Wav(string Name, int Rate, float[] Samples)
    {
        public float Seconds => Samples.Length / (float)Rate;
        public float Peak => Samples.Max(MathF.Abs);
        public double Mean => Samples.Average(s => (double)s);
        public double Rms => Math.Sqrt(Samples.Average(s => (double)s * s));

        /// <summary>The loudness of its loud part: the RMS over the 10 ms windows within 40 dB of the loudest.</summary>
        public double ActiveRms
        {
            get
            {
                // Samples in 10 ms: 441 at 44100 Hz. A remainder shorter than one window at the
                // end of the clip is left out.
                var w = Rate / 100;
                var windows = Enumerable.Range(0, Samples.Length / w).Select(k => Math.Sqrt(Samples.Skip(k * w).Take(w).Average(s => (double)s * s))).ToList();
                var top = windows.Max();
                // An amplitude ratio of 100 is 40 dB. The windows are equally long, so the root of
                // their mean square is the RMS of the kept samples together. A silent clip would
                // leave no window and make Average throw; the test checks Rms on all clips before
                // it comes here.
                return Math.Sqrt(windows.Where(r => r > top / 100).Average(r => r * r));
            }
        }

        /// <summary>Seconds from the loudest 10 ms to the first window 40 dB below it.</summary>
        public float FallOf40Db
        {
            get
            {
                var w = Rate / 100;
                var windows = Enumerable.Range(0, Samples.Length / w).Select(k => Math.Sqrt(Samples.Skip(k * w).Take(w).Average(s => (double)s * s))).ToList();
                var top = windows.IndexOf(windows.Max());
                var end = windows.FindIndex(top, r => r < windows[top] / 100);
                // A clip that never falls that far counts up to its last whole window. With
                // 441-sample windows at 44100 Hz, a peak in window 2 and a fall in window 52 give
                // 50 * 441 / 44100 = 0.5 s.
                return ((end < 0 ? windows.Count : end) - top) * w / (float)Rate;
            }
        }

        /// <summary>
        /// Spectral flatness (the geometric over the arithmetic mean of the power spectrum, 0 a pure tone … 1 white
        /// noise) of the first 50 ms, weighted by each 512-sample frame's energy.
        /// </summary>
        public double Flatness
        {
            get
            {
                const int n = 512;
                double sum = 0, weight = 0;
                // Frames overlap by half, and the limit applies to where a frame starts, so the
                // last one may reach past 50 ms. At 44100 Hz the starts run 0, 256 … 2048, nine
                // frames. A clip shorter than 512 samples has no frame and yields 0.
                for (var start = 0; start + n <= Samples.Length && start < Rate / 20; start += n / 2)
                {
                    // Bins 1 to 255 only: the constant offset (bin 0) and the top bin at half the
                    // sample rate are left out.
                    var power = new double[n / 2 - 1];
                    for (var k = 1; k < n / 2; k++)
                    {
                        double re = 0, im = 0;
                        for (var i = 0; i < n; i++)
                        {
                            // The Hann window fades both ends of the frame, 0 at i = 0 and 1 at i
                            // = 256. Without it a tone cut off mid-cycle would spread over many
                            // bins and look like noise.
                            var v = Samples[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
                            re += v * Math.Cos(2 * Math.PI * k * i / n);
                            im -= v * Math.Sin(2 * Math.PI * k * i / n);
                        }
                        // The tiny addend keeps the logarithm finite when a bin holds nothing.
                        power[k - 1] = re * re + im * im + 1e-12;
                    }
                    var energy = power.Sum();
                    // The exponential of the mean logarithm is the geometric mean. Powers of 1 and
                    // 100 give 10 / 50.5, about 0.2, while equal powers give 1.
                    sum += Math.Exp(power.Average(Math.Log)) / power.Average() * energy;
                    weight += energy;
                }
                return weight > 0 ? sum / weight : 0;
            }
        }

        /// <summary>Sign changes a second: a rough measure of how bright the sound is.</summary>
        public float Crossings => Enumerable.Range(1, Samples.Length - 1).Count(i => Samples[i - 1] < 0 != Samples[i] < 0) / Seconds;
    }

    /// <summary>
    /// Reads the header fields strictly in file order, so each read depends on the one before it.
    /// An extra chunk between the format and the data fails the test.
    /// </summary>
    private static Wav Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        r.ReadInt32();
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        Assert.Equal("fmt ", new string(r.ReadChars(4)));
        Assert.Equal(16, r.ReadInt32());
        // Format 1 is uncompressed PCM; the next field is the channel count, which must be mono.
        Assert.Equal(1, r.ReadInt16());
        Assert.Equal(1, r.ReadInt16());
        var rate = r.ReadInt32();
        r.ReadInt32();
        r.ReadInt16();
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", new string(r.ReadChars(4)));
        var bytes = r.ReadInt32();
        // The declared data size must match what is left of the file, so neither a cut-off clip
        // nor trailing bytes pass.
        Assert.Equal(bytes, r.BaseStream.Length - r.BaseStream.Position);
        var samples = new float[bytes / 2];
        // Scales to -1 … just under 1: -32768 becomes -1 and 32767 becomes 0.99997.
        for (var i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / 32768f;
        return new Wav(Path.GetFileNameWithoutExtension(path), rate, samples);
    }

    [Fact]
    public void Every_clip_is_written_with_a_sensible_length_below_full_scale_without_offset_and_not_silent_and_like_sounds_differ()
    {
        var r = Processes.Run(Processes.Game, ["--export-sounds", _dir]);
        Assert.Equal(0, r.ExitCode);
        var wavs = Directory.GetFiles(_dir, "*.wav").Select(Read).ToDictionary(w => w.Name);
        // The count is that of the files found, which works because the folder was empty before
        // the export.
        Assert.Contains($"Wrote {wavs.Count} sounds", r.Stdout);
        foreach (var name in new[] { "shot-pistol", "shot-smg", "shot-shotgun", "shot-rifle", "shot-carbine", "shot-sniper", "reload", "reload-shell", "explosion",
                     "footstep-sand", "footstep-concrete", "footstep-metal", "footstep-wood", "enemy-voice", "enemy-death", "menu-music", "ui-click" })
            Assert.Contains(name, wavs.Keys);
        foreach (var w in wavs.Values)
        {
            Assert.True(w.Rate is >= 8000 and <= 48000, $"{w.Name}: {w.Rate} Hz");
            Assert.True(w.Seconds is >= 0.02f and <= 60f, $"{w.Name}: {w.Seconds} s");
            Assert.True(w.Peak < 0.99f, $"{w.Name}: peak {w.Peak}");
            Assert.True(Math.Abs(w.Mean) < 0.005, $"{w.Name}: offset {w.Mean}");
            Assert.True(w.Rms > 0.005, $"{w.Name}: rms {w.Rms}");
        }

        // Within each family no two clips are alike: they differ in length, loudness or brightness by a fifth or more.
        string[][] families =
        [
            ["shot-pistol", "shot-smg", "shot-shotgun", "shot-rifle", "shot-carbine", "shot-sniper"],
            ["footstep-sand", "footstep-concrete", "footstep-metal", "footstep-wood"],
            ["reload", "reload-shell"], ["enemy-voice", "enemy-death", "player-hurt"],
            ["hit-cue", "kill-cue", "head-shot"],
            ["ambience-compound", "ambience-harbour", "ambience-rain", "ambience-refinery", "ambience-wind"],
            ["bark-spotted", "bark-flanking", "bark-grenade", "bark-reloading", "bark-losthim", "bark-mandown"],
        ];
        // The difference is measured against the larger value: 1.0 and 0.79 are apart, 1.0 and
        // 0.81 are not.
        static bool Apart(float a, float b) => Math.Abs(a - b) > 0.2f * Math.Max(a, b);
        foreach (var family in families)
            for (var i = 0; i < family.Length; i++)
                for (var j = i + 1; j < family.Length; j++)
                {
                    // A name missing from the export throws here, so every family member has to
                    // exist, even those not in the list of required names above.
                    var (a, b) = (wavs[family[i]], wavs[family[j]]);
                    // One differing measure is enough to tell a pair apart.
                    Assert.True(Apart(a.Seconds, b.Seconds) || Apart((float)a.Rms, (float)b.Rms) || Apart(a.Crossings, b.Crossings),
                        $"{a.Name} and {b.Name} are alike: {a.Seconds:0.000}/{b.Seconds:0.000} s, rms {a.Rms:0.000}/{b.Rms:0.000}, crossings {a.Crossings:0}/{b.Crossings:0}");
                }
        Assert.True(wavs["explosion"].Seconds > wavs["shot-sniper"].Seconds);

        // Gunshots ring out in a tail; the blast is the loudest thing in the game and rumbles on.
        string[] guns = ["shot-pistol", "shot-smg", "shot-shotgun", "shot-rifle", "shot-carbine", "shot-sniper", "shot-enemy"];
        foreach (var gun in guns)
        {
            Assert.InRange(wavs[gun].FallOf40Db, 0.35f, 1.3f);
            // Each gun needs a "-far" and an "-indoor" clip under exactly these names.
            Assert.True(wavs[gun + "-far"].Seconds > wavs[gun].Seconds, $"{gun}: the distant version rings longer");
            // Indoors the tail is the room's: shorter, and denser for it (as loud for less time).
            var indoor = wavs[gun + "-indoor"];
            Assert.InRange(indoor.FallOf40Db, 0.1f, 0.45f);
            // A shot that takes 0.5 s to fall outdoors must fall in less than 0.35 s indoors.
            Assert.True(indoor.FallOf40Db < wavs[gun].FallOf40Db * 0.7f, $"{gun}: indoors falls in {indoor.FallOf40Db} s against {wavs[gun].FallOf40Db} s outdoors");
            // ActiveRms is compared because plain RMS drops as a clip's quiet tail gets longer,
            // which would mix length into loudness.
            Assert.True(indoor.ActiveRms > wavs[gun].ActiveRms * 0.8, $"{gun}: indoors rms {indoor.ActiveRms:0.000} against {wavs[gun].ActiveRms:0.000}");
            Assert.True(wavs["explosion"].ActiveRms > wavs[gun].ActiveRms * 1.5, $"explosion {wavs["explosion"].ActiveRms:0.000} against {gun} {wavs[gun].ActiveRms:0.000}");
        }
        Assert.InRange(wavs["explosion"].FallOf40Db, 1.5f, 3f);

        // Each place's bed is a long, quiet loop that runs on without a gap at its seam.
        foreach (var bed in wavs.Values.Where(w => w.Name.StartsWith("ambience-")))
        {
            Assert.InRange(bed.Seconds, 8f, 30f);
            Assert.True(bed.Peak < 0.5f && bed.ActiveRms < wavs["shot-pistol"].ActiveRms * 0.5, $"{bed.Name}: peak {bed.Peak}, rms {bed.ActiveRms:0.000}");
            var w = bed.Rate / 100;
            static double Rms(IEnumerable<float> s) => Math.Sqrt(s.Average(v => (double)v * v));
            // The last and first 10 ms meet when the loop repeats. Each must keep over 0.3 of the
            // whole clip's level, so a fade at either end fails.
            var (end, start, body) = (Rms(bed.Samples[^w..]), Rms(bed.Samples[..w]), bed.Rms);
            Assert.True(end > body * 0.3 && start > body * 0.3, $"{bed.Name}: the seam falls to {end / body:0.00} and {start / body:0.00} of its level");
        }

        // The cues and knocks are noise, not tones: a pure tone's flatness is below 0.001.
        foreach (var cue in new[] { "head-shot", "hit-cue", "kill-cue", "ricochet", "grenade-bounce" })
            Assert.True(wavs[cue].Flatness > 0.01, $"{cue}: flatness {wavs[cue].Flatness:0.0000}");
    }

    [Fact]
    public void An_empty_folder_name_is_a_usage_error()
    {
        // The argument is a single space, so a blank name has to be refused as well as a missing
        // one.
        var r = Processes.Run(Processes.Game, ["--export-sounds", " "]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--export-sounds", r.Stderr);
    }
}
