/*
 * Instantiates a two-object template into a world and compares the copy with it field by field.
 * References to objects, components or transforms inside the template must point to their
 * counterparts in the copy, while references to things outside it stay as they are. Lists, arrays
 * and plain class instances must be fresh objects with equal content. The template is fully set up
 * before the copy is made, since the assertions compare against those values.
 */
using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Tests.Core;

public class CloneTests
{
    private sealed class Link : Component
    {
        public SceneObject? target;
        public Link? peer;
        public List<Link> links = new();
        public SceneObject? outside;
        public Transform? place;
        public Transform? outsidePlace;
        public int[] numbers = { 1, 2 };
        public Entry entry = new();
        /// <summary>
        /// Private fields are copied only with this attribute: 42 put here arrives in the copy,
        /// while 7 put in _runtime arrives as 0.
        /// </summary>
        [Authored] private int _secret;
        private int _runtime;
        public int Secret { get => _secret; set => _secret = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
    }

    public sealed class Entry
    {
        public string name = "";
    }

    [Fact]
    public void A_copy_points_into_itself_and_shares_nothing_mutable_with_its_template()
    {
        var world = new World(1);
        var outside = new SceneObject("outside", world);
        // Created without a world; the last assertion checks that instantiating leaves the
        // template outside one.
        var root = new SceneObject("Level7");
        var child = new SceneObject("child");
        root.AttachChildRaw(child);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.SetActive(false);
        var a = root.AddComponent<Link>();
        var b = child.AddComponent<Link>();
        a.target = child;
        a.peer = b;
        a.links.Add(b);
        a.outside = outside;
        a.place = child.Transform;
        a.outsidePlace = outside.Transform;
        a.entry.name = "first";
        a.Secret = 42;
        a.Runtime = 7;

        var copy = world.Instantiate(root);
        var ca = copy.GetComponent<Link>()!;
        var cchild = copy.GetChild(0);
        var cb = cchild.GetComponent<Link>()!;

        Assert.Equal("Level7(Clone)", copy.Name);
        Assert.Equal("child", cchild.Name);
        Assert.False(cchild.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), cchild.Transform.LocalPosition);
        Assert.Same(cchild, ca.target);
        Assert.Same(cb, ca.peer);
        // Assert.Single returns the only element, so this checks both the count and the redirected
        // reference.
        Assert.Same(cb, Assert.Single(ca.links));
        Assert.NotSame(a.links, ca.links);
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.NotSame(a.entry, ca.entry);
        Assert.Equal("first", ca.entry.name);
        Assert.Same(outside, ca.outside);
        Assert.Same(cchild.Transform, ca.place);
        Assert.Same(outside.Transform, ca.outsidePlace);
        Assert.Equal(42, ca.Secret);
        Assert.Equal(0, ca.Runtime);
        Assert.Null(root.World);
    }
}
