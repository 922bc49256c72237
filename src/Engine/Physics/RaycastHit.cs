using System.Numerics;

namespace Salvo.Engine;

/// <summary>What a ray or sphere cast met first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Object;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody is { IsActiveAndEnabled: true } rb ? rb : null;
}
