using Salvo.Engine;

namespace Salvo.Game.Frontend;

/// <summary>
/// Where the settings panel puts its tabs and its setting rows, from how many there are: tabs in a row
/// beside the title (narrower, then on further rows, when they would pass the panel's edge), rows down
/// a page in one or more columns.
/// </summary>
public static class SettingsLayout
{
    public const float TabsLeft = 290f;
    public const float TabTop = 14f;
    public const float TabWidth = 140f;
    public const float TabMinWidth = 116f;
    public const float TabHeight = 44f;
    public const float TabGap = 8f;
    public const float TabRowPitch = 52f;
    public const float EdgeMargin = 24f;

    public const float RowTop = 20f;
    public const float RowPitch = 76f;
    public const float RowHeight = 60f;
    public const float SingleColumnWidth = 760f;
    public const float ColumnMargin = 20f;

    public static IReadOnlyList<RectF> Tabs(int count, float panelWidth)
    {
        var room = panelWidth - EdgeMargin - TabsLeft + TabGap;
        var width = Math.Clamp(room / Math.Max(1, count) - TabGap, TabMinWidth, TabWidth);
        // Half a unit of slack, so tabs that fit exactly are not pushed onto a row of their own.
        var perRow = Math.Max(1, (int)((room + 0.5f) / (width + TabGap)));
        var tabs = new RectF[count];
        for (var i = 0; i < count; i++)
            tabs[i] = new RectF(TabsLeft + i % perRow * (width + TabGap), TabTop + i / perRow * TabRowPitch, width, TabHeight);
        return tabs;
    }

    /// <summary>Where the pages start: under the title, and under the last row of tabs.</summary>
    public static float PageTop(IReadOnlyList<RectF> tabs) =>
        tabs.Count == 0 ? TabTop + TabHeight + 12f : tabs.Max(t => t.Bottom) + 12f;

    /// <summary>The rectangle of the <paramref name="index"/>th of <paramref name="count"/> rows on a page.</summary>
    public static RectF Row(int index, int count, int columns, float pageWidth)
    {
        columns = Math.Max(1, columns);
        var perColumn = RowsPerColumn(count, columns);
        var column = index / perColumn;
        var y = RowTop + index % perColumn * RowPitch;
        if (columns == 1) return new RectF((pageWidth - SingleColumnWidth) / 2, y, SingleColumnWidth, RowHeight);
        var width = (pageWidth - 2 * ColumnMargin - (columns - 1) * ColumnMargin) / columns;
        return new RectF(ColumnMargin + column * (width + ColumnMargin), y, width, RowHeight);
    }

    /// <summary>The first free height under a page's rows.</summary>
    public static float BelowRows(int count, int columns) => count <= 0 ? RowTop : RowTop + RowsPerColumn(count, Math.Max(1, columns)) * RowPitch;

    private static int RowsPerColumn(int count, int columns) => Math.Max(1, (count + columns - 1) / columns);
}
