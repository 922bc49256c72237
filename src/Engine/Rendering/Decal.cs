using System.Numerics;

namespace Salvo.Engine;

/// <summary>A mark left on a surface: a bullet hole or a scorch.</summary>
public struct Decal
{
    public Vector3 Position, Normal;
    public Color Color;
    public float Size;
}
