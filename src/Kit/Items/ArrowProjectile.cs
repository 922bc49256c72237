using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>An arrow: a rigid body with a box collider that sticks in what it hits, until it is set falling.</summary>
public sealed class ArrowProjectile : Component
{
    public Rigidbody? body;
    public BoxCollider? box;
    public bool falling;

    public override void OnEnabled()
    {
        body ??= Object.Get<Rigidbody>();
        box ??= Object.Get<BoxCollider>();
    }
}
