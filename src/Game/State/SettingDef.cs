using Salvo.Engine;

namespace Salvo.Game.State;

/// <summary>
/// One setting, declared once: its key and values, and the row that changes it on a settings page.
/// Whole-number settings are stored as ints, the rest as floats. A toggle's value is 1 for on.
/// </summary>
public sealed record SettingDef
{
    /// <summary>The preference key; for a setting kept in the game state, the field of <see cref="Variables"/> saved under that name.</summary>
    public required string Key { get; init; }

    /// <summary>What an absent key reads as.</summary>
    public float Absent { get; init; }

    /// <summary>What the main menu's first start stores; null where it leaves the key alone.</summary>
    public float? FirstStart { get; init; }

    public float Min { get; init; }
    public float Max { get; init; } = 1f;
    public bool Whole { get; init; }

    /// <summary>Held in <see cref="Variables"/> and stored by its save rather than written to the store directly.</summary>
    public bool InGameState { get; init; }

    public SettingWidget Widget { get; init; }

    /// <summary>The tab of the page the row is on.</summary>
    public string Page { get; init; } = "";

    public string Label { get; init; } = "";

    /// <summary>Arrow keys and the gamepad move a slider by this much.</summary>
    public float Step { get; init; } = 0.05f;

    /// <summary>How a slider writes its value.</summary>
    public string Format { get; init; } = "0.00";

    /// <summary>A dropdown's entries, option index = stored value.</summary>
    public IReadOnlyList<string> Options { get; init; } = [];

    /// <summary>The widget's value as built, before anything is read into it; null keeps the widget's own.</summary>
    public float? Initial { get; init; }

    /// <summary>The component whose handler the widget's value change calls.</summary>
    public Type? HandlerOwner { get; init; }

    /// <summary>The handler's name; it names the widget too.</summary>
    public string Handler { get; init; } = "";

    /// <summary>The handler of a given owner, as declared (an <c>Action&lt;int&gt;</c>, <c>Action&lt;float&gt;</c>, <c>Action&lt;bool&gt;</c> or <c>Action</c>).</summary>
    public Func<object, Delegate>? HandlerOf { get; init; }

    /// <summary>
    /// <paramref name="setting"/> bound to <paramref name="handler"/>, named from the handler's text as written at
    /// the declaration (<c>s => s.SetQuality</c> names "SetQuality").
    /// </summary>
    public static SettingDef Handled<TOwner>(SettingDef setting, Func<TOwner, Delegate> handler, string text) where TOwner : class
    {
        var dot = text.LastIndexOf('.');
        var name = text[(dot + 1)..].Trim();
        if (dot < 0 || name.Length == 0 || !name.All(c => char.IsLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"the setting {setting.Key}'s handler must be written as `x => x.Handler`, not `{text}`");
        return setting with { HandlerOwner = typeof(TOwner), Handler = name, HandlerOf = owner => handler((TOwner)owner) };
    }

    /// <summary>"Class.Handler", as every widget bound to a handler is named.</summary>
    public string WidgetName => HandlerOwner is null ? Key : HandlerOwner.Name + "." + Handler;

    public float Clamp(float v) => float.IsNaN(v) ? Absent : Math.Clamp(Whole ? MathF.Round(v) : v, Min, Max);

    /// <summary>The stored value, clamped to the range; <see cref="Absent"/> when the key is absent or of another kind.</summary>
    public float Read(PreferenceStore prefs)
    {
        if (!prefs.TryGet(Key, out var v)) return Absent;
        return v.Kind switch
        {
            PrefKind.Int when Whole => Clamp(v.Int),
            PrefKind.Float when !Whole => Clamp(v.Float),
            _ => Absent,
        };
    }

    /// <summary>The stored int read as a plain lookup with a default does: unclamped, 0 when of another kind.</summary>
    public int ReadInt(PreferenceStore prefs) => prefs.HasKey(Key) ? prefs.GetInt(Key) : (int)Absent;

    public void Write(PreferenceStore prefs, float value)
    {
        value = Clamp(value);
        if (Whole) prefs.SetInt(Key, (int)value);
        else prefs.SetFloat(Key, value);
    }
}
