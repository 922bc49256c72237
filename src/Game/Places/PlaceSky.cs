using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Places;

/// <summary>A place's sky and light: the gradient, the fog (its horizon's colour), the sun or moon and the ambient light.</summary>
public sealed record PlaceSky(Color Top, Color Horizon, Color Fog, Color Sun, Color Ambient, Vector3 SunDirection)
{
    public void Apply(RenderWorld rendering)
    {
        rendering.SkyTop = Top;
        rendering.SkyHorizon = Horizon;
        rendering.FogColor = Fog;
        rendering.SunColor = Sun;
        rendering.Ambient = Ambient;
        rendering.SunDirection = Vector3.Normalize(SunDirection);
    }
}
