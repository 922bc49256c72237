/*
 * An RGBA colour with one byte per channel, and helpers that build or blend colours while keeping
 * channels within 0 to 255.
 */
namespace Salvo.Engine;

public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Alpha runs from 0 to 1; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255) };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between both ends, so the byte cast below cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
    }

    /// <summary>
    /// Reads 0xRRGGBB: 0x3a4a5e gives 0x3a, 0x4a, 0x5e. Bits above the lowest 24 are dropped.
    /// </summary>
    public static Color Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
}
