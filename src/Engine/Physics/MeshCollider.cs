using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Salvo.Engine;

/// <summary>Static level geometry from triangles (counter-clockwise front faces), in the object's local frame.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices { get; set; } = [];
    public int[] Indices { get; set; } = [];

    internal override RigidBodyShape MakeShape() => throw new NotSupportedException("a mesh is many shapes");

    internal IEnumerable<RigidBodyShape> BuildShapes()
    {
        var verts = Vertices.Select(JitterMath.ToJ).ToArray();
        var mesh = new TriangleMesh(verts, Indices, false);
        return TriangleShape.CreateAllShapes(mesh);
    }
}
