namespace Salvo.Engine;

/// <summary>A screen size in pixels; <see cref="Native"/> (0×0) means the monitor's own.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public static Resolution Native => default;
    public bool IsNative => Width <= 0 || Height <= 0;
    public override string ToString() => IsNative ? "Monitor's own" : $"{Width} x {Height}";
}
