namespace Salvo.Engine.Raylib;

/// <summary>
/// The surface detail, made at start-up: four greyscale patterns packed into one texture (one per colour
/// channel: brick, concrete, wood crate, sand and gravel), each tiling seamlessly, about 0.67 meaning "the
/// surface's own colour". The shader makes plaster, painted steel, corrugated metal and fabric from the
/// concrete channel at other scales (ridges and weave added as waves), so one sample serves every surface.
/// </summary>
internal static class SurfaceTextures
{
    public const int Size = 256;

    private static readonly Lazy<byte[]> _pixels = new(Make);

    /// <summary>
    /// The patterns, made once per process: on a worker thread from the window's opening (see <see cref="Prefetch"/>),
    /// so the first world drawn only uploads them (a few hundred milliseconds of arithmetic saved from the first load).
    /// </summary>
    public static byte[] Pixels => _pixels.Value;

    /// <summary>Starts making the patterns on a worker thread, if nothing has asked for them yet.</summary>
    public static void Prefetch()
    {
        if (!_pixels.IsValueCreated) ThreadPool.QueueUserWorkItem(static _ => _ = _pixels.Value);
    }

    public static byte[] Make()
    {
        var a = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                a[i] = Byte(Brick(x, y));
                a[i + 1] = Byte(Concrete(x, y));
                a[i + 2] = Byte(Crate(x, y));
                a[i + 3] = Byte(Ground(x, y));
            }
        return a;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);

    private static uint Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    private static float Rand(int x, int y, int seed) => (Hash(x, y, seed) & 0xffff) / 65535f;

    /// <summary>Value noise over a grid of <paramref name="cells"/> per tile, wrapping at the tile's edge.</summary>
    private static float Noise(float x, float y, int cells, int seed)
    {
        var fx = x / Size * cells;
        var fy = y / Size * cells;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        int W(int v) => ((v % cells) + cells) % cells;
        var v00 = Rand(W(x0), W(y0), seed);
        var v10 = Rand(W(x0 + 1), W(y0), seed);
        var v01 = Rand(W(x0), W(y0 + 1), seed);
        var v11 = Rand(W(x0 + 1), W(y0 + 1), seed);
        return v00 + (v10 - v00) * tx + (v01 - v00) * ty + (v00 - v10 - v01 + v11) * tx * ty;
    }

    private static float Fbm(float x, float y, int cells, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        for (var o = 0; o < 4; o++, cells *= 2, amp *= 0.5f) sum += Noise(x, y, cells, seed + o) * amp;
        return sum / 0.9375f;
    }

    // 1 m: courses of 0.25 m, bricks 0.5 m long, every other course offset by half a brick.
    private static float Brick(int x, int y)
    {
        var row = y / 32;
        var ox = (x + (row % 2) * 32) % Size;
        var col = ox / 64;
        var mortar = y % 32 < 3 || ox % 64 < 3;
        if (mortar) return 0.95f + (Fbm(x, y, 32, 1) - 0.5f) * 0.2f;
        var brick = 0.58f + (Rand(col, row, 2) - 0.5f) * 0.16f;
        return brick + (Fbm(x, y, 16, 3) - 0.5f) * 0.14f - (Rand(x, y, 4) > 0.97f ? 0.08f : 0f);
    }

    // 2 m: cast concrete with form lines every metre, pores and stains.
    private static float Concrete(int x, int y)
    {
        var v = 0.66f + (Fbm(x, y, 8, 10) - 0.5f) * 0.18f + (Fbm(x, y, 64, 11) - 0.5f) * 0.08f;
        if (y % 128 < 2) v -= 0.1f;
        if (Rand(x, y, 12) > 0.985f) v -= 0.15f;
        return v;
    }

    // 1.2 m: a crate's face, four planks framed by boards, with grain and dark gaps.
    private static float Crate(int x, int y)
    {
        var frame = x < 20 || x >= Size - 20 || y < 20 || y >= Size - 20;
        var brace = Math.Abs(x - y) < 12;
        var plank = frame ? (x < 20 || x >= Size - 20 ? 4 + x / 128 : 6 + y / 128) : brace ? 8 : y / 64;
        var along = frame && (x < 20 || x >= Size - 20) ? y : x;
        var grain = MathF.Sin((along * 0.05f + Fbm(x, y, 8, 40 + plank) * 6f) * 3f) * 0.05f;
        var v = 0.62f + (Rand(plank, 0, 41) - 0.5f) * 0.14f + grain + (Fbm(x, y, 32, 42) - 0.5f) * 0.06f;
        var gap = (!frame && !brace && y % 64 < 2) || x is 19 or 20 || x is Size - 21 or Size - 20 || y is 19 or 20 || y is Size - 21 or Size - 20
            || (!frame && Math.Abs(Math.Abs(x - y) - 12) < 1.5f);
        return gap ? 0.3f : v;
    }

    // About 2.9 m: sand with gravel, stones lighter or darker than the sand around them.
    private static float Ground(int x, int y)
    {
        var v = 0.64f + (Fbm(x, y, 8, 50) - 0.5f) * 0.16f + (Rand(x, y, 51) - 0.5f) * 0.08f;
        var cx = x / 8;
        var cy = y / 8;
        if (Rand(cx, cy, 52) > 0.72f)
        {
            var px = cx * 8 + 4 + (Rand(cx, cy, 53) - 0.5f) * 4;
            var py = cy * 8 + 4 + (Rand(cx, cy, 54) - 0.5f) * 4;
            var r = 1.2f + Rand(cx, cy, 55) * 2f;
            var d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
            if (d < r) v += (Rand(cx, cy, 56) - 0.45f) * 0.35f * (1f - d / r * 0.5f);
        }
        return v;
    }
}
