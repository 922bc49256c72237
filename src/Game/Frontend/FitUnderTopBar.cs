using Salvo.Engine;

namespace Salvo.Game.Frontend;

/// <summary>
/// Keeps a panel between the top bar, which keeps to the window's top edge, and the banner's place at the
/// bottom of the 16:9 canvas: on a taller window the panel grows upward into the room the bar leaves, so
/// nothing overlaps the banner and no band is left empty under the bar.
/// </summary>
public sealed class FitUnderTopBar : Component
{
    public Panel panel = null!;

    /// <summary>The canvas height the panel ends at: above the banner.</summary>
    public float bottom = MenuKit.BannerTop - 8f;

    public override void OnUpdate() => Fit();

    public override void OnEnabled() => Fit();

    private void Fit()
    {
        var top = Object.Engine.Gui.Screen.Y + MenuKit.TopBarHeight + 8f;
        if (panel.Rect.Y != top || panel.Rect.Bottom != bottom) panel.Rect = panel.Rect with { Y = top, Height = bottom - top };
    }
}
