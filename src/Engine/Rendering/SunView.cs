using System.Numerics;

namespace Salvo.Engine;

/// <summary>The orthographic view the sun's shadow map is drawn from: square across the light, fitted around a box.</summary>
public readonly record struct SunView(Vector3 Eye, Vector3 Forward, Vector3 Up, float Width, float Depth)
{
    /// <summary>Nearest distance along the light that the view keeps (what lies nearer is clipped).</summary>
    public const float Near = 1f;

    /// <summary>
    /// The box's corners taken into the sun's frame; the view centred on them across the light, as wide as the
    /// wider of the two spans, and set back beyond the nearest corner along it.
    /// </summary>
    public static SunView Fit(Vector3 sun, Vector3 min, Vector3 max)
    {
        sun = Vector3.Normalize(sun);
        var up0 = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(sun, up0));
        var up = Vector3.Cross(right, sun);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var l = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, sun));
            lo = Vector3.Min(lo, l);
            hi = Vector3.Max(hi, l);
        }
        var mid = (lo + hi) / 2f;
        var eye = right * mid.X + up * mid.Y + sun * (lo.Z - 10f);
        return new SunView(eye, sun, up, MathF.Max(hi.X - lo.X, hi.Y - lo.Y) + 2f, hi.Z - lo.Z + 20f);
    }

    /// <summary>Where a point falls in the view: across (right, up, from its centre) and along the light from the eye.</summary>
    public Vector3 Place(Vector3 p)
    {
        var right = Vector3.Cross(Forward, Up);
        var d = p - Eye;
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, Up), Vector3.Dot(d, Forward));
    }

    /// <summary>
    /// The box around the static renderers drawn at a quality level, from their vertices (the meshes' bounding
    /// spheres would make the map far larger than the scenery); null when there are none.
    /// </summary>
    public static (Vector3 Min, Vector3 Max)? StaticBounds(RenderWorld world, int level)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var r in world.Renderers)
        {
            if (!CastsStatic(r, level)) continue;
            var m = r.WorldMatrix;
            foreach (var p in r.Mesh.Positions)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            any = true;
        }
        return any ? (min, max) : null;
    }

    /// <summary>Whether a renderer goes into the static shadow map at a level.</summary>
    public static bool CastsStatic(MeshRenderer r, int level) => r.Static && !r.Overlay && r.DrawnAt(RenderQuality.Of(level));
}
