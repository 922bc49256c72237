namespace Salvo.Engine;

/// <summary>
/// The engine's random numbers. Seeded for deterministic runs (<c>--seed</c>), otherwise from the OS.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Numbers drawn so far, and a hash of them, for the state trace.</summary>
    internal long Draws { get; private set; }

    internal ulong Drawn { get; private set; }

    private int Note(int value)
    {
        Draws++;
        Drawn = StateTrace.Mix(Drawn, (uint)value);
        return value;
    }

    /// <summary>
    /// A whole number from <paramref name="first"/> (included) towards <paramref name="second"/> (excluded).
    /// When first &lt; second the result lies in [first, second); when first &gt; second it lies in
    /// (second, first], i.e. one of the first − second numbers second + 1 … first; equal bounds return first.
    /// So Range(70, 30) returns one of 31 … 70.
    /// </summary>
    public int Range(int first, int second)
    {
        if (first == second) return first;
        if (first < second) return Note(_random.Next(first, second));
        return Note(_random.Next(second + 1, first + 1));
    }

    /// <summary>A float between the bounds with both ends included; bounds in either order.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Note(_random.Next(0, (1 << 24) + 1)) / (float)(1 << 24);
}
