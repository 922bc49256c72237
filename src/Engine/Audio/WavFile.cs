/*
 * Turns clips' float samples into 16-bit mono WAV data. Write puts one clip on a stream, header
 * first, and WriteAll runs it for each clip to fill a folder.
 */
using System.Text;

namespace Salvo.Engine;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file.</summary>
public static class WavFile
{
    public static void Write(Stream stream, AudioClip clip)
    {
        // Left open because the stream belongs to the caller.
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        var data = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 100 samples make 200 data bytes, so 236.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        // Clamped before narrowing, so a sample of 1.5 becomes 32767 instead of wrapping to a
        // negative value.
        foreach (var s in clip.Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }

    /// <summary>Writes every clip into <paramref name="directory"/> as NAME.wav; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string directory, IEnumerable<AudioClip> clips)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        foreach (var clip in clips)
        {
            var path = Path.Combine(directory, clip.Name + ".wav");
            ReplacingWrite.Stream(path, f => Write(f, clip));
            written.Add(path);
        }
        return written;
    }
}
