namespace Salvo.Engine;

public static class KeyNames
{
    /// <summary>Parses a key name such as "ESCAPE", "F12", "LEFT_SHIFT" or "w" (case and underscores ignored).</summary>
    public static bool TryParse(string name, out Key key)
    {
        var cleaned = name.Replace("_", "", StringComparison.Ordinal).Trim();
        if (cleaned.Length == 1 && char.IsDigit(cleaned[0]))
        {
            key = (Key)('0' + (cleaned[0] - '0'));
            return true;
        }
        return Enum.TryParse(cleaned, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
