using System.Numerics;

namespace Salvo.Engine;

/// <summary>A small glowing cube flying and fading (sparks, blood, smoke, flashes).</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public Color Color;
    public float Size, Life, MaxLife, Gravity, Grow;

    /// <summary>Drawn added to what is behind (fire, sparks, flashes) rather than over it (smoke, dust, blood).</summary>
    public bool Glow;
}
