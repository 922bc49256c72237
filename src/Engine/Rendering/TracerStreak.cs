using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// What a tracer shows this moment: a short streak running along the shot, as a flat strip turned to face the eye
/// (all tracers then go to the GPU as one batch of quads, where a round tube each would cost a draw's worth of
/// triangles and setup). Kept off the camera, so a shot fired from the eye never fills the view.
/// </summary>
public static class TracerStreak
{
    /// <summary>Half the strip's width, metres.</summary>
    public const float HalfWidth = 0.01f;

    /// <summary>Nearer to the eye than this (metres), a streak is not drawn.</summary>
    public const float NearestToEye = 2f;

    /// <summary>The streak's ends: 30 % of the shot long, from its start towards its end as the tracer's life runs out.</summary>
    public static (Vector3 A, Vector3 B) Ends(in Tracer t)
    {
        var progress = 1f - t.Life / t.MaxLife;
        return (Vector3.Lerp(t.From, t.To, progress * 0.7f), Vector3.Lerp(t.From, t.To, Math.Min(1f, progress * 0.7f + 0.3f)));
    }

    /// <summary>
    /// The strip's four corners, in order around it, facing <paramref name="eye"/>; false when it is not drawn
    /// (an end too near the eye, or seen end on, where it would be a point).
    /// </summary>
    public static bool Corners(in Tracer t, Vector3 eye, Span<Vector3> corners)
    {
        var (a, b) = Ends(t);
        if (Vector3.DistanceSquared(a, eye) < NearestToEye * NearestToEye || Vector3.DistanceSquared(b, eye) < NearestToEye * NearestToEye) return false;
        var side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-10f) return false;
        side = Vector3.Normalize(side) * HalfWidth;
        corners[0] = a - side;
        corners[1] = b - side;
        corners[2] = b + side;
        corners[3] = a + side;
        return true;
    }
}
