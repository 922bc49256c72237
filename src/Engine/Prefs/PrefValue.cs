/*
 * Holds a preference as a kind tag beside one slot for each type. The Of methods build the values
 * and leave the slots that do not match Kind at 0 or null, so check Kind before reading a slot. A
 * default value has kind 0, which matches no PrefKind; it equals another default and prints as
 * empty text.
 */
namespace Salvo.Engine;

/// <summary>One stored preference: a 32-bit int, a 32-bit float or a string.</summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    private PrefValue(PrefKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
    }

    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>Same kind and same value; floats compare bit for bit (so NaN equals itself and −0 differs from 0).</summary>
    public bool Equals(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        PrefKind.String => string.Equals(String, other.String, StringComparison.Ordinal),
        _ => true,
    };

    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);
    public static bool operator ==(PrefValue left, PrefValue right) => left.Equals(right);
    public static bool operator !=(PrefValue left, PrefValue right) => !left.Equals(right);
    /// <summary>
    /// Hashes the float's bits, as Equals compares them, so values that are equal share a hash
    /// code.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), String);

    /// <summary>
    /// The invariant culture keeps 1.5 from printing as 1,5 under some locales.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}
