using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// The enemy damage role: the component on an enemy that holds its hit points and runs its death.
/// The controller finds it on its own object when enabled; hit zones forward to it.
/// </summary>
public interface IEnemyDamage
{
    /// <summary>Current hit points; 0 or below is dead.</summary>
    float HitPoints { get; }

    /// <summary>
    /// One hit: damage, attack direction (world), attack origin (world), the attacker (absent for a
    /// hazard), whether the player caused it, whether it was an explosion, the body of the part that was
    /// hit (may be absent) and that part's push force.
    /// </summary>
    void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Node? attacker, bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce);
}
