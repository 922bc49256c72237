using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Draws a mesh at its object's pose, scaled by <see cref="Scale"/> and tinted by <see cref="Color"/>.
/// <see cref="Detail"/> hides small props at the coarser quality levels; emissive ones ignore the light.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshData Mesh { get; set; } = Primitives.Cube;
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Offset from the object's origin in its local frame.</summary>
    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.White;
    public bool Emissive { get; set; }

    /// <summary>The coarsest prop detail (<see cref="QualityProfile.PropDetail"/>) at which this renderer is drawn.</summary>
    public int Detail { get; set; }

    /// <summary>The finest prop detail at which it is drawn (a coarse stand-in that a finer piece replaces above it).</summary>
    public int MaxDetail { get; set; } = AnyDetail;

    /// <summary>A <see cref="MaxDetail"/> that no level goes past.</summary>
    public const int AnyDetail = int.MaxValue;

    /// <summary>Whether a level draws this renderer at all (culling aside).</summary>
    public bool DrawnAt(QualityProfile quality) => quality.PropDetail >= Detail && quality.PropDetail <= MaxDetail;

    /// <summary>Drawn after the world, over it (the weapon in the player's hands).</summary>
    public bool Overlay { get; set; }

    /// <summary>Never moves once built (the compound's merged scenery): drawn into the sun's shadow map once, not every frame.</summary>
    public bool Static { get; set; }

    /// <summary>How far below its place it is drawn (a body sinking from view); the drawing only.</summary>
    public float Sink { get; set; }

    public Matrix4x4 WorldMatrix => Sink == 0f ? Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateTranslation(Offset) * Node.WorldMatrix
        : Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateTranslation(Offset) * Node.WorldMatrix * Matrix4x4.CreateTranslation(0f, -Sink, 0f);

    public override void OnEnabled()
    {
        var rendering = Object.Engine.Rendering;
        rendering.Renderers.Add(this);
        rendering.AddedVersion++;
        if (Static) rendering.StaticVersion++;
    }

    public override void OnDisabled()
    {
        var rendering = Object.Engine.Rendering;
        rendering.Renderers.Remove(this);
        if (Static) rendering.StaticVersion++;
    }
}
