using System.Globalization;

namespace Salvo.Game.Mission;

/// <summary>
/// The fixed mission table: which missions wake which spawner group, with what kill target and time limit.
/// A name matches a row only as a whole, exactly and case-sensitively, in either spelling ("Mission7",
/// "Mission 7"); anything else — also an absent name — takes the default row.
/// </summary>
public sealed class MissionTable
{
    /// <summary>The kill target of the default row is drawn from this half-open range.</summary>
    public const int DefaultTargetMin = 4, DefaultTargetMaxExcluded = 10;

    public const float DefaultTimeLimit = 1000f;

    // 61 and 62 both join group 8: one of them is ours to choose, and 62 would otherwise wake nobody and
    // could never be won. 88 joins group 12 for the same reason.
    public static readonly MissionTable Standard = new(
    [
        new(0, [1], 5, 600f),
        new(1, [2, 41], 7, 600f),
        new(2, [3, 17, 22, 50, 69], 8, 600f),
        new(3, [4, 16, 24, 34, 49, 59, 73, 84, 97], 9, 700f),
        new(4, [5, 19, 23, 42, 51, 68, 80, 94], 11, 700f),
        new(5, [6, 25, 33, 48, 58, 76, 85, 92], 12, 800f),
        new(6, [7, 20, 26, 44, 55, 70, 83, 96], 14, 800f),
        new(7, [8, 30, 35, 39, 52, 67, 79, 93], 16, 900f),
        new(8, [9, 21, 27, 31, 53, 61, 62, 74, 91], 17, 900f),
        new(9, [10, 29, 36, 37, 46, 60, 77, 86], 19, 900f),
        new(10, [11, 28, 54, 63, 71, 82, 90, 99], 21, 900f),
        new(11, [12, 32, 45, 56, 66, 75, 89, 98], 23, 1000f),
        new(12, [13, 18, 40, 47, 64, 78, 87, 88, 95], 25, 1000f),
        new(13, [14, 38, 43, 57, 65, 72, 81, 100], 27, 1000f),
        new(14, [15], 30, 1000f),
    ], new MissionRow(null, [], null, DefaultTimeLimit));

    private readonly Dictionary<string, MissionRow> _byName = new(StringComparer.Ordinal);

    public MissionTable(IReadOnlyList<MissionRow> rows, MissionRow fallback)
    {
        Rows = rows;
        Default = fallback;
        foreach (var row in rows)
            foreach (var n in row.Missions)
            {
                var number = n.ToString(CultureInfo.InvariantCulture);
                // Rows are tried in table order, so an earlier row keeps a name.
                _byName.TryAdd("Mission" + number, row);
                _byName.TryAdd("Mission " + number, row);
            }
    }

    public IReadOnlyList<MissionRow> Rows { get; }
    public MissionRow Default { get; }

    /// <summary>The row of a level name; the default row for any other name or none.</summary>
    public MissionRow Find(string? levelName) =>
        levelName != null && _byName.TryGetValue(levelName, out var row) ? row : Default;

    /// <summary>The same table with every time limit replaced (a test run that must end quickly).</summary>
    public MissionTable WithTimeLimit(float seconds) =>
        new(Rows.Select(r => r with { TimeLimit = seconds }).ToArray(), Default with { TimeLimit = seconds });

    /// <summary>Mission number 1–100 of one of the 200 mission names ("Mission7", "Mission 7"), or 0 for any other name.</summary>
    public static int MissionNumber(string? levelName)
    {
        if (levelName == null || !levelName.StartsWith("Mission", StringComparison.Ordinal)) return 0;
        var rest = levelName.AsSpan("Mission".Length);
        if (rest.Length > 0 && rest[0] == ' ') rest = rest[1..];
        if (rest.Length is 0 or > 3 || rest[0] == '0') return 0;
        foreach (var c in rest)
            if (c is < '0' or > '9') return 0;
        var n = int.Parse(rest, NumberStyles.None, CultureInfo.InvariantCulture);
        return n is >= 1 and <= 100 ? n : 0;
    }
}
