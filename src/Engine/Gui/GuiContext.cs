using System.Numerics;

namespace Salvo.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>One drawing command of the 2D overlay, in canvas units (1280×720 reference).</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectF Rect, Color Color, string? Text, float Size, TextAlign Align, Color Color2);

public enum GuiCommandKind { Rect, RectOutline, Text, VerticalGradient }

/// <summary>Measures text in canvas units; the window host supplies one backed by the real font.</summary>
public interface ITextMeasurer
{
    float Width(string text, float size);
}

internal sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(string text, float size) => text.Length * size * 0.55f;
}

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
    public IReadOnlyList<GuiCommand> Commands => _commands;

    internal void BeginFrame() => _commands.Clear();

    public void Rect(RectF rect, Color color) => _commands.Add(new(GuiCommandKind.Rect, rect, color, null, 0, TextAlign.Left, color));

    public void Outline(RectF rect, Color color, float thickness = 2f) =>
        _commands.Add(new(GuiCommandKind.RectOutline, rect, color, null, thickness, TextAlign.Left, color));

    public void Gradient(RectF rect, Color top, Color bottom) =>
        _commands.Add(new(GuiCommandKind.VerticalGradient, rect, top, null, 0, TextAlign.Left, bottom));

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
