namespace Salvo.Engine;

/// <summary>
/// The keys the preference store keeps in the settings file rather than with the progress, each with the kind its
/// value must have there, in the order the file lists them. Every other key is progress.
/// </summary>
public sealed class SettingsSchema
{
    private readonly Dictionary<string, PrefKind> _kinds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    /// <summary><paramref name="keys"/> with the value each reads as until it is set, shown in the file while it is unset; null shows none.</summary>
    public SettingsSchema(IEnumerable<(string Key, PrefKind Kind, string? Default)> keys)
    {
        // A key declared twice (one setting on two axes) keeps its first place, kind and default.
        foreach (var (key, kind, shown) in keys)
        {
            if (!_kinds.TryAdd(key, kind)) continue;
            _order.Add(key);
            if (shown != null) _defaults[key] = shown;
        }
    }

    /// <summary>What an unset key reads as, for the file to show as a comment; null when there is nothing to show.</summary>
    public string? DefaultOf(string key) => _defaults.GetValueOrDefault(key);

    /// <summary>The keys in the file's order.</summary>
    public IReadOnlyList<string> Keys => _order;

    public bool Contains(string key) => _kinds.ContainsKey(key);

    public bool TryGetKind(string key, out PrefKind kind) => _kinds.TryGetValue(key, out kind);
}
