using System.Numerics;

namespace Salvo.Engine;

/// <summary>Shared unit primitives: a 1 m cube, a sphere of radius 0.5, a cylinder and a capsule 1 m high and 1 m across.</summary>
public static class Primitives
{
    public static MeshData Cube { get; } = Make(m => m.AddBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.White));
    public static MeshData Sphere { get; } = Make(m => m.AddSphere(Vector3.Zero, 0.5f, 10, 16, Color.White));

    /// <summary>A coarser sphere of radius 0.5 for small parts (a hand, a knee, a boot): a few centimetres across need no more.</summary>
    public static MeshData Ball { get; } = Make(m => m.AddSphere(Vector3.Zero, 0.5f, 6, 10, Color.White));
    public static MeshData Cylinder { get; } = Make(m => m.AddCylinder(Vector3.Zero, 0.5f, 1f, 16, Color.White));

    /// <summary>A capsule 2 units high and 1 across (caps included), so a scale of (d, h/2, d) makes diameter d and height h.</summary>
    public static MeshData Capsule { get; } = Make(m =>
    {
        m.AddCylinder(Vector3.Zero, 0.5f, 1f, 16, Color.White, caps: false);
        m.AddSphere(new Vector3(0, 0.5f, 0), 0.5f, 4, 16, Color.White, half: 1);
        m.AddSphere(new Vector3(0, -0.5f, 0), 0.5f, 4, 16, Color.White, half: -1);
    });

    /// <summary>A limb: like <see cref="Capsule"/> (2 high, 1 across at the top) but narrowing to 0.72 across at the bottom.</summary>
    public static MeshData Taper { get; } = Make(m => Tapered(m, 14, 4));

    private static void Tapered(MeshData m, int sides, int rings)
    {
        m.AddFrustum(Vector3.Zero, 0.5f, 0.36f, 1f, sides, Color.White);
        m.AddSphere(new Vector3(0, 0.5f, 0), 0.5f, rings, sides, Color.White, half: 1);
        m.AddSphere(new Vector3(0, -0.5f, 0), 0.36f, rings, sides, Color.White, half: -1);
    }

    // Coarser stand-ins for bodies seen from afar: same size and frame, far fewer triangles.
    private static readonly MeshData SphereMid = Make(m => m.AddSphere(Vector3.Zero, 0.5f, 6, 10, Color.White));
    private static readonly MeshData BallMid = Make(m => m.AddSphere(Vector3.Zero, 0.5f, 4, 6, Color.White));
    private static readonly MeshData SphereFar = Make(m => m.AddSphere(Vector3.Zero, 0.5f, 3, 4, Color.White));
    private static readonly MeshData CylinderMid = Make(m => m.AddCylinder(Vector3.Zero, 0.5f, 1f, 8, Color.White));
    private static readonly MeshData CylinderFar = Make(m => m.AddCylinder(Vector3.Zero, 0.5f, 1f, 5, Color.White));
    private static readonly MeshData CapsuleMid = Make(m =>
    {
        m.AddCylinder(Vector3.Zero, 0.5f, 1f, 8, Color.White, caps: false);
        m.AddSphere(new Vector3(0, 0.5f, 0), 0.5f, 2, 8, Color.White, half: 1);
        m.AddSphere(new Vector3(0, -0.5f, 0), 0.5f, 2, 8, Color.White, half: -1);
    });
    private static readonly MeshData CapsuleFar = Make(m => m.AddCornerBox(new Vector3(0.8f, 1.8f, 0.8f)));
    private static readonly MeshData CubeFar = Make(m => m.AddCornerBox(Vector3.One));
    private static readonly MeshData TaperMid = Make(m => Tapered(m, 8, 2));

    /// <summary>Levels of detail: 0 is the mesh itself, 1 a coarser one, 2 the coarsest. Meshes other than these primitives have no coarser forms.</summary>
    public const int LodCount = 3;

    public static MeshData Lod(MeshData mesh, int lod)
    {
        if (lod <= 0) return mesh;
        if (mesh == Sphere) return lod == 1 ? SphereMid : SphereFar;
        if (mesh == Ball) return lod == 1 ? BallMid : SphereFar;
        if (mesh == Capsule) return lod == 1 ? CapsuleMid : CapsuleFar;
        if (mesh == Taper) return lod == 1 ? TaperMid : CapsuleFar;
        if (mesh == Cylinder) return lod == 1 ? CylinderMid : CylinderFar;
        if (mesh == Cube) return lod == 1 ? Cube : CubeFar;
        return mesh;
    }

    private static MeshData Make(Action<MeshData> build)
    {
        var m = new MeshData();
        build(m);
        return m;
    }
}
