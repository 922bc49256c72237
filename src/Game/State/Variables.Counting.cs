namespace Salvo.Game.State;

public static partial class Variables
{
    /// <summary>
    /// <paramref name="value"/> + <paramref name="amount"/>, held at the 32-bit limits instead of wrapping: a rich
    /// player stays rich. Only additions go through here; a value the game set below zero stays as it is.
    /// </summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary><paramref name="value"/> × <paramref name="factor"/>, held at the 32-bit limits.</summary>
    public static int Multiply(int value, int factor) => (int)Math.Clamp((long)value * factor, int.MinValue, int.MaxValue);
}
