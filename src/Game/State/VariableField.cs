namespace Salvo.Game.State;

/// <summary>
/// One entry of the game state's field table: the key stem (the field's name), its storage kind
/// (the field's type) and typed access to the variable, so saving every frame boxes nothing.
/// </summary>
public sealed class VariableField
{
    private VariableField(string name, Type kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    /// <summary>The field's type; the store supports int, float and string.</summary>
    public Type Kind { get; }

    internal Func<int>? GetInt { get; private init; }
    internal Action<int>? SetInt { get; private init; }
    internal Func<float>? GetFloat { get; private init; }
    internal Action<float>? SetFloat { get; private init; }
    internal Func<string>? GetString { get; private init; }
    internal Action<string>? SetString { get; private init; }

    /// <summary>Puts the variable back to the value it held when the entry was made (its process-start value).</summary>
    internal Action RestoreDefault { get; private init; } = () => { };

    public static VariableField Int(string name, Func<int> get, Action<int> set)
    {
        var start = get();
        return new(name, typeof(int)) { GetInt = get, SetInt = set, RestoreDefault = () => set(start) };
    }

    public static VariableField Float(string name, Func<float> get, Action<float> set)
    {
        var start = get();
        return new(name, typeof(float)) { GetFloat = get, SetFloat = set, RestoreDefault = () => set(start) };
    }

    public static VariableField String(string name, Func<string> get, Action<string> set)
    {
        var start = get();
        return new(name, typeof(string)) { GetString = get, SetString = set, RestoreDefault = () => set(start) };
    }

    /// <summary>A field of a kind the store cannot keep (bool, double, vectors, lists…).</summary>
    public static VariableField Unsupported(string name, Type kind) => new(name, kind);

    public override string ToString() => $"{Name} ({Kind.Name})";
}
