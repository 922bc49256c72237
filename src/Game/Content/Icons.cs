/*
 * Draws the shop, loadout and map pictures from plain shapes at draw time, with no image files.
 * The gun fields hold delegates built by GunSide, which captures a list of parts that DrawSide
 * scales and paints on every call; the other pictures are ordinary methods with the same
 * signature, so either kind can be passed as an icon. Nothing is kept between calls: the rectangle
 * sets place and size, and alpha fades the whole picture. Shapes are painted back to front, so the
 * order of calls decides what covers what.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Levels;

namespace Salvo.Game.Content;

/// <summary>Pictures drawn from shapes, scaled to whatever rectangle they are given.</summary>
public static class Icons
{
    /// <summary>
    /// Names a part's material rather than its colour, so the Palette colour is looked up and faded
    /// at draw time.
    /// </summary>
    private enum Shade { Metal, Dark, Wood }

    /// <summary>A side view of a gun, facing right, from its parts on a 100 × 40 grid, fitted into the rectangle.</summary>
    private static Action<GuiContext, RectF, float> GunSide(params (float X, float Y, float W, float H, Shade Shade)[] parts) =>
        (gui, r, alpha) => DrawSide(gui, r, alpha, parts);

    /// <summary>
    /// Keeps the 100:40 shape by taking the smaller of the two scales and centring what is left
    /// over. In a 200 × 120 rectangle the scale is min(2, 3) = 2, so the gun fills the width and
    /// starts 20 below the top.
    /// </summary>
    private static void DrawSide(GuiContext gui, RectF r, float alpha, (float X, float Y, float W, float H, Shade Shade)[] parts)
    {
        var scale = MathF.Min(r.Width / 100f, r.Height / 40f);
        var ox = r.X + (r.Width - 100 * scale) / 2;
        var oy = r.Y + (r.Height - 40 * scale) / 2;
        var metal = Palette.Metal.WithAlpha(alpha);
        var dark = Palette.MetalDark.WithAlpha(alpha);
        var wood = Palette.Wood.WithAlpha(alpha);
        foreach (var (x, y, w, h, shade) in parts)
        {
            // Wood is the fallback, so a shade added to the enum without its own case here is
            // painted as wood.
            var colour = shade switch { Shade.Metal => metal, Shade.Dark => dark, _ => wood };
            gui.Rect(new RectF(ox + x * scale, oy + y * scale, w * scale, h * scale), colour);
        }
    }

    /// <summary>
    /// Parts are x, y, width, height from the grid's top left, and later ones cover earlier ones:
    /// the dark muzzle starts at 70, over the last 2 units of the slide, which ends at 72.
    /// </summary>
    public static readonly Action<GuiContext, RectF, float> Pistol = GunSide(
        (28, 10, 44, 10, Shade.Metal),
        (70, 12, 4, 6, Shade.Dark),
        (32, 20, 12, 18, Shade.Dark),
        (44, 20, 8, 4, Shade.Dark));

    public static readonly Action<GuiContext, RectF, float> Smg = GunSide(
        (22, 12, 50, 11, Shade.Metal),
        (72, 15, 16, 4, Shade.Dark),
        (40, 23, 7, 14, Shade.Dark),
        (26, 23, 7, 10, Shade.Dark),
        (8, 14, 14, 5, Shade.Dark));

    public static readonly Action<GuiContext, RectF, float> Shotgun = GunSide(
        (30, 12, 62, 6, Shade.Metal),
        (36, 18, 40, 5, Shade.Wood),
        (8, 12, 24, 10, Shade.Wood),
        (28, 20, 8, 10, Shade.Wood));

    public static readonly Action<GuiContext, RectF, float> Rifle = GunSide(
        (24, 12, 52, 10, Shade.Metal),
        (76, 14, 20, 4, Shade.Dark),
        (44, 22, 8, 14, Shade.Dark),
        (30, 22, 6, 10, Shade.Dark),
        (4, 12, 20, 12, Shade.Dark),
        (36, 7, 18, 5, Shade.Dark));

    public static readonly Action<GuiContext, RectF, float> Carbine = GunSide(
        (26, 12, 44, 10, Shade.Metal),
        (70, 14, 14, 4, Shade.Dark),
        (44, 22, 8, 13, Shade.Dark),
        (30, 22, 6, 10, Shade.Dark),
        (10, 13, 16, 9, Shade.Dark));

    /// <summary>
    /// The barrel ends at 74 + 26 = 100, the grid's right edge; a longer one would be drawn outside
    /// the rectangle.
    /// </summary>
    public static readonly Action<GuiContext, RectF, float> Sniper = GunSide(
        (24, 14, 50, 8, Shade.Metal),
        (74, 16, 26, 3, Shade.Dark),
        (34, 5, 26, 6, Shade.Dark),
        (40, 22, 6, 10, Shade.Dark),
        (2, 14, 22, 12, Shade.Wood));

    public static void Knife(GuiContext gui, RectF r, float alpha)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // The same fit as a 100 × 40 grid, since height × 2.5 / 100 equals height / 40, but with
        // offsets measured from the centre.
        var s = MathF.Min(r.Width, r.Height * 2.5f) / 100f;
        gui.Triangle(c + new Vector2(-10, -6) * s, c + new Vector2(44, 0) * s, c + new Vector2(-10, 6) * s, Palette.Metal.WithAlpha(alpha));
        gui.Rect(new RectF(c.X - 14 * s, c.Y - 10 * s, 4 * s, 20 * s), Palette.MetalDark.WithAlpha(alpha));
        gui.Rect(new RectF(c.X - 42 * s, c.Y - 5 * s, 28 * s, 10 * s), Palette.Wood.WithAlpha(alpha));
    }

    public static void Grenade(GuiContext gui, RectF r, float alpha)
    {
        var radius = MathF.Min(r.Width, r.Height) * 0.32f;
        // The centre sits a little low to make room for the cap, which reaches 1.35 radii up while
        // the body reaches 1 radius down.
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2 + radius * 0.15f);
        gui.Circle(c, radius, Color.Hex(0x4f6b3a).WithAlpha(alpha));
        gui.Rect(new RectF(c.X - radius * 0.3f, c.Y - radius * 1.35f, radius * 0.6f, radius * 0.45f), Palette.MetalDark.WithAlpha(alpha));
        gui.Rect(new RectF(c.X + radius * 0.3f, c.Y - radius * 1.3f, radius * 0.7f, radius * 0.15f), Palette.Metal.WithAlpha(alpha));
        gui.Rect(new RectF(c.X - radius, c.Y - radius * 0.08f, radius * 2, radius * 0.16f), Color.Hex(0x3a5029).WithAlpha(alpha));
    }

    public static void HealthPack(GuiContext gui, RectF r, float alpha)
    {
        var size = MathF.Min(r.Width, r.Height) * 0.7f;
        var box = new RectF(r.X + (r.Width - size) / 2, r.Y + (r.Height - size * 0.8f) / 2, size, size * 0.8f);
        gui.Rect(box, Color.White.WithAlpha(alpha));
        // Both bars are 0.56 of size long, which leaves 0.12 of size above and below the cross in
        // a box 0.8 high.
        var arm = size * 0.18f;
        var cx = box.X + box.Width / 2;
        var cy = box.Y + box.Height / 2;
        gui.Rect(new RectF(cx - arm / 2, cy - size * 0.28f, arm, size * 0.56f), Palette.Warn.WithAlpha(alpha));
        gui.Rect(new RectF(cx - size * 0.28f, cy - arm / 2, size * 0.56f, arm), Palette.Warn.WithAlpha(alpha));
    }

    public static void Lock(GuiContext gui, RectF r, float alpha)
    {
        // The veil gets 150/255, about 0.59, of the alpha passed in, so the picture beneath stays
        // visible; draw the lock after it.
        gui.Rect(r, Color.Hex(0x06080b, 150).WithAlpha(alpha * 150 / 255f));
        LevelSelector.PaintLock(gui, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2 + 6), MathF.Min(r.Width, r.Height) * 0.12f, Palette.Soft.WithAlpha(alpha));
    }

    /// <summary>A top-down plan of the compound.</summary>
    public static void CompoundMap(GuiContext gui, RectF r, float alpha)
    {
        gui.Rect(r, Color.Hex(0x2a3322).WithAlpha(alpha));
        gui.Outline(r, Color.Hex(0x8b8f7a).WithAlpha(alpha), 6f);
        // The plan is 200 × 200 and each axis has its own scale, so it stretches to fill the
        // rectangle, while the outline and dots keep fixed sizes.
        var u = r.Width / 200f;
        var v = r.Height / 200f;
        void Block(float x, float y, float w, float h, uint colour) =>
            gui.Rect(new RectF(r.X + x * u, r.Y + y * v, w * u, h * v), Color.Hex(colour).WithAlpha(alpha));
        Block(20, 20, 50, 34, 0x5b5f66);
        Block(130, 24, 46, 40, 0x5b5f66);
        Block(84, 86, 34, 30, 0x6a5d4a);
        Block(22, 128, 40, 50, 0x5b5f66);
        Block(138, 130, 42, 44, 0x5b5f66);
        Block(96, 10, 8, 8, 0x9a8a60);
        Block(10, 96, 8, 8, 0x9a8a60);
        Block(182, 96, 8, 8, 0x9a8a60);
        Block(96, 182, 8, 8, 0x9a8a60);
        for (var i = 0; i < 9; i++) Block(70 + i * 7, 150 + (i % 3) * 9, 4, 4, 0x8a6b3a);
        for (var i = 0; i < 25; i++)
        {
            // Steps of 2.399 radians, about 137.5°, spread the dots in a spiral without
            // randomness, so the picture is identical every frame. The distance grows from 30 to
            // 92.4, inside the plan's half-width of 100.
            var a = i * 2.399f;
            var d = 30 + i * 2.6f;
            gui.Circle(new Vector2(r.X + (100 + MathF.Cos(a) * d) * u, r.Y + (100 + MathF.Sin(a) * d) * v), 3f, Palette.Accent.WithAlpha(alpha * 0.8f));
        }
    }
}
