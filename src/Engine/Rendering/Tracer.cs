using System.Numerics;

namespace Salvo.Engine;

/// <summary>A bright line that fades (a bullet's tracer).</summary>
public struct Tracer
{
    public Vector3 From, To;
    public Color Color;
    public float Life, MaxLife;
}
