using Salvo.Engine;

namespace Salvo.Game.Places;

/// <summary>What falls from a place's sky: at most <see cref="Count"/> flakes or drops alive around the eye at once.</summary>
public sealed record WeatherDef(int Count, Color Colour, float Size, float Fall, float Drift, float Life)
{
    public static readonly WeatherDef None = new(0, Color.Clear, 0f, 0f, 0f, 1f);
}
