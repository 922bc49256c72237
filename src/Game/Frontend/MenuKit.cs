using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;

namespace Salvo.Game.Frontend;

/// <summary>Builds the menus' widgets in one look. Rectangles are in canvas units, relative to the parent widget.</summary>
public static class MenuKit
{
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        return o;
    }

    public static SceneObject Panel(Node parent, string name, RectF rect, Color? fill = null, Color? outline = null, bool active = true)
    {
        var o = new SceneObject(name, parent);
        o.Add(new Panel { Rect = rect, Color = fill ?? Color.Clear, Outline = outline ?? Color.Clear, BlocksPointer = fill is { A: > 0 } });
        if (!active) o.SetActive(false);
        return o;
    }

    public static Label Label(Node parent, string name, RectF rect, string text, float size, Color? colour = null, TextAlign align = TextAlign.Left, bool active = true)
    {
        var o = new SceneObject(name, parent);
        var l = o.Add(new Label { Rect = rect, Text = text, Size = size, Color = colour ?? Palette.Text, Align = align });
        if (!active) o.SetActive(false);
        return l;
    }

    public static Image Picture(Node parent, string name, RectF rect, Action<GuiContext, RectF, float> painter, bool active = true)
    {
        var o = new SceneObject(name, parent);
        var i = o.Add(new Image { Rect = rect, Painter = painter });
        if (!active) o.SetActive(false);
        return i;
    }

    /// <summary>A button named after what it does, with the click sound on it.</summary>
    public static Button Button(Node parent, string name, RectF rect, string text, Action? onClick, SoundBank sounds, ControlStyle? style = null, bool active = true)
    {
        var o = new SceneObject(name, parent);
        var b = o.Add(new Button { Rect = rect, Text = text, Style = style ?? Palette.Menu });
        if (onClick != null) b.Clicked += onClick;
        o.Add(new ClickSound { sound = sounds.Click });
        if (!active) o.SetActive(false);
        return b;
    }

    /// <summary>The dark sky, the skyline and the ground behind every menu.</summary>
    public static void Backdrop(Node parent)
    {
        var o = new SceneObject("Backdrop", parent);
        o.Add(new Image
        {
            Rect = new RectF(0, 0, GuiContext.ReferenceWidth, GuiContext.ReferenceHeight),
            // The skyline and the ground run the window's whole width, whatever its shape.
            Painter = static (gui, r, a) =>
            {
                var screen = gui.Screen;
                gui.Gradient(new RectF(0, 0, GuiContext.ReferenceWidth, GuiContext.ReferenceHeight), Palette.SkyTop, Palette.SkyBottom);
                // The moon sits over the left of the skyline, clear of the title bar, the tagline and the promotion panel.
                gui.Circle(new Vector2(190, 190), 56, Color.Hex(0x2c3a4c));
                var first = (int)MathF.Floor(screen.X / 82f) - 1;
                var last = (int)MathF.Ceiling(screen.Right / 82f);
                for (var i = first; i <= last; i++)
                {
                    var k = ((i % 16) + 16) % 16;
                    var w = 50 + k * 29 % 60;
                    var h = 70 + k * 53 % 5 * 34f;
                    gui.Rect(new RectF(i * 82f - 10, 690 - h, w, h), Palette.Silhouette);
                    if (k % 4 == 1) gui.Rect(new RectF(i * 82f + 10, 690 - h - 40, 8, 40), Palette.Silhouette);
                }
                gui.Rect(new RectF(screen.X, 690, screen.Width, Math.Max(30f, screen.Bottom - 690)), Color.Hex(0x0b0f14));
            },
        });
    }

    /// <summary>How tall the top bar is, from the window's top edge.</summary>
    public const float TopBarHeight = 84f;

    /// <summary>Where the bottom banner starts on the 16:9 canvas (a 50 high strip at its bottom edge).</summary>
    public const float BannerTop = 670f;

    /// <summary>The top bar: game title on the left, money on the right.</summary>
    public static Label TopBar(Node parent, string title, string moneyTextName)
    {
        // Across the top of the window whatever its shape: the title keeps to the left edge, the money to the right.
        var bar = Panel(parent, "TopBar", new RectF(0, 0, 1280, TopBarHeight), Palette.Bar);
        bar.Get<Panel>()!.Anchor = Anchor.TopStretch;
        Label(bar.Node, "Title", new RectF(40, 10, 600, 64), title, 52, Palette.Accent);
        var pill = Panel(bar.Node, "MoneyPill", new RectF(930, 16, 320, 52), Palette.Card, Palette.AccentDark);
        pill.Get<Panel>()!.Anchor = Anchor.TopRight;
        Label(pill.Node, "MoneyLabel", new RectF(16, 0, 120, 52), "MONEY", 22, Palette.Dim);
        var money = Label(pill.Node, moneyTextName, new RectF(110, 0, 194, 52), "0", 34, Palette.Accent, TextAlign.Right);
        Label(pill.Node, "MoneySign", new RectF(110, 0, 30, 52), "$", 34, Palette.Accent);
        return money;
    }
}
