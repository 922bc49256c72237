namespace Salvo.Kit;

/// <summary>
/// How a hitscan shot's damage falls with distance: full up to <see cref="FullTo"/> metres, then straight
/// down to <see cref="FloorShare"/> of it at <see cref="FloorAt"/> and beyond. <see cref="None"/> keeps it full.
/// </summary>
public readonly record struct DamageFalloff(float FullTo, float FloorAt, float FloorShare)
{
    /// <summary>Full damage at every distance the shot reaches.</summary>
    public static DamageFalloff None => new(float.PositiveInfinity, float.PositiveInfinity, 1f);

    /// <summary>The share of the damage a hit at <paramref name="distance"/> deals, 0..1.</summary>
    public float ShareAt(float distance)
    {
        if (distance <= FullTo) return 1f;
        if (distance >= FloorAt) return FloorShare;
        return 1f - (1f - FloorShare) * (distance - FullTo) / (FloorAt - FullTo);
    }
}
