using System.Numerics;

namespace Salvo.Engine.Tests;

/// <summary>The physics tests' box: a collider, and a body of 2 kg when asked (kinematic when asked).</summary>
internal static class PhysicsBoxes
{
    public static SceneObject Box(string name, Vector3 at, Vector3 size, bool body = false, bool kinematic = false)
    {
        var o = new SceneObject(name);
        o.Node.Position = at;
        o.Add(new BoxCollider { Size = size });
        if (body) o.Add(new Rigidbody { IsKinematic = kinematic, Mass = 2f });
        return o;
    }
}
