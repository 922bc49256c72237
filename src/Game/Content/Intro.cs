using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Content;

/// <summary>The studio intro: a tracer streaks across, the logo lands, the name appears. 2.6 seconds.</summary>
public static class Intro
{
    public const string Studio = "AMBERLINE GAMES";

    public static VideoClip Clip { get; } = new("studio-intro", 2.6f, Draw);

    private static void Draw(GuiContext gui, RectF r, float t)
    {
        gui.Rect(new RectF(0, 0, GuiContext.ReferenceWidth, GuiContext.ReferenceHeight), Color.Hex(0x06080b));
        var c = new Vector2(640, 320);

        // 0–0.6 s: a tracer crosses the screen and leaves a glowing line.
        var streak = Math.Clamp(t / 0.6f, 0f, 1f);
        var glow = Math.Clamp(1.6f - t, 0f, 1f);
        gui.Rect(new RectF(0, c.Y + 86, 1280 * streak, 4), Palette.Accent.WithAlpha(glow));
        if (streak < 1f) gui.Circle(new Vector2(1280 * streak, c.Y + 88), 8, Color.White);

        // 0.5–1.1 s: the emblem grows in: a ring with a star.
        var grow = Math.Clamp((t - 0.5f) / 0.6f, 0f, 1f);
        var ease = 1f - (1f - grow) * (1f - grow);
        if (grow > 0f)
        {
            gui.Circle(c, 70 * ease, Palette.Accent);
            gui.Circle(c, 58 * ease, Color.Hex(0x06080b));
            gui.Star(c, 44 * ease, Palette.Accent);
        }

        // 1.0–1.6 s: the name fades in; 2.2–2.6 s: everything fades to black.
        var name = Math.Clamp((t - 1.0f) / 0.6f, 0f, 1f);
        gui.Text(Studio, new Vector2(640, c.Y + 110), 54, Color.White.WithAlpha(name), TextAlign.Center);
        gui.Text("presents", new Vector2(640, c.Y + 176), 26, Palette.Soft.WithAlpha(name), TextAlign.Center);
        var fade = Math.Clamp((t - 2.2f) / 0.4f, 0f, 1f);
        if (fade > 0f) gui.Rect(new RectF(0, 0, GuiContext.ReferenceWidth, GuiContext.ReferenceHeight), Color.Black.WithAlpha(fade));
    }
}
