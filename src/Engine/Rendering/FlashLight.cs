using System.Numerics;

namespace Salvo.Engine;

/// <summary>A short-lived point light (a muzzle flash, an explosion).</summary>
public struct FlashLight
{
    public Vector3 Position;
    public Color Color;
    public float Radius, Life, MaxLife;
}
