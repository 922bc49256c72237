namespace Salvo.Engine;

/// <summary>What each quality level 0–5 draws: the render scale (above 1 supersamples), the draw distance and how far bodies keep their detail.</summary>
public static class RenderQuality
{
    public const int Levels = 6;

    private static readonly (float Scale, float Distance, float LodReach)[] Table =
        [(0.5f, 70f, 0.5f), (0.67f, 100f, 0.7f), (0.8f, 140f, 0.85f), (1f, 190f, 1f), (1f, 260f, 1.5f), (1.25f, 340f, 2f)];

    // The sun's shadow map: texels a side (0: no shadows) and filtered taps a pixel (more: a softer edge).
    private static readonly (int Size, int Taps)[] Shadows = [(0, 0), (0, 0), (0, 0), (2048, 1), (4096, 1), (2048, 4)];

    /// <summary>Bodies nearer than this (times the level's reach) get full detail, farther than <see cref="FarLod"/> the coarsest.</summary>
    public const float NearLod = 8f;
    public const float FarLod = 20f;

    public static float Scale(int level) => Table[Math.Clamp(level, 0, Levels - 1)].Scale;
    public static float DrawDistance(int level) => Table[Math.Clamp(level, 0, Levels - 1)].Distance;
    public static float LodReach(int level) => Table[Math.Clamp(level, 0, Levels - 1)].LodReach;

    /// <summary>Texels a side of the sun's shadow map at a level; 0 where the sun casts no shadows.</summary>
    public static int ShadowMapSize(int level) => Shadows[Math.Clamp(level, 0, Levels - 1)].Size;

    /// <summary>Filtered taps of the shadow map per pixel (each blends the four texels around it); 0 without shadows.</summary>
    public static int ShadowTaps(int level) => Shadows[Math.Clamp(level, 0, Levels - 1)].Taps;

    /// <summary>
    /// Whether flash lights are worked out per pixel (a flash then lights the ground and walls around it, however
    /// large their faces); below, per vertex: they light bodies, props and the gun in hand.
    /// </summary>
    public static bool PixelLights(int level) => level >= 4;

    /// <summary>Whether the surface detail is blended from four texels where it is seen from afar (below: the nearest one; up close it is always blended).</summary>
    public static bool BlendedDetail(int level) => level >= 4;

    /// <summary>Whether bodies get a soft dark blot on the ground under them (they are not in the static shadow map).</summary>
    public static bool BodyShadows(int level) => ShadowMapSize(level) > 0;
}
