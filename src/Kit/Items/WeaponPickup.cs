using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>A dropped weapon lying in the world; it can remove itself after a time.</summary>
public sealed class WeaponPickup : Component
{
    public int WeaponNumber { get; set; }

    /// <summary>Removes the pickup after <paramref name="seconds"/> of scaled time.</summary>
    public void RemoveAfter(float seconds) => Object.Destroy(seconds);
}
