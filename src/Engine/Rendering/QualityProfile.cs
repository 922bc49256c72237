namespace Salvo.Engine;

/// <summary>
/// One quality level: everything the renderer does differently from one level to the next. The levels are
/// the rows of <see cref="RenderQuality.Profiles"/>, cheapest first.
/// </summary>
public sealed record QualityProfile
{
    /// <summary>The name the settings show.</summary>
    public required string Name { get; init; }

    /// <summary>The world's pixels to the window's, a side (above 1 supersamples, as anti-aliasing).</summary>
    public required float RenderScale { get; init; }

    /// <summary>Metres to where the fog is thick; the view reaches 1.4 times as far.</summary>
    public required float DrawDistance { get; init; }

    /// <summary>
    /// How far bodies keep their detail, times <see cref="RenderQuality.NearLod"/> and <see
    /// cref="RenderQuality.FarLod"/>.
    /// </summary>
    public required float LodReach { get; init; }

    /// <summary>
    /// The finest props drawn: a renderer shows where this lies within its <see cref="MeshRenderer.Detail"/>
    /// and <see cref="MeshRenderer.MaxDetail"/>, so a coarse stand-in and its finer piece never show together.
    /// </summary>
    public required int PropDetail { get; init; }

    /// <summary>Texels a side of the sun's shadow map; 0 where the sun casts no shadows.</summary>
    public int ShadowMapSize { get; init; }

    /// <summary>
    /// Filtered taps of the shadow map per pixel (each blends the four texels around it; more: a softer edge); 0
    /// without shadows.
    /// </summary>
    public int ShadowTaps { get; init; }

    /// <summary>
    /// Everything per vertex, the fog included: the cheapest shading, which reads neither the shadow map nor
    /// flash lights per pixel (so a level with it asks for neither).
    /// </summary>
    public bool VertexFog { get; init; }

    /// <summary>
    /// Whether the flash light nearest the eye is worked out per pixel (a flash then lights the ground and walls
    /// around it, however large their faces); otherwise all of them per vertex: they light bodies, props and the gun in
    /// hand.
    /// </summary>
    public bool PixelLights { get; init; }

    /// <summary>
    /// Whether the surface detail is blended from four texels where it is seen from afar (otherwise the nearest one; up
    /// close it is always blended).
    /// </summary>
    public bool BlendedDetail { get; init; }

    /// <summary>Every how many particles one is drawn: sparks and puffs read the same at half the count.</summary>
    public int ParticleStride { get; init; } = 1;

    /// <summary>
    /// Whether bodies get a soft dark blot on the ground under them (they are not in the static shadow map).
    /// </summary>
    public bool BodyShadows => ShadowMapSize > 0;
}
