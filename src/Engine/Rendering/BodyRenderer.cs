using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Draws a <see cref="BodyMesh"/> with its parts where their nodes are now; a part whose object is
/// switched off (a dropped gun) is not drawn.
/// </summary>
public sealed class BodyRenderer : Component
{
    internal BodyRenderer(BodyMesh mesh, Node[] parts)
    {
        Mesh = mesh;
        Parts = parts;
    }

    public BodyMesh Mesh { get; }
    public IReadOnlyList<Node> Parts { get; }

    /// <summary>How far below its place it is drawn (a body sinking from view); the drawing only.</summary>
    public float Sink { get; set; }

    /// <summary>The body's bounding sphere now, as drawn.</summary>
    public (Vector3 Centre, float Radius) WorldBounds => (Parts[0].Position - new Vector3(0f, Sink, 0f), Mesh.Radius);

    /// <summary>Three rows (x, y, z) of each part's local-to-world transform, as the shader takes them.</summary>
    public void WritePose(Span<Vector4> rows)
    {
        for (var i = 0; i < Parts.Count; i++)
        {
            var node = Parts[i];
            if (!node.Object.ActiveInHierarchy)
            {
                rows[i * 3] = rows[i * 3 + 1] = rows[i * 3 + 2] = Vector4.Zero;
                continue;
            }
            var m = node.WorldMatrix;
            rows[i * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[i * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42 - Sink);
            rows[i * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
    }

    public override void OnEnabled()
    {
        Object.Engine.Rendering.Bodies.Add(this);
        Object.Engine.Rendering.AddedVersion++;
    }

    public override void OnDisabled() => Object.Engine.Rendering.Bodies.Remove(this);
}
