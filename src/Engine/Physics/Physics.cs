/*
 * Passes static calls on to the physics world of the current engine, looked up on each call, so
 * the same query can give different results once another engine is current.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>The current engine's physics.</summary>
public static class Physics
{
    /// <summary>
    /// Being a constant, it can be the default layerMask below, and it follows the world's own
    /// value when that changes.
    /// </summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        GameEngine.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        GameEngine.Current.Physics.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => GameEngine.Current.Physics.IgnoreCollision(a, b, ignore);
}
