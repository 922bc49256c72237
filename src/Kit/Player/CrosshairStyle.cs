using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>How the player's crosshair looks: one per engine (<c>engine.Service&lt;CrosshairStyle&gt;()</c>), the player's choice.</summary>
public sealed class CrosshairStyle
{
    public CrosshairShape Shape { get; set; } = CrosshairShape.Cross;

    /// <summary>Length of each tick (the circle's width, the dot's reach), canvas units.</summary>
    public float Size { get; set; } = 10f;

    public float Thickness { get; set; } = 2f;

    /// <summary>The smallest gap between the centre and the ticks; the weapon's spread opens it further.</summary>
    public float Gap { get; set; } = 6f;

    public Color Colour { get; set; } = Color.White;

    /// <summary>A dark edge around every piece, for bright backgrounds.</summary>
    public bool Outline { get; set; }

    public bool CentreDot { get; set; } = true;
}
