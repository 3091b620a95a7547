/*
 * Checks what happens to references when a loaded template is copied, either into a world by
 * Instantiate or into another file's tree through the "template" key. References inside the
 * template must follow the copy, while assets and other templates stay shared. The constructor
 * writes Level/Machine, a root with children A and B linked to each other, which all the tests
 * load.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    private readonly TempContent _content = new();

    public TemplateTests()
    {
        _content.Svg("sprites/gear.svg", "width=\"10\" height=\"10\"");
        _content.Write("Level/Spark.json", """{ "name": "Spark" }""");
        // The root refers to its children, to itself and to two assets, and A refers sideways to B
        // and up to the root, so the copy is tested in each direction.
        _content.Write("Level/Machine.json", """
            { "name": "Machine",
              "components": [ { "type": "CtLink", "id": 0,
                  "other": { "ref": "Machine/A" },
                  "next": { "ref": "Machine/B" },
                  "chain": [ { "ref": "Machine/A" }, { "ref": "Machine/B" }, { "ref": "Machine" } ],
                  "prefab": { "asset": "Level/Spark" },
                  "sprite": { "asset": "sprites/gear" } } ],
              "children": [
                { "name": "A", "components": [ { "type": "CtLink", "id": 1, "next": { "ref": "Machine/B" }, "other": { "ref": "Machine" } } ] },
                { "name": "B", "components": [ { "type": "CtLink", "id": 2 } ] } ] }
            """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Instantiated_references_point_into_the_copy_and_assets_stay_shared()
    {
        var world = new World(1);
        var proto = _content.Store.Load<SceneObject>("Level/Machine")!;

        var copy = world.Instantiate(proto);
        // A second copy from the same prototype shows that making one copy does not redirect the
        // links of another.
        var second = world.Instantiate(proto);

        Assert.Equal("Machine(Clone)", copy.Name);
        var root = copy.GetComponent<CtLink>()!;
        var a = copy.Find("A")!;
        var b = copy.Find("B")!;
        Assert.Same(a, root.other);
        Assert.Same(b.GetComponent<CtLink>(), root.next);
        // Order is kept, and the last entry is the root's own component, so a list may lead back
        // to the component that holds it.
        Assert.Equal([a.GetComponent<CtLink>()!, b.GetComponent<CtLink>()!, root], root.chain);
        Assert.Same(b.GetComponent<CtLink>(), a.GetComponent<CtLink>()!.next);
        Assert.Same(copy, a.GetComponent<CtLink>()!.other);
        // Outside the tree: the other template and the sprite are shared, never copied.
        Assert.Same(_content.Store.Load<SceneObject>("Level/Spark"), root.prefab);
        Assert.Same(proto.GetComponent<CtLink>()!.sprite, root.sprite);
        // The prototype and the other copy are untouched.
        Assert.Same(proto.Find("A"), proto.GetComponent<CtLink>()!.other);
        Assert.Same(second.Find("A"), second.GetComponent<CtLink>()!.other);
        // The list itself must be new, or adding to the copy's chain would change the prototype.
        Assert.NotSame(root.chain, proto.GetComponent<CtLink>()!.chain);
        Assert.Null(proto.World);
    }

    [Fact]
    public void An_object_can_be_a_copy_of_a_template_with_its_own_name_place_and_extras()
    {
        // Left overrides the name and position and adds a component, whose reference runs from the
        // new root, through the new name, into the copied B. The second child overrides nothing
        // and keeps the template's name.
        _content.Write("Level/Factory.json", """
            { "name": "Factory", "children": [
                { "template": "Level/Machine", "name": "Left", "position": [-2, 0],
                  "components": [ { "type": "CtLink", "id": 9, "next": { "ref": "Factory/Left/B" } } ] },
                { "template": "Level/Machine" } ] }
            """);

        var factory = _content.Store.Load<SceneObject>("Level/Factory")!;

        var left = factory.Find("Left")!;
        Assert.NotNull(factory.Find("Machine"));
        Assert.Equal(new Vector3(-2, 0, 0), left.Transform.LocalPosition);
        var links = left.GetComponents<CtLink>();
        // The template's own component (id 0) comes first and the extra one (id 9) is added after
        // it, not merged into it.
        Assert.Equal([0, 9], links.Select(l => l.id));
        Assert.Same(left.Find("A"), links[0].other);
        Assert.Same(left.Find("B")!.GetComponent<CtLink>(), links[1].next);
        // The nested machine is a copy too: its link must not lead to the A of the separately
        // loaded template.
        Assert.NotSame(_content.Store.Load<SceneObject>("Level/Machine")!.Find("A"), links[0].other);
    }

    [Fact]
    public void A_missing_template_path_gives_null_and_a_later_file_is_not_hidden_by_it()
    {
        Assert.Null(_content.Store.Load<SceneObject>("Level/Level99"));
        // The path exists, but as a scene and not as a sprite. This miss must not be remembered
        // against the path, or the scene load on the next line would fail.
        Assert.Null(_content.Store.Load<Sprite>("Level/Machine"));
        Assert.NotNull(_content.Store.Load<SceneObject>("Level/Machine"));
    }
}
