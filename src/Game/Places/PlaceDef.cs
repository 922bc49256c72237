using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Places;

/// <summary>
/// One place to fight in: its name and how the game speaks of it, its sky and weather, the names the sound
/// gives its ambience, what its open ground is underfoot, its ground's two shades, how dark its night is (the share of the light
/// left away from the lamps, 1 by day, baked into the scenery's vertices), its lamps' colour, and the code
/// that lays it out.
/// </summary>
public sealed record PlaceDef(
    string Key,
    string Name,
    string Where,
    IReadOnlyList<string> Description,
    PlaceSky Sky,
    WeatherDef Weather,
    string Ambience,
    SurfaceKind Footing,
    Color Ground,
    Color GroundAlt,
    float Darkness,
    Color LampColour,
    Action<PlaceBuilder> Layout);
