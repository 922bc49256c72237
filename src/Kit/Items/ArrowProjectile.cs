using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>An arrow: a rigid body with a box collider that sticks in what it hits, until it is set falling.</summary>
public sealed class ArrowProjectile : Component
{
    public Rigidbody? Body { get; set; }
    public BoxCollider? Box { get; set; }
    public bool Falling { get; set; }

    public override void OnEnabled()
    {
        Body ??= Object.Get<Rigidbody>();
        Box ??= Object.Get<BoxCollider>();
    }
}
