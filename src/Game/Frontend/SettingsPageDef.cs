using Salvo.Engine;

namespace Salvo.Game.Frontend;

/// <summary>
/// One page of the settings panel: its tab, how many columns its setting rows flow into, what it adds
/// below them, and the line of help at its foot.
/// </summary>
public sealed record SettingsPageDef(string Tab)
{
    /// <summary>The setting rows fill the first column, then the next.</summary>
    public int Columns { get; init; } = 1;

    /// <summary>Builds what the page holds besides its setting rows onto its node, from the given top; returns the bottom it used.</summary>
    public Func<SettingsPageContext, Node, float, float>? Fill { get; init; }

    public string? Hint { get; init; }
}
