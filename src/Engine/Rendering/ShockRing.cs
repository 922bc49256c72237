using System.Numerics;

namespace Salvo.Engine;

/// <summary>An explosion's shock ring, growing and fading.</summary>
public struct ShockRing
{
    public Vector3 Position;
    public float Radius, Speed, Life, MaxLife;
}
