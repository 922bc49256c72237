using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Short messages shown over everything at the top centre of the window, just under the menus' top bars,
/// for a few seconds of real time (a screenshot saved, the display mode changed): clear of the HUD's corners
/// and of the menus' buttons. The newest is at the top; at most three at once.
/// </summary>
public sealed class ScreenNotices
{
    private const int MaxShown = 3;
    private readonly List<(string Text, double Until)> _shown = new();
    private readonly GameClock _clock;

    internal ScreenNotices(GameClock clock) => _clock = clock;

    /// <summary>The notices on screen now, newest first.</summary>
    public IEnumerable<string> Current => _shown.Where(n => n.Until > _clock.RealNow).Select(n => n.Text).Reverse();

    public void Show(string text, float seconds = 3f)
    {
        _shown.RemoveAll(n => n.Until <= _clock.RealNow);
        if (_shown.Count == MaxShown) _shown.RemoveAt(0);
        _shown.Add((text, _clock.RealNow + seconds));
    }

    internal void Draw(GuiContext gui)
    {
        if (_shown.Count == 0) return;
        var now = _clock.RealNow;
        var screen = gui.Screen;
        var y = screen.Y + 92f;
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var (text, until) = _shown[i];
            if (until <= now) continue;
            // Fades out over its last half second.
            var alpha = (float)Math.Clamp((until - now) / 0.5, 0, 1);
            var width = gui.Measurer.Width(text, 22) + 36;
            var box = new RectF(screen.X + (screen.Width - width) / 2, y, width, 40);
            gui.Rect(box, Color.Hex(0x0d1117, 230).WithAlpha(0.9f * alpha));
            gui.Rect(box with { Width = 4 }, Color.Hex(0xf2a33a).WithAlpha(alpha));
            gui.Text(text, new Vector2(box.X + 18, box.Y + 9), 22, Color.White.WithAlpha(alpha));
            y += 48;
        }
    }
}
