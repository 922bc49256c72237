namespace Salvo.Engine;

/// <summary>
/// The quality levels, one row each: their count and names come from here, for the settings and the renderer alike.
/// </summary>
public static class RenderQuality
{
    public static IReadOnlyList<QualityProfile> Profiles { get; } =
    [
        new()
        {
            Name = "Very Low", RenderScale = 0.5f, DrawDistance = 70f, LodReach = 0.5f, PropDetail = 0,
            VertexFog = true, ParticleStride = 2,
        },
        new()
        {
            Name = "Low", RenderScale = 0.67f, DrawDistance = 100f, LodReach = 0.7f, PropDetail = 1,
            VertexFog = true, ParticleStride = 2,
        },
        new() { Name = "Medium", RenderScale = 0.8f, DrawDistance = 140f, LodReach = 0.85f, PropDetail = 2 },
        new()
        {
            Name = "High", RenderScale = 1f, DrawDistance = 190f, LodReach = 1f, PropDetail = 3,
            ShadowMapSize = 2048, ShadowTaps = 1,
        },
        new()
        {
            Name = "Very High", RenderScale = 1f, DrawDistance = 260f, LodReach = 1.5f, PropDetail = 4,
            ShadowMapSize = 4096, ShadowTaps = 1, PixelLights = true, BlendedDetail = true,
        },
        // Softer at 2048² with four taps than at 4096² with one, and without the larger map's cache misses.
        new()
        {
            Name = "Ultra", RenderScale = 1.25f, DrawDistance = 340f, LodReach = 2f, PropDetail = 5,
            ShadowMapSize = 2048, ShadowTaps = 4, PixelLights = true, BlendedDetail = true,
        },
    ];

    public static int Levels => Profiles.Count;

    /// <summary>The row of a level; out-of-range levels read as the nearest one.</summary>
    public static QualityProfile Of(int level) => Profiles[Math.Clamp(level, 0, Levels - 1)];

    /// <summary>
    /// Bodies nearer than this (times the level's reach) get full detail, farther than <see cref="FarLod"/> the
    /// coarsest.
    /// </summary>
    public const float NearLod = 8f;
    public const float FarLod = 20f;
}
