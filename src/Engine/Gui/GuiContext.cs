using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// The 2D overlay of a frame: components add rectangles and text during the GUI pass; the window
/// host draws the list, scaled from the 1280×720 reference canvas to the window. Headless runs keep
/// the list too, so scripts and tests can read what would be on screen.
/// </summary>
public sealed class GuiContext
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly List<GuiCommand> _commands = new();

    public ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Window pixels per canvas unit; the canvas keeps its aspect and is centred.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Window position of the canvas's top-left corner, in pixels.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The player's size for menus and the display, 0.8 to 1.5 of the size that fits the window.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>
    /// How far from the canvas's centre what keeps its place on the canvas reaches (canvas units, from the last
    /// frame drawn); what is pinned to the window's edges is not counted. A scale above 1 grows only until this
    /// reaches the window's edges, so a full menu stays whole and the display alone grows freely.
    /// </summary>
    public Vector2 Reach { get; set; } = new(ReferenceWidth / 2, ReferenceHeight / 2);

    /// <summary>Fits the 1280×720 canvas into a window of the given size, at the player's <see cref="UiScale"/>.</summary>
    public void SetScreen(float width, float height)
    {
        if (width <= 0 || height <= 0) return;
        var fit = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        var ui = Math.Clamp(UiScale, 0.5f, 2f);
        Scale = fit * ui;
        if (ui > 1f)
        {
            var room = MathF.Min(width / 2 / MathF.Max(1f, Reach.X), height / 2 / MathF.Max(1f, Reach.Y));
            Scale = MathF.Max(fit, MathF.Min(Scale, room));
        }
        Offset = new Vector2((width - ReferenceWidth * Scale) / 2, (height - ReferenceHeight * Scale) / 2);
        Screen = new RectF(-Offset.X / Scale, -Offset.Y / Scale, width / Scale, height / Scale);
    }

    /// <summary>
    /// The whole window in canvas units: the canvas itself on a 16:9 window, wider (X below 0) on a wider
    /// one, taller on a narrower one. Things pinned to the window's edges are placed against this.
    /// </summary>
    public RectF Screen { get; private set; } = new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// Where a rectangle laid out on the 16:9 canvas goes on this window: pinned to one edge it keeps its
    /// distance to that edge; pinned to two opposite edges it stretches to keep both distances.
    /// </summary>
    public RectF Place(RectF r, Anchor anchor)
    {
        if (anchor == Anchor.None) return r;
        var s = Screen;
        if ((anchor & (Anchor.Left | Anchor.Right)) == (Anchor.Left | Anchor.Right))
            r = r with { X = r.X + s.X, Width = r.Width + s.Width - ReferenceWidth };
        if ((anchor & (Anchor.Top | Anchor.Bottom)) == (Anchor.Top | Anchor.Bottom))
            r = r with { Y = r.Y + s.Y, Height = r.Height + s.Height - ReferenceHeight };
        var shift = AnchorShift(anchor);
        return r with { X = r.X + shift.X, Y = r.Y + shift.Y };
    }

    /// <summary>How far a point pinned to the given edges moves from where the 16:9 canvas has it (none on a stretched axis).</summary>
    public Vector2 AnchorShift(Anchor anchor)
    {
        var s = Screen;
        var h = anchor & (Anchor.Left | Anchor.Right);
        var v = anchor & (Anchor.Top | Anchor.Bottom);
        var x = h == Anchor.Left ? s.X : h == Anchor.Right ? s.Right - ReferenceWidth : 0f;
        var y = v == Anchor.Top ? s.Y : v == Anchor.Bottom ? s.Bottom - ReferenceHeight : 0f;
        return new Vector2(x, y);
    }

    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Scale;
    public ListView<GuiCommand> Commands => new(_commands);

    internal void BeginFrame() => _commands.Clear();

    /// <summary>Keeps a place in the list for a rectangle whose size is known only later (a panel behind its rows).</summary>
    internal int ReserveRect()
    {
        Rect(default, Color.Clear);
        return _commands.Count - 1;
    }

    internal void FillReserved(int index, RectF rect, Color color, Color outline)
    {
        if (index < 0 || index >= _commands.Count) return;
        _commands[index] = new(GuiCommandKind.Rect, rect, color, null, 0, TextAlign.Left, color);
        if (outline.A > 0) Outline(rect, outline, 1f);
    }

    public void Rect(RectF rect, Color color) => _commands.Add(new(GuiCommandKind.Rect, rect, color, null, 0, TextAlign.Left, color));

    public void Outline(RectF rect, Color color, float thickness = 2f) =>
        _commands.Add(new(GuiCommandKind.RectOutline, rect, color, null, thickness, TextAlign.Left, color));

    public void Gradient(RectF rect, Color top, Color bottom) =>
        _commands.Add(new(GuiCommandKind.VerticalGradient, rect, top, null, 0, TextAlign.Left, bottom));

    /// <summary>A filled triangle; corners in any winding.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        _commands.Add(new(GuiCommandKind.Triangle, new RectF(a.X, a.Y, b.X, b.Y), color, null, 0, TextAlign.Left, color, c));

    public void Circle(Vector2 centre, float radius, Color color) =>
        _commands.Add(new(GuiCommandKind.Circle, new RectF(centre.X, centre.Y, 0, 0), color, null, radius, TextAlign.Left, color));

    /// <summary>A band between two circles round <paramref name="centre"/>, in <paramref name="segments"/> straight pieces.</summary>
    public void Ring(Vector2 centre, float inner, float outer, Color color, int segments)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Triangle(centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, color);
            Triangle(centre + d0 * inner, centre + d1 * outer, centre + d1 * inner, color);
        }
    }

    /// <summary>A filled five-pointed star; its inner corners sit at 0.45 of <paramref name="radius"/>.</summary>
    public void Star(Vector2 centre, float radius, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            p[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (var i = 0; i < 10; i++) Triangle(centre, p[i], p[(i + 1) % 10], color);
    }

    /// <summary>Text whose top edge is at <paramref name="position"/>; alignment is about that point's x.</summary>
    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
    {
        var width = Measurer.Width(text, size);
        var x = align switch { TextAlign.Center => position.X - width / 2, TextAlign.Right => position.X - width, _ => position.X };
        _commands.Add(new(GuiCommandKind.Text, new RectF(x, position.Y, width, size), color, text, size, align, color));
    }

    /// <summary>Whether some text drawn this frame contains <paramref name="fragment"/>.</summary>
    public bool ShowsText(string fragment)
    {
        foreach (var c in _commands)
            if (c.Kind == GuiCommandKind.Text && c.Text!.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public IEnumerable<string> Texts => _commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!);
}
