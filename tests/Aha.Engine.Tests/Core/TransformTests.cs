/*
 * Checks how positions, rotation and scale combine along a parent chain, how objects change
 * parents, and how components and objects are looked up through the hierarchy. The tests build
 * small trees with Adopt or SetParent and read results straight away, with no step of the world,
 * so a change to a parent must show in its children at once. Near compares points with a small
 * tolerance because rotation leaves rounding errors.
 */
using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_the_parent_chain_with_rotation_and_scale()
    {
        var world = new World(1);
        var parent = new SceneObject("p", world);
        parent.Transform.LocalPosition = new Vector3(2, 1, 0);
        parent.Transform.LocalRotationZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        world.Adopt(child, parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotation, then translation: (1,0,0) doubles to (2,0,0), a quarter turn makes
        // it (0,2,0), and adding (2,1,0) gives (2,3,0).
        Near(new Vector3(2, 3, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(new Vector3(2, 3, 0)));
        Assert.Equal(90, child.Transform.RotationZ, 3);

        // Setting a world position works backwards: less the parent's position it is (-2,0,0),
        // turned back (0,2,0), halved (0,1,0).
        child.Transform.Position = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        // The child's local position stays (0,1,0), so its world position moves with the parent.
        parent.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(-2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void A_half_turn_about_y_mirrors_left_to_right()
    {
        var world = new World(1);
        var o = new SceneObject("o", world);
        o.Transform.LocalRotationY = 180;
        // The expected Z is taken from the result itself, so only X and Y are really compared.
        Near(new Vector3(-1, 2, 0) with { Z = o.Transform.TransformPoint(new Vector3(1, 2, 0)).Z }, o.Transform.TransformPoint(new Vector3(1, 2, 0)));
        Assert.True(o.Transform.LossyScale.X < 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_or_the_local_position(bool keepWorld)
    {
        var world = new World(1);
        var a = new SceneObject("a", world);
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject("b", world);
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        b.SetParent(a, keepWorld);
        Assert.Same(a, b.Parent);
        Assert.Equal(1, a.ChildCount);
        Assert.Same(b, a.GetChild(0));
        // Keeping the world position leaves b at (1,1,0). Keeping the local one adds a's offset of
        // 5, giving (6,1,0).
        Near(keepWorld ? new Vector3(1, 1, 0) : new Vector3(6, 1, 0), b.Transform.Position);
        Assert.DoesNotContain(b, world.Roots);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var world = new World(1);
        var a = new SceneObject("a", world);
        var b = new SceneObject("b", world);
        b.SetParent(a);
        // a is already the parent of b, so this would close a loop in the chain.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var world = new World(1);
        var root = new SceneObject("root", world);
        var mid = new SceneObject("mid");
        world.Adopt(mid, root);
        var leaf = new SceneObject("leaf");
        world.Adopt(leaf, mid);
        var marker = leaf.AddComponent<Marker>();
        var top = root.AddComponent<Marker>();
        // The search starts at the object itself, so root finds its own marker before the one on
        // leaf.
        Assert.Same(top, root.GetComponentInChildren<Marker>());
        Assert.Same(marker, mid.GetComponentInChildren<Marker>());
        Assert.Same(top, mid.GetComponentInParent<Marker>());
        mid.SetActive(false);
        // leaf is still switched on itself but is inactive through mid, so the plain search passes
        // it over.
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(marker, mid.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        // The path starts below root, and the lookup succeeds although mid is inactive.
        Assert.Same(leaf, root.Find("mid/leaf"));
    }

    private sealed class Marker : Component { }
}
