/*
 * Converts vectors and quaternions between System.Numerics and Jitter2 by copying components in
 * order, with no axis, scale or normalisation change.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Salvo.Engine;

internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion FromJ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
