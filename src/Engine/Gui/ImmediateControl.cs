using System.Numerics;

namespace Salvo.Engine;

/// <summary>A control drawn in the last GUI pass: its panel, its name (a button's label), its text and where it was.</summary>
public readonly record struct ImmediateControl(ImmediateControlKind Kind, string Panel, string Name, string Text, RectF Rect)
{
    /// <summary>Whether a script's "NAME" or "PANEL.NAME" means this control.</summary>
    public bool Answers(string target) =>
        target == Name || (target.Length == Panel.Length + 1 + Name.Length && target.StartsWith(Panel, StringComparison.Ordinal)
            && target[Panel.Length] == '.' && target.EndsWith(Name, StringComparison.Ordinal));
}
