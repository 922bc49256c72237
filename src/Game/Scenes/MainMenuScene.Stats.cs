/*
 * Builds the main menu's stats panel and draws its two upper charts. BuildStats adds a StatsView
 * component and hands it to the picture callbacks, which read its figures whenever they draw, so
 * the charts need no rebuilding when the figures change. StarBars and BestTimeLine turn those
 * figures into shapes inside the rectangle they are given, with y growing downwards. Segment draws
 * the thick line pieces for the time chart and for the accuracy chart.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Levels;

namespace Salvo.Game.SceneBuilders;

// The STATS panel: stars per block of missions, the best time left and the accuracy over the missions, the kills
// by weapon, and the totals.
public static partial class MainMenuScene
{
    private static SceneObject BuildStats(Node canvas)
    {
        var panel = MenuKit.Panel(canvas, "StatsPanal", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        MenuKit.Label(panel.Node, "StatsTitle", new RectF(24, 10, 600, 48), "STATS", 36, Palette.Accent);
        var totals = MenuKit.Label(panel.Node, "StatsTotals", new RectF(24, 64, 1150, 32), "", 22, Palette.Text);
        // The view must exist before the pictures, whose callbacks capture it. Its accuracy title
        // is set later, once that label has been made.
        var view = panel.Add(new StatsView { totals = totals });
        panel.Add(new FitUnderTopBar { panel = panel.Get<Panel>()! });
        // Two rows of two charts: stars and best times, then accuracy and kills by weapon.
        MenuKit.Label(panel.Node, "StarsTitle", new RectF(24, 104, 520, 26), "STARS PER 25 MISSIONS", 20, Palette.Soft);
        MenuKit.Picture(panel.Node, "StarsChart", new RectF(24, 132, 520, 196), (gui, r, a) => StarBars(gui, r, a, view));
        MenuKit.Label(panel.Node, "TimesTitle", new RectF(600, 104, 576, 26), "BEST TIME LEFT, MISSION BY MISSION", 20, Palette.Soft);
        MenuKit.Picture(panel.Node, "TimesChart", new RectF(600, 132, 576, 196), (gui, r, a) => BestTimeLine(gui, r, a, view));
        var accuracy = MenuKit.Label(panel.Node, "AccuracyTitle", new RectF(600, 338, 576, 26), "", 20, Palette.Soft);
        view.accuracyTitle = accuracy;
        MenuKit.Picture(panel.Node, "AccuracyChart", new RectF(600, 366, 576, 176), (gui, r, a) => AccuracyLine(gui, r, a, view));
        MenuKit.Label(panel.Node, "KillsTitle", new RectF(24, 338, 520, 26), "KILLS BY WEAPON", 20, Palette.Soft);
        MenuKit.Picture(panel.Node, "KillsChart", new RectF(24, 366, 520, 176), (gui, r, a) => KillBars(gui, r, a, view));
        return panel;
    }

    private static void StarBars(GuiContext gui, RectF r, float a, StatsView view)
    {
        var c = CultureInfo.InvariantCulture;
        var blocks = view.StarsPerBlock.Length;
        var slot = r.Width / blocks;
        var top = r.Y + 24;
        var height = r.Height - 60;
        gui.Rect(new RectF(r.X, top + height, r.Width, 2), Palette.Dim.WithAlpha(a));
        for (var i = 0; i < blocks; i++)
        {
            var stars = view.StarsPerBlock[i];
            // A block is 25 missions of up to three stars, so 75 fills the bar. In the 196 high
            // chart the bar is 136 high, and 30 stars give 54.4.
            var h = height * stars / 75f;
            // The bar takes the middle 60% of its slot, with 20% free on each side; x + slot * 0.3
            // is then its centre, where the texts go.
            var x = r.X + i * slot + slot * 0.2f;
            gui.Rect(new RectF(x, top, slot * 0.6f, height), Color.Hex(0x1c232d).WithAlpha(a));
            // The filled part starts at top + height - h so that it grows from the base line
            // upwards.
            gui.Rect(new RectF(x, top + height - h, slot * 0.6f, h), Palette.Accent.WithAlpha(a));
            gui.Text(stars.ToString(c) + " / 75", new Vector2(x + slot * 0.3f, top - 22), 16, Palette.Text.WithAlpha(a), TextAlign.Center);
            gui.Text(string.Create(c, $"{i * 25 + 1}-{i * 25 + 25}"), new Vector2(x + slot * 0.3f, top + height + 8), 16, Palette.Soft.WithAlpha(a), TextAlign.Center);
        }
    }

    private static void BestTimeLine(GuiContext gui, RectF r, float a, StatsView view)
    {
        var top = r.Y + 10;
        var height = r.Height - 46;
        // The scale reaches at least 120 s, which keeps both star marks inside the chart even with
        // no wins. A null time counts as 0 here. The list must not be empty, or Max throws.
        var max = Math.Max(120f, view.BestTimes.Max(t => t ?? 0f));
        gui.Rect(new RectF(r.X, top, r.Width, height), Color.Hex(0x1c232d).WithAlpha(a));
        // The star marks across the chart: 40 s for two stars, 80 s for three.
        // Long times left squeeze the marks together: then only the upper one is named.
        var squeezed = height * 40f / max < 16f;
        // The marks lie height * 40 / max apart. The chart is 150 high inside, so they are 50
        // apart at 120 s and fall under the 16 needed for two names once max passes 375 s.
        foreach (var mark in new[] { 40f, 80f })
        {
            var y = top + height - height * mark / max;
            gui.Rect(new RectF(r.X, y, r.Width, 1), Palette.Dim.WithAlpha(a));
            var name = squeezed ? mark == 80f ? "40 s, 80 s" : null : mark.ToString("0", CultureInfo.InvariantCulture) + " s";
            if (name != null) gui.Text(name, new Vector2(r.Right - 4, y - 16), 13, Palette.Dim.WithAlpha(a), TextAlign.Right);
        }
        Vector2? last = null;
        // A hundred missions have 99 steps between them, which puts the first on the left edge and
        // the last on the right.
        var step = r.Width / (LevelPackage.Count - 1);
        for (var i = 0; i < LevelPackage.Count; i++)
        {
            if (view.BestTimes[i] is not { } t)
            {
                // A mission without a time breaks the line. With times for missions 1, 2 and 4, a
                // segment joins 1 and 2, and 4 stands as a lone dot.
                last = null;
                continue;
            }
            // With max at 120, a time of 60 s lies halfway up. The clamp keeps a negative time on
            // the base line.
            var p = new Vector2(r.X + i * step, top + height - height * Math.Clamp(t / max, 0f, 1f));
            if (last is { } q) Segment(gui, q, p, Palette.Accent.WithAlpha(a));
            gui.Circle(p, 3f, Palette.Accent.WithAlpha(a));
            last = p;
        }
        gui.Text("Mission 1", new Vector2(r.X, top + height + 8), 15, Palette.Soft.WithAlpha(a));
        gui.Text("Mission 100", new Vector2(r.Right, top + height + 8), 15, Palette.Soft.WithAlpha(a), TextAlign.Right);
        if (!view.BestTimes.Any(t => t != null))
            gui.Text("Win a mission to start the line.", new Vector2(r.X + r.Width / 2, top + height / 2 - 10), 18, Palette.Dim.WithAlpha(a), TextAlign.Center);
    }

    private static void Segment(GuiContext gui, Vector2 a, Vector2 b, Color colour)
    {
        var d = b - a;
        // Normalizing a zero vector gives NaN, so points that practically coincide draw nothing.
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * 1.5f;
        gui.Triangle(a + n, b + n, b - n, colour);
        gui.Triangle(a + n, b - n, a - n, colour);
    }
}
