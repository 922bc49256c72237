/*
 * Checks how scene objects nest: how poses pass from parent to child, and how objects and
 * components are found by tag, type and name. The searches are tried with part of the tree
 * switched off, because activity decides what most of them return. No frames are run, so changes
 * to the tree must take effect at once.
 */
using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class HierarchyTests : EngineTest
{
    [Fact]
    public void World_pose_follows_the_parent_and_reparenting_keeps_it()
    {
        var parent = new SceneObject("parent");
        parent.Node.Position = new Vector3(10, 0, 0);
        parent.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = new SceneObject("child", parent.Node);
        child.Node.LocalPosition = new Vector3(0, 0, -2);

        // A quarter turn about Y carries the local (0, 0, -2) to (-2, 0, 0), and the parent's (10,
        // 0, 0) is added to that.
        AssertNear(new Vector3(8, 0, 0), child.Node.Position);

        var other = new SceneObject("other");
        other.Node.Position = new Vector3(0, 5, 0);
        child.Node.SetParent(other.Node);
        AssertNear(new Vector3(8, 0, 0), child.Node.Position);
        // The world position is kept, so the local one is worked out anew: (8, 0, 0) - (0, 5, 0).
        // Setting the world position below goes the same way, 1 - 5 = -4 in Y.
        AssertNear(new Vector3(8, -5, 0), child.Node.LocalPosition);

        child.Node.Position = new Vector3(1, 1, 1);
        AssertNear(new Vector3(1, -4, 1), child.Node.LocalPosition);
    }

    [Fact]
    public void Find_by_tag_returns_the_first_active_and_all_active()
    {
        var a = new SceneObject("a") { Tag = "SpawnPoint" };
        var b = new SceneObject("b") { Tag = "SpawnPoint" };
        var c = new SceneObject("c") { Tag = "SpawnPoint" };
        // The first object made is switched off, so a search that ignored activity would return it
        // instead of the second.
        a.SetActive(false);
        Assert.Same(b, Engine.FindByTag("SpawnPoint"));
        Assert.Equal([b, c], Engine.FindAllByTag("SpawnPoint"));
        Assert.Null(Engine.FindByTag("Nothing"));
    }

    [Fact]
    public void Components_are_found_on_the_object_then_in_its_children()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Node);
        var leaf = new SceneObject("leaf", mid.Node);
        var marker = leaf.Add(new Marker());
        Assert.Null(root.Get<Marker>());
        Assert.Same(marker, root.GetInChildren<Marker>());
        // Only the middle object is switched off. The leaf below it counts as inactive too, while
        // the search by name still passes through.
        mid.SetActive(false);
        Assert.Null(root.GetInChildren<Marker>());
        Assert.Same(marker, root.GetInChildren<Marker>(includeInactive: true));
        Assert.Same(leaf.Node, root.Node.FindDescendant("leaf"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
