using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class RayStartInsideTests : EngineTest
{
    // Boxes that all hold the ray's start; the first made is switched on last when asked, so it enters the tree last.
    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    public void A_ray_that_starts_inside_several_colliders_meets_the_earliest_made_whatever_the_tree_holds_them_in(int count, bool firstJoinsLast)
    {
        var boxes = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("box " + i);
            o.Node.Position = new Vector3(0.05f * i, 1f, -0.03f * i);
            o.Add(new BoxCollider { Size = new Vector3(0.6f + 0.1f * i, 0.6f, 0.6f) });
            boxes.Add(o);
        }
        if (firstJoinsLast) boxes[0].SetActive(false);
        Frames(1);
        if (firstJoinsLast) boxes[0].SetActive(true);
        Frames(1);

        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1f, 0), new Vector3(0.3f, 0.1f, -1f), out var hit, 20f));
        Assert.Same(boxes[0], hit.Object);
        Assert.Equal(0f, hit.Distance);
        // Outside them all, the nearest surface along the ray is still what a ray meets.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1f, 5f), -Vector3.UnitZ, out var outside, 20f));
        Assert.InRange(outside.Distance, 4f, 4.8f);
    }
}
