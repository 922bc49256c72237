/*
 * Draws the two lower charts of the stats panel from the StatsView figures, called by the picture
 * callbacks that BuildStats sets up. AccuracyLine plots a share per mission on a fixed scale from
 * 0 to 100% and borrows Segment for its lines. KillBars draws a row per weapon, scaled to the
 * weapon with the most kills.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Levels;

namespace Salvo.Game.SceneBuilders;

// The STATS panel's lower charts: the share of shots that hit, mission by mission, and the kills by weapon.
public static partial class MainMenuScene
{
    private static void AccuracyLine(GuiContext gui, RectF r, float a, StatsView view)
    {
        var c = CultureInfo.InvariantCulture;
        var top = r.Y + 6;
        var height = r.Height - 36;
        gui.Rect(new RectF(r.X, top, r.Width, height), Color.Hex(0x1c232d).WithAlpha(a));
        foreach (var mark in new[] { 0.25f, 0.5f, 0.75f })
        {
            var y = top + height - height * mark;
            gui.Rect(new RectF(r.X, y, r.Width, 1), Palette.Dim.WithAlpha(0.6f * a));
            gui.Text((mark * 100f).ToString("0", c) + "%", new Vector2(r.Right - 4, y - 15), 13, Palette.Dim.WithAlpha(a), TextAlign.Right);
        }
        // Missions not played leave no gap: the line joins the missions played, in their order.
        Vector2? last = null;
        var step = r.Width / (LevelPackage.Count - 1);
        for (var i = 0; i < LevelPackage.Count; i++)
        {
            // Here last keeps its value, unlike in the best time chart: with missions 1 and 4
            // played, one segment joins them.
            if (view.Accuracy[i] is not { } share) continue;
            // The share is a fraction from 0 to 1 and is not clamped, so a larger one would be
            // drawn above the chart. At 0.5 the point is 70 up in a height of 140.
            var p = new Vector2(r.X + i * step, top + height - height * share);
            if (last is { } q) Segment(gui, q, p, Palette.Accent.WithAlpha(a));
            gui.Circle(p, 3f, Palette.Accent.WithAlpha(a));
            last = p;
        }
        gui.Text("Mission 1", new Vector2(r.X, top + height + 6), 15, Palette.Soft.WithAlpha(a));
        gui.Text("Mission 100", new Vector2(r.Right, top + height + 6), 15, Palette.Soft.WithAlpha(a), TextAlign.Right);
        if (view.OverallAccuracy == null)
            gui.Text("Fire in a mission to start the line.", new Vector2(r.X + r.Width / 2, top + height / 2 - 10), 18, Palette.Dim.WithAlpha(a), TextAlign.Center);
    }

    private static void KillBars(GuiContext gui, RectF r, float a, StatsView view)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = view.KillsByWeapon;
        // Without rows, Max would throw and the row height would be a division by zero.
        if (rows.Count == 0) return;
        // At least 1, so that all-zero counts give empty bars, not 0 / 0.
        var most = Math.Max(1, rows.Max(k => k.Kills));
        var pitch = r.Height / rows.Count;
        const float names = 170f, counts = 56f;
        for (var i = 0; i < rows.Count; i++)
        {
            var (weapon, kills) = rows[i];
            var y = r.Y + i * pitch;
            var bar = new RectF(r.X + names, y + pitch * 0.18f, r.Width - names - counts, pitch * 0.64f);
            gui.Text(weapon, new Vector2(r.X, y + (pitch - 15) / 2), 15, Palette.Soft.WithAlpha(a));
            gui.Rect(bar, Color.Hex(0x1c232d).WithAlpha(a));
            // In a 520 wide chart the bar has 520 - 170 - 56 = 294, so 10 kills against a top of
            // 40 fill 73.5.
            gui.Rect(bar with { Width = bar.Width * kills / most }, Palette.Accent.WithAlpha(a));
            gui.Text(kills.ToString(c), new Vector2(r.Right, y + (pitch - 16) / 2), 16, Palette.Text.WithAlpha(a), TextAlign.Right);
        }
    }
}
