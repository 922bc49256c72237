/*
 * Paints the picture back to front, so the order of calls is the depth: sky, ground, sun or moon,
 * the skyline chosen by place.Key, then lamps and weather. Positions and sizes are nearly all
 * fractions of the given rectangle, so one drawing serves any card size. Nothing is random or
 * timed, so the same arguments give the same picture on each call.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Places;

/// <summary>A small picture of a place, drawn by the game: its sky, its ground, the outline of what stands there, its lamps and weather.</summary>
public static class PlaceArt
{
    public static void Draw(GuiContext gui, RectF r, PlaceDef place, float alpha = 1f)
    {
        var sky = place.Sky;
        var horizon = r.Y + r.Height * 0.62f;
        gui.Gradient(new RectF(r.X, r.Y, r.Width, horizon - r.Y), sky.Top.WithAlpha(alpha), sky.Horizon.WithAlpha(alpha));
        // Darkness runs backwards: a lower value is a darker place. Below 0.5 the ground is mixed
        // 55% to black, and below 1 the lamps are drawn.
        var night = place.Darkness < 0.5f;
        var shade = Mix(place.Ground, Color.Black, night ? 0.55f : 0.15f);
        gui.Rect(new RectF(r.X, horizon, r.Width, r.Bottom - horizon), shade.WithAlpha(alpha));
        // The sun or moon, low at dusk, high by day.
        var sunAt = place.Key switch { "harbour" => new Vector2(0.78f, 0.5f), "refinery" => new Vector2(0.2f, 0.18f), _ => new Vector2(0.72f, 0.2f) };
        // The town gets no disc. The harbour's, the lowest, ends at 0.57 of the height, just above
        // the horizon at 0.62, which matters because the ground is already painted.
        if (place.Key != "town") gui.Circle(new Vector2(r.X + r.Width * sunAt.X, r.Y + r.Height * sunAt.Y), r.Height * 0.07f, Mix(sky.Sun, Color.White, 0.4f).WithAlpha(alpha));
        // Already carries alpha, so the shapes below pass it on unchanged.
        var dark = Mix(sky.Top, Color.Black, 0.5f).WithAlpha(alpha);
        float X(float f) => r.X + r.Width * f;
        float H(float f) => r.Height * f;
        // Stands on the horizon: x0 and x1 are fractions of the width, height a fraction of the
        // picture's height. In a 200 by 100 picture at the origin, Block(0.3, 0.5, 0.1) covers x
        // 60 to 100 and y 52 to 62.
        void Block(float x0, float x1, float height) => gui.Rect(new RectF(X(x0), horizon - H(height), X(x1) - X(x0), H(height)), dark);
        switch (place.Key)
        {
            case "harbour":
                Block(0.05f, 0.22f, 0.1f);
                Block(0.05f, 0.14f, 0.18f);
                Block(0.3f, 0.5f, 0.1f);
                Block(0.55f, 0.58f, 0.45f);
                Block(0.68f, 0.71f, 0.45f);
                Block(0.5f, 0.95f, 0.04f);
                // The crane boom hangs clear of the horizon, which Block cannot do; it spans
                // heights 0.44 to 0.48 and so overlaps the tops of the legs at 0.45.
                gui.Rect(new RectF(X(0.5f), horizon - H(0.48f), X(0.98f) - X(0.5f), H(0.04f)), dark);
                gui.Rect(new RectF(r.X, r.Bottom - H(0.16f), r.Width, H(0.16f)), Color.Hex(0x1d3a52).WithAlpha(alpha));
                break;
            case "town":
                for (var i = 0; i < 5; i++)
                {
                    var x0 = 0.04f + i * 0.19f;
                    Block(x0, x0 + 0.15f, 0.2f + (i % 2) * 0.06f);
                    // The roof's base must use the same odd-house offset of 0.06 as the wall's
                    // height, or it would float or sink. It overhangs the wall by 0.01 on each
                    // side.
                    gui.Triangle(new Vector2(X(x0 - 0.01f), horizon - H(0.2f + (i % 2) * 0.06f)), new Vector2(X(x0 + 0.16f), horizon - H(0.2f + (i % 2) * 0.06f)), new Vector2(X(x0 + 0.075f), horizon - H(0.3f + (i % 2) * 0.06f)), dark);
                }
                break;
            case "refinery":
                Block(0.08f, 0.3f, 0.22f);
                Block(0.36f, 0.52f, 0.16f);
                Block(0.6f, 0.63f, 0.42f);
                Block(0.7f, 0.95f, 0.12f);
                Block(0.3f, 0.9f, 0.03f);
                break;
            case "outpost":
                gui.Triangle(new Vector2(X(0f), horizon), new Vector2(X(0.35f), horizon - H(0.4f)), new Vector2(X(0.7f), horizon), Mix(sky.Horizon, dark, 0.5f).WithAlpha(alpha));
                // Drawn second, so it covers the first peak where they overlap, and it keeps more
                // of the horizon's colour to stand apart from it.
                gui.Triangle(new Vector2(X(0.4f), horizon), new Vector2(X(0.75f), horizon - H(0.32f)), new Vector2(X(1f), horizon), Mix(sky.Horizon, dark, 0.35f).WithAlpha(alpha));
                Block(0.15f, 0.35f, 0.07f);
                Block(0.8f, 0.815f, 0.45f);
                break;
            // A place with a key not listed above still gets a skyline: a long low wall, a block
            // and a tower with a wider top.
            default:
                Block(0.04f, 0.96f, 0.06f);
                Block(0.2f, 0.45f, 0.14f);
                Block(0.6f, 0.63f, 0.24f);
                gui.Rect(new RectF(X(0.58f), horizon - H(0.27f), X(0.65f) - X(0.58f), H(0.03f)), dark);
                break;
        }
        // Lamps at night, drawn as glowing dots along the horizon.
        if (place.Darkness < 1f)
            for (var i = 0; i < 5; i++)
                gui.Circle(new Vector2(X(0.1f + i * 0.2f), horizon - H(0.12f + (i % 2) * 0.1f)), MathF.Max(1.5f, r.Height * 0.025f), place.LampColour.WithAlpha(alpha));
        if (place.Weather.Count > 0)
            for (var i = 0; i < 14; i++)
            {
                // The remainders scatter the specks evenly without random numbers and keep their
                // corners inside the picture: i = 3 gives x = 1.16, wrapped to 0.16, and y = 1.69,
                // wrapped to 0.79.
                var p = new Vector2(X((i * 0.37f + 0.05f) % 1f), r.Y + H((i * 0.53f + 0.1f) % 0.9f));
                gui.Rect(new RectF(p.X, p.Y, place.Key == "town" ? 1.5f : 2.5f, place.Key == "town" ? 6f : 2.5f), place.Weather.Colour.WithAlpha(alpha * 0.9f));
            }
    }

    /// <summary>
    /// Blends each channel, alpha included, from a at t = 0 to b at t = 1, dropping fractions: 200
    /// towards 100 at 0.25 gives 175. Keep t within 0 to 1, as nothing clamps the result before the
    /// byte cast.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
