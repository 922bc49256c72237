using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The game's icon, painted in memory (no window needed): an amber sight over a dark tile. The desktop's
/// icon files and the window's own icon are all painted from this one picture.
/// </summary>
public static class IconImage
{
    /// <summary>The sizes installed in the icon theme, in pixels.</summary>
    public static readonly int[] ThemeSizes = [48, 64, 128, 256];

    public static bool Write(string path, int size = 256)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Paint(size);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            return Rl.ExportImage(image, path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, 8-bit RGBA; the caller unloads it.</summary>
    public static Raylib_cs.Image Paint(int size)
    {
        var image = Rl.GenImageColor(size, size, new RlColor(0, 0, 0, 0));
        float s = size;
        var c = new Vector2(s / 2, s / 2);
        var tile = new RlColor(18, 24, 33, 255);
        var amber = new RlColor(242, 163, 58, 255);
        var dark = new RlColor(138, 90, 24, 255);
        // A tile with rounded corners: a cross of rectangles and four corner discs.
        var r = s * 0.16f;
        Rl.ImageDrawRectangle(ref image, (int)r, 0, (int)(s - 2 * r), size, tile);
        Rl.ImageDrawRectangle(ref image, 0, (int)r, size, (int)(s - 2 * r), tile);
        foreach (var (x, y) in new[] { (r, r), (s - r, r), (r, s - r), (s - r, s - r) })
            Rl.ImageDrawCircleV(ref image, new Vector2(x, y), (int)r, tile);
        // The sight: two rings, a cross with a gap, a centre dot.
        Rl.ImageDrawCircleV(ref image, c, (int)(s * 0.34f), amber);
        Rl.ImageDrawCircleV(ref image, c, (int)(s * 0.29f), tile);
        Rl.ImageDrawCircleV(ref image, c, (int)(s * 0.19f), dark);
        Rl.ImageDrawCircleV(ref image, c, (int)(s * 0.155f), tile);
        var w = (int)(s * 0.045f);
        var gap = s * 0.07f;
        var len = s * 0.36f;
        Rl.ImageDrawRectangle(ref image, (int)(c.X - w / 2f), (int)(c.Y - len), w, (int)(len - gap), amber);
        Rl.ImageDrawRectangle(ref image, (int)(c.X - w / 2f), (int)(c.Y + gap), w, (int)(len - gap), amber);
        Rl.ImageDrawRectangle(ref image, (int)(c.X - len), (int)(c.Y - w / 2f), (int)(len - gap), w, amber);
        Rl.ImageDrawRectangle(ref image, (int)(c.X + gap), (int)(c.Y - w / 2f), (int)(len - gap), w, amber);
        Rl.ImageDrawCircleV(ref image, c, (int)(s * 0.03f), amber);
        return image;
    }
}
