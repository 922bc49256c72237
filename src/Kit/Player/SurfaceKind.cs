namespace Salvo.Kit;

/// <summary>What a floor is made of, for the sound of a footfall on it.</summary>
public enum SurfaceKind
{
    /// <summary>Sand, dry earth or grass: the soft ground outdoors.</summary>
    Sand,
    Concrete,
    Metal,
    Wood,
    Snow,
    Gravel,
    /// <summary>Wet stone by the water.</summary>
    WaterEdge,
}
