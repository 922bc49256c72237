namespace Salvo.Engine;

/// <summary>A point of view. The enabled camera marked main is the one drawn.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 70f;
    public float Near { get; set; } = 0.05f;
    public bool IsMain { get; set; } = true;

    public override void OnEnabled() => Object.Engine.Rendering.Cameras.Add(this);
    public override void OnDisabled() => Object.Engine.Rendering.Cameras.Remove(this);
}
