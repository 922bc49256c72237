using System.Collections;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>A dropped weapon lying in the world; it can remove itself after a time.</summary>
public sealed class WeaponPickup : Component
{
    public int weaponNumber;

    /// <summary>Removes the pickup after <paramref name="seconds"/> of scaled time.</summary>
    public void RemoveAfter(float seconds) => Object.Destroy(seconds);
}

/// <summary>Removes its body <see cref="bodyStayTime"/> seconds after it is enabled (disabled, it keeps the body).</summary>
public sealed class BodyRemoval : Component
{
    public float bodyStayTime = 15f;

    public override void OnEnabled() => StartTask(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(bodyStayTime);
        if (Enabled) Object.Destroy();
    }
}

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
