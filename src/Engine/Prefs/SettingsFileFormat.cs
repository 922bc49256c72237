using System.Globalization;
using System.Text;

namespace Salvo.Engine;

/// <summary>
/// The settings file: plain UTF-8 text a person can edit, one <c>key = value</c> a line, after a short header of
/// comment lines (<c>#</c> or <c>;</c>). Whole-number settings take a whole number, the others a number with a
/// dot for decimals. A line is read on its own: one that cannot be used is left out with one warning naming it,
/// and the rest loads.
/// </summary>
public static class SettingsFileFormat
{
    /// <summary>Files larger than this are not read (a settings file is a few kilobytes).</summary>
    public const int MaxFileBytes = 256 * 1024;

    public static readonly string Header =
        "# Salvo settings: one \"key = value\" a line. Edit them while the game is closed.\n" +
        "# Whole numbers where the setting is one, numbers with a dot for decimals elsewhere. A value of the wrong\n" +
        "# kind is ignored with a warning and the setting keeps its default; one out of range is brought into it.\n" +
        "# Delete this file to put every setting back to its first start's value; your progress is kept elsewhere.\n" +
        "# A line \"# key = value\" is a setting left unset, with the value it reads as: remove the \"# \" to set it.\n";

    public static byte[] Encode(IEnumerable<KeyValuePair<string, PrefValue>> values, SettingsSchema schema)
    {
        var byKey = values.ToDictionary(v => v.Key, v => v.Value, StringComparer.Ordinal);
        var text = new StringBuilder(Header);
        foreach (var key in schema.Keys)
        {
            // An unset setting is shown as a comment with the value it reads as, ready to be edited in.
            if (byKey.TryGetValue(key, out var v)) text.Append(key).Append(" = ").Append(Show(v)).Append('\n');
            else if (schema.DefaultOf(key) is { } shown) text.Append("# ").Append(key).Append(" = ").Append(shown).Append('\n');
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    // Floats in their shortest form that reads back bit for bit; a string on one line.
    private static string Show(in PrefValue v) => v.Kind switch
    {
        PrefKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => (v.String ?? "").ReplaceLineEndings(" "),
    };

    /// <summary>
    /// Reads every line it can. Each line that cannot be used adds one message to <paramref name="problems"/>,
    /// naming its key (or its line number when it has none); its setting reads as absent.
    /// </summary>
    public static Dictionary<string, PrefValue> Decode(ReadOnlySpan<byte> file, SettingsSchema schema, List<string> problems)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var text = new UTF8Encoding(false, false).GetString(file);
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim().TrimStart('\uFEFF');
            if (line.Length == 0 || line[0] is '#' or ';') continue;
            var eq = line.IndexOf('=');
            var key = eq > 0 ? line[..eq].Trim() : "";
            if (key.Length == 0)
            {
                problems.Add($"line {number} (\"{Cut(line)}\") is not a \"key = value\" line; it was ignored");
                continue;
            }
            var value = line[(eq + 1)..].Trim();
            if (!schema.TryGetKind(key, out var kind))
            {
                problems.Add($"\"{Cut(key)}\" on line {number} is not a setting; it was ignored");
                continue;
            }
            if (TryParse(value, kind, out var parsed)) values[key] = parsed;
            else
            {
                values.Remove(key);
                var want = kind == PrefKind.Int ? "a whole number" : "a number";
                problems.Add($"\"{key}\" = \"{Cut(value)}\" on line {number} is not {want}; the setting reads as unset");
            }
        }
        return values;
    }

    private static bool TryParse(string text, PrefKind kind, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                value = PrefValue.Of(i);
                return true;
            case PrefKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                value = PrefValue.Of(f);
                return true;
            case PrefKind.String:
                value = PrefValue.Of(text);
                return true;
            default:
                return false;
        }
    }

    private static string Cut(string s)
    {
        var shown = new string([.. s.Select(c => char.IsControl(c) ? '?' : c)]);
        return shown.Length <= 60 ? shown : shown[..60] + "…";
    }
}
