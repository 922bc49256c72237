using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

// The comfort page's crosshair section: a live preview drawn by the mission's own painter, and the crosshair's
// rows beside it in a grid of narrower rows than the page's own.
public sealed partial record SettingsPanel
{
    public const float CrosshairColumns = 3, CrosshairRowPitch = 48f, CrosshairRowHeight = 44f, PreviewWidth = 180f;

    private static readonly ControlStyle CrosshairRow = ControlStyle.Default with { TextSize = 19f };

    private static float FillComfort(SettingsPageContext c, Node page, float top)
    {
        var rows = PlayerSettings.All.Where(s => s.Widget != SettingWidget.None && s.Page == PlayerSettings.CrosshairSection).ToList();
        var perColumn = (int)CrosshairColumns;
        var lines = (rows.Count + perColumn - 1) / perColumn;
        var preview = new RectF(SettingsLayout.ColumnMargin, top, PreviewWidth, lines * CrosshairRowPitch - (CrosshairRowPitch - CrosshairRowHeight));
        MenuKit.Picture(page, "CrosshairPreview", preview, (gui, r, a) => Preview(gui, r, a));
        var left = preview.Right + SettingsLayout.ColumnMargin;
        var width = (c.Width - SettingsLayout.ColumnMargin - left - (CrosshairColumns - 1) * 16f) / CrosshairColumns;
        for (var i = 0; i < rows.Count; i++)
        {
            var rect = new RectF(left + i % perColumn * (width + 16f), top + i / perColumn * CrosshairRowPitch, width, CrosshairRowHeight);
            c.Widgets[rows[i]] = SettingBinding.Make(rows[i], page, rect, CrosshairRow);
        }
        return preview.Bottom;
    }

    // A patch of sky over ground, so every colour and the outline read as they would in a mission.
    private static void Preview(GuiContext gui, RectF r, float a)
    {
        gui.Gradient(r with { Height = r.Height / 2 }, Color.Hex(0x4f79a8).WithAlpha(a), Color.Hex(0xc9d6e2).WithAlpha(a));
        gui.Gradient(new RectF(r.X, r.Y + r.Height / 2, r.Width, r.Height / 2), Color.Hex(0x6b6452).WithAlpha(a), Color.Hex(0x3d3a30).WithAlpha(a));
        gui.Outline(r, Palette.CardEdge.WithAlpha(a), 2f);
        var style = GameEngine.Current.Service<CrosshairStyle>();
        Crosshair.Draw(gui, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), style, style.Gap);
        gui.Text("CROSSHAIR", new Vector2(r.X + 8, r.Y + 6), 14, Palette.Text.WithAlpha(0.8f * a));
    }
}
