/*
 * Lays out one fixed set of buttons and rebinds them to other levels whenever the page changes.
 * Build creates the cells, the page buttons and the label; ShowPage then fills them from
 * LevelPackage, so it can run only after Build has set those fields. OnEnabled picks the starting
 * page, and the page buttons call ShowPage with a neighbouring one. Page is the shared state:
 * Press adds the cell's position to it to find the level to load. Drawing goes through the painter
 * ShowPage gives each cell, which ends in PaintCell.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Levels;

/// <summary>
/// The mission grid: pages of 25 levels (5 × 5) with page buttons. Each cell shows its number and a
/// lock or its stars; pressing an open cell starts that level. Cells are named "Level.Mission7".
/// When it becomes active it unfreezes a time scale it finds at 0 (results menus load this screen frozen).
/// </summary>
public sealed class LevelSelector : Component
{
    public const int PageSize = 25;
    /// <summary>
    /// Rounds up, so a partly filled last page still counts: 100 levels give 124 / 25 = 4 pages,
    /// 101 give 5.
    /// </summary>
    public static int PageCount => (LevelPackage.Count + PageSize - 1) / PageSize;

    private static readonly Color Open = Color.Hex(0x2b3645);
    private static readonly Color OpenHover = Color.Hex(0x3a4a5e);
    private static readonly Color Locked = Color.Hex(0x1a2029);
    private static readonly Color Accent = Color.Hex(0xf2a33a);
    private static readonly Color Done = Color.Hex(0x2f4a35);

    /// <summary>
    /// In grid order, left to right and then down; a cell's index here is its offset from the first
    /// level of the page.
    /// </summary>
    private readonly List<Button> _cells = new();
    private Button _previous = null!;
    private Button _next = null!;
    private Label _pageLabel = null!;

    /// <summary>
    /// Counts from 0 and is set only by ShowPage, which keeps it in range.
    /// </summary>
    public int Page { get; private set; }

    /// <summary>Drawn under a cell's number and stars: the game's own picture of the level at that position (0–99), given how strongly to draw it.</summary>
    public Action<GuiContext, RectF, int, float>? CellPicture { get; set; }

    /// <summary>Builds the grid under <paramref name="parent"/> inside <paramref name="area"/> (canvas units, relative to the parent widget).</summary>
    public static LevelSelector Build(Node parent, RectF area)
    {
        var root = new SceneObject("LevelSelector", parent);
        root.Add(new Panel { Rect = area });
        var selector = root.Add(new LevelSelector());
        const float gap = 14f;
        var gridTop = 0f;
        // The lowest 70 units hold the page bar: 56 for its buttons and 14 between them and the
        // grid.
        var gridHeight = area.Height - 70;
        var cellW = (area.Width - gap * 4) / 5;
        var cellH = (gridHeight - gap * 4) / 5;
        for (var i = 0; i < PageSize; i++)
        {
            var cellObj = new SceneObject("Level.cell" + i, root.Node);
            // The remainder gives the column and the whole-number division the row: cell 7 lands
            // in column 2, row 1.
            var cell = cellObj.Add(new Button { Rect = new RectF(i % 5 * (cellW + gap), gridTop + i / 5 * (cellH + gap), cellW, cellH) });
            // A for loop has one variable for all its rounds, so without this copy each click
            // handler would see its final value, 25.
            var index = i;
            cell.Clicked += () => selector.Press(index);
            selector._cells.Add(cell);
        }
        var barY = area.Height - 56;
        selector._previous = new SceneObject("LevelSelector.PreviousPage", root.Node)
            .Add(new Button { Rect = new RectF(0, barY, 200, 56), Text = "< PREV" });
        selector._previous.Clicked += () => selector.ShowPage(selector.Page - 1);
        selector._next = new SceneObject("LevelSelector.NextPage", root.Node)
            .Add(new Button { Rect = new RectF(area.Width - 200, barY, 200, 56), Text = "NEXT >" });
        selector._next.Clicked += () => selector.ShowPage(selector.Page + 1);
        selector._pageLabel = new SceneObject("LevelSelector.Page", root.Node)
            .Add(new Label { Rect = new RectF(200, barY, area.Width - 400, 56), Size = 28, Align = TextAlign.Center, Color = Color.Hex(0xc8d0da) });
        return selector;
    }

    public override void OnEnabled()
    {
        if (Object.Engine.Clock.Scale == 0f) Object.Engine.Clock.Scale = 1f;
        var package = Object.Engine.Service<LevelPackage>();
        var current = LevelPackage.IndexOf(package.CurrentLevelName);
        // A negative index means the current level is not in the list. Otherwise the page holding
        // it opens: index 30 gives page 1.
        ShowPage(current >= 0 ? current / PageSize : FirstOpenPage(package));
    }

    /// <summary>
    /// Finds the page of the highest unlocked level, passing over locked ones in between: index 27
    /// gives page 1. With none unlocked it gives page 0.
    /// </summary>
    private static int FirstOpenPage(LevelPackage package)
    {
        var last = 0;
        for (var i = 0; i < LevelPackage.Count; i++)
            if (package.IsUnlocked(LevelPackage.Names[i])) last = i;
        return last / PageSize;
    }

    public void ShowPage(int page)
    {
        // Clamping lets callers pass Page - 1 or Page + 1 unchecked. It needs at least one level,
        // as Math.Clamp throws when the maximum is below the minimum.
        Page = Math.Clamp(page, 0, PageCount - 1);
        var package = Object.Engine.Service<LevelPackage>();
        for (var i = 0; i < _cells.Count; i++)
        {
            var level = Page * PageSize + i;
            var cell = _cells[i];
            if (level >= LevelPackage.Count)
            {
                cell.Object.SetActive(false);
                continue;
            }
            var name = LevelPackage.Names[level];
            var unlocked = package.IsUnlocked(name);
            var stars = package.Stars(name);
            var completed = package.IsCompleted(name);
            // The same cell may have been hidden by a shorter page shown before.
            cell.Object.SetActive(true);
            // Scripts click cells by this name, so it has to follow the level and not the position
            // in the grid.
            cell.Object.Name = "Level." + name;
            cell.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
            cell.Interactable = unlocked;
            // The painter keeps the values read just now; later progress shows only after another
            // ShowPage.
            cell.Painter = (gui, r, b) => PaintCell(gui, r, b, unlocked, completed, stars, level);
        }
        _previous.Interactable = Page > 0;
        _next.Interactable = Page < PageCount - 1;
        // Counts from 1 for display: page 1 reads 26-50, and a short last page ends at the level
        // count.
        var first = Page * PageSize + 1;
        _pageLabel.Text = $"Missions {first}-{Math.Min(first + PageSize - 1, LevelPackage.Count)}";
    }

    private void Press(int cell)
    {
        var level = Page * PageSize + cell;
        if (level >= LevelPackage.Count) return;
        var package = Object.Engine.Service<LevelPackage>();
        var name = LevelPackage.Names[level];
        // Asks the package again, so loading does not depend on what the cell showed.
        if (package.IsUnlocked(name)) package.Load(name);
    }

    private void PaintCell(GuiContext gui, RectF r, Button b, bool unlocked, bool completed, int stars, int level)
    {
        // The order decides: locked wins over hover and focus, which win over completed.
        gui.Rect(r, !unlocked ? Locked : b.Hovered || b.Focused ? OpenHover : completed ? Done : Open);
        if (CellPicture != null)
        {
            CellPicture(gui, r, level, !unlocked ? 0.18f : b.Hovered || b.Focused ? 0.75f : 0.5f);
            // A band behind the number and one behind the stars, so both read over any picture.
            gui.Rect(new RectF(r.X, r.Y, r.Width, 46), (completed ? Done : Open).WithAlpha(unlocked ? 0.55f : 0.75f));
            gui.Rect(new RectF(r.X, r.Bottom - 34, r.Width, 34), (completed ? Done : Open).WithAlpha(unlocked ? 0.55f : 0.75f));
        }
        // Focus outlines even a locked cell, while hovering outlines only an open one.
        if (b.Focused || (b.Hovered && unlocked)) gui.Outline(r, Accent, 3f);
        var numberColour = unlocked ? Color.White : Color.Hex(0x59616b);
        gui.Text(b.Text, new Vector2(r.X + r.Width / 2, r.Y + 8), 34, numberColour, TextAlign.Center);
        var y = r.Bottom - 20;
        if (!unlocked)
        {
            PaintLock(gui, new Vector2(r.X + r.Width / 2, y - 4), 12, Color.Hex(0x8a939e));
            return;
        }
        // Star centres lie 28 apart around the middle; with 2 stars, s = 0 and 1 are lit and s = 2
        // stays grey.
        for (var s = 0; s < 3; s++)
            gui.Star(new Vector2(r.X + r.Width / 2 + (s - 1) * 28, y), 11, s < stars ? Accent : Color.Hex(0x46505c));
    }

    /// <summary>A padlock centred on <paramref name="c"/>, <paramref name="size"/> about half its width.</summary>
    public static void PaintLock(GuiContext gui, Vector2 c, float size, Color colour)
    {
        // The shackle ends 0.2 of the size below the body's top edge, so the body, drawn second,
        // covers its lower line. At size 12 the line is 3 thick; it never gets thinner than 2.
        gui.Outline(new RectF(c.X - size * 0.6f, c.Y - size * 1.3f, size * 1.2f, size * 1.1f), colour, MathF.Max(2f, size * 0.25f));
        gui.Rect(new RectF(c.X - size, c.Y - size * 0.4f, size * 2, size * 1.4f), colour);
    }
}
