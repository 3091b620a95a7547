/*
 * Checks how scene JSON becomes a tree of SceneObjects, and how mistakes in that JSON are
 * reported. A test writes a file into a temporary content folder, loads it through the store by
 * its path without extension, then looks at the resulting tree or at the ContentException. The
 * constructor lays down the assets the JSON points at, so they exist before a load resolves them.
 * The JSON names component types such as CtEveryKind and CtLink, and its keys must match their
 * field names.
 */
using System.Numerics;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.Content;

public sealed class ContentReaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the many cases that write
    /// Level/Broken.json each have their own folder and store.
    /// </summary>
    private readonly TempContent _content = new();

    public ContentReaderTests()
    {
        _content.Svg("sprites/star.svg", "width=\"30\" height=\"30\"");
        _content.Write("TextAsset/words.txt", "words");
        // Four data bytes are enough for the clip check below, which expects two samples of two
        // bytes.
        _content.WriteBytes("audio/pop.wav", AssetStoreTests.Wav(1, 1, 8000, 16, new byte[4]));
        _content.Write("Level/Other.json", """{ "name": "Other" }""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Shared by the value test and the round trip. References starting with "Root" run from the
    /// top of the tree, "./" starts at the object holding the component, and ".." is its parent.
    /// The values differ from the field initialisers in CtEveryKind, so a field the reader skipped
    /// fails its assertion instead of passing on its default.
    /// </summary>
    private const string EveryKindJson = """
        // comments and trailing commas are allowed
        {
          "name": "Root", "tag": "Player", "layer": "UI",
          "position": [1, 2], "rotation": 90, "scale": 2,
          "components": [
            { "type": "CtEveryKind",
              "count": 3, "speed": 1.5, "precise": 0.125, "flag": true, "label": "hi", "big": 9000000000,
              "mood": "Happy", "moodByNumber": 2, "sides": ["Left", "Top"],
              "offset": [1, -1], "point": [4, 5], "border": [1, 2, 3, 4],
              "tint": "#FF8000", "tintWithAlpha": "#00FF0080", "tintFromArray": [0.5, 0.25, 1],
              "hits": 6, "hitsByList": [0, "UI", "Ignore Raycast"],
              "maybe": null,
              "weights": [0.5, 1], "numbers": [1, 2, 3],
              "steps": [ { "name": "a", "delay": 0.5 }, { "name": "b", "at": [1, 2] }, ],
              "single": { "name": "solo" },
              "scores": { "x": 1, "y": 2 },
              "target": { "ref": "Root/Arm/Hand" },
              "anchor": { "ref": "./Arm" },
              "link": { "ref": "Root/Arm" },
              "anyLink": { "ref": "Root/Arm/Hand", "component": "CtLink" },
              "links": [ { "ref": "Root/Arm" }, { "ref": "Root/Arm/Hand" } ],
              "sprite": { "asset": "sprites/star" },
              "text": { "asset": "TextAsset/words" },
              "clip": { "asset": "audio/pop" },
              "prefab": { "asset": "Level/Other" },
              "_hidden": 7,
            },
          ],
          "children": [
            { "name": "Arm", "active": false, "position": [0, 1, -2], "rotation": [0, 180, 45], "scale": [1, 3],
              "components": [ { "type": "CtLink", "id": 1, "enabled": false, "next": { "ref": "./Hand" } } ],
              "children": [ { "name": "Hand", "components": [ { "type": "CtLink", "id": 2, "other": { "ref": ".." } } ] } ] },
          ],
        }
        """;

    [Fact]
    public void Every_value_kind_is_read_into_its_field()
    {
        _content.Write("Level/All.json", EveryKindJson);

        var root = _content.Store.Load<SceneObject>("Level/All")!;

        var k = root.GetComponent<CtEveryKind>()!;
        var arm = root.Find("Arm")!;
        var hand = root.Find("Arm/Hand")!;
        Assert.Equal(("Player", Layers.UI), (root.Tag, root.Layer));
        // Two numbers leave z at 0; Arm below gives three and sets z to -2.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        // A single rotation number is the angle about z, while Arm's list of three sets x, y and
        // z.
        Assert.Equal(new Vector3(0, 0, 90), root.Transform.LocalEulerAngles);
        // A single scale number goes to all three axes. Arm's [1, 3] shows the other short form,
        // where the omitted z stays 1 and not 0.
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.False(arm.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, -2), arm.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 180, 45), arm.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(1, 3, 1), arm.Transform.LocalScale);
        Assert.False(arm.GetComponent<CtLink>()!.Enabled);

        Assert.Equal((3, 1.5f, 0.125, true, "hi", 9000000000L), (k.count, k.speed, k.precise, k.flag, k.label, k.big));
        // The number 2 picks the enum member with that value, Angry. The list of names is combined
        // as flags: Left (1) and Top (4) give 5.
        Assert.Equal((CtMood.Happy, CtMood.Angry, CtSides.Left | CtSides.Top), (k.mood, k.moodByNumber, k.sides));
        Assert.Equal((new Vector2(1, -1), new Vector3(4, 5, 0), new Vector4(1, 2, 3, 4)), (k.offset, k.point, k.border));
        // Hex pairs are divided by 255: FF gives 1, 80 is 128 and gives 128/255, 00 gives 0. In
        // the eight-digit form on the next line, the last pair is alpha.
        Assert.Equal(new Color(1, 128 / 255f, 0), k.tint);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), k.tintWithAlpha);
        Assert.Equal(new Color(0.5f, 0.25f, 1), k.tintFromArray);
        // A plain number is taken as the mask itself, so 6 means layers 1 and 2. The list form
        // below holds layer numbers or names instead, and each entry contributes one bit.
        Assert.Equal(6, (int)k.hits);
        Assert.Equal(Layers.Mask(0, Layers.UI, Layers.IgnoreRaycast), k.hitsByList.value);
        // The field starts at 5, so null here proves that the JSON null was written and not
        // skipped.
        Assert.Null(k.maybe);
        Assert.Equal([0.5f, 1f], k.weights);
        Assert.Equal([1, 2, 3], k.numbers);
        Assert.Equal(["a", "b"], k.steps.Select(s => s.name));
        Assert.Equal((0.5f, new Vector2(1, 2)), (k.steps[0].delay, k.steps[1].at));
        Assert.Equal("solo", k.single!.name);
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, k.scores);
        // Same, not Equal: a reference must resolve to the very object in this tree. The field's
        // type decides what is taken from it, so "./Arm" gives a Transform for anchor and
        // "Root/Arm" gives a CtLink for link.
        Assert.Same(hand, k.target);
        Assert.Same(arm.Transform, k.anchor);
        Assert.Same(arm.GetComponent<CtLink>(), k.link);
        // The field is typed as Component, so the JSON adds "component" to say which one on Hand
        // is meant.
        Assert.Same(hand.GetComponent<CtLink>(), k.anyLink);
        Assert.Equal([1, 2], k.links.Select(l => l.id));
        Assert.Same(hand.GetComponent<CtLink>(), arm.GetComponent<CtLink>()!.next);
        Assert.Same(arm, hand.GetComponent<CtLink>()!.other);
        // Holds only because the store hands back the same instance when a path is loaded again.
        Assert.Same(_content.Store.Load<Sprite>("sprites/star"), k.sprite);
        Assert.Equal("words", k.text!.Text);
        Assert.Equal(4, k.clip!.Samples.Length * 2);
        Assert.Same(_content.Store.Load<SceneObject>("Level/Other"), k.prefab);
        // The field is private and is reached through its Authored attribute; its initial -1 shows
        // that 7 came from the JSON.
        Assert.Equal(7, k.Hidden);
    }

    [Fact]
    public void A_written_tree_reads_back_the_same()
    {
        _content.Write("Level/All.json", EveryKindJson);
        // References and assets have to be turned back into paths here, which is why the writer is
        // given the store as well as the tree.
        var first = ContentWriter.WriteTemplate(_content.Store.Load<SceneObject>("Level/All")!, _content.Store);
        _content.Write("Level/Copy.json", first);

        var copy = _content.Store.Load<SceneObject>("Level/Copy")!;

        // Equal text alone would not notice a value lost in the first write, since it would be
        // missing from both. The checks after it therefore look at the second tree directly.
        Assert.Equal(first, ContentWriter.WriteTemplate(copy, _content.Store));
        var k = copy.GetComponent<CtEveryKind>()!;
        // The reference has to lead into the copy's own Hand, not back to the tree that was
        // written out.
        Assert.Same(copy.Find("Arm/Hand"), k.target);
        Assert.Same(copy.Find("Arm/Hand")!.GetComponent<CtLink>(), k.anyLink);
        Assert.Same(_content.Store.Load<SceneObject>("Level/Other"), k.prefab);
        Assert.Equal((CtSides.Left | CtSides.Top, 7), (k.sides, k.Hidden));
        Assert.DoesNotContain("runtimeOnly", first);
    }

    [Fact]
    public void Loading_builds_a_detached_prototype_and_runs_no_callback()
    {
        _content.Write("Level/Probe.json", """{ "name": "P", "components": [ { "type": "CtProbe", "label": "p" } ], "children": [ { "name": "C" } ] }""");
        var world = new World(1);

        var proto = _content.Store.Load<SceneObject>("Level/Probe")!;
        // The world is stepped so that an object which had wrongly joined it would have time to
        // log a callback. The empty log and empty root list then mean something.
        world.Steps(2);

        Assert.Null(proto.World);
        Assert.Null(proto.Find("C")!.World);
        Assert.Empty(CtProbe.LogFor(world));
        Assert.Empty(world.Roots);
    }

    /// <summary>
    /// The expected field path depends on how far reading got. With no usable type it is the
    /// position, components[0].type; after that it is the type and field, with an index for list
    /// elements and a dot for nested ones, as in CtEveryKind.steps[0].nam. The bad layer name is
    /// reported against the whole field, without an index. The last column serves only to label a
    /// failing row.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes() => new()
    {
        // component JSON on Root/Child, field named in the message, problem in the message
        { """{ "type": "CtNoSuchThing" }""", "components[0].type", "unknown component type 'CtNoSuchThing'", "unknown type" },
        { """{ "type": "CtTwin" }""", "components[0].type", "Aha.Engine.Tests.Content.North.CtTwin and Aha.Engine.Tests.Content.South.CtTwin", "ambiguous type" },
        { """{ "type": "CtLink", "idd": 1 }""", "CtLink.idd", "unknown field 'idd'", "unknown field" },
        { """{ "type": "CtLink", "runtimeOnly": 1 }""", "CtLink.runtimeOnly", "unknown field", "non-content field" },
        { """{ "type": "CtLink", "id": "one" }""", "CtLink.id", "expected a number", "wrong type" },
        { """{ "type": "CtLink", "id": 1.5 }""", "CtLink.id", "whole number", "fraction into int" },
        { """{ "type": "CtEveryKind", "numbers": [1, true] }""", "CtEveryKind.numbers[1]", "expected a number", "wrong list element" },
        { """{ "type": "CtEveryKind", "numbers": null }""", "CtEveryKind.numbers", "null is not a list", "null list" },
        { """{ "type": "CtEveryKind", "steps": [ { "nam": "x" } ] }""", "CtEveryKind.steps[0].nam", "unknown field 'nam'", "unknown nested field" },
        { """{ "type": "CtEveryKind", "mood": "Sad" }""", "CtEveryKind.mood", "'Sad' is not one of Calm, Happy, Angry", "unknown enum name" },
        { """{ "type": "CtEveryKind", "tint": "red" }""", "CtEveryKind.tint", "#RRGGBB", "bad colour" },
        { """{ "type": "CtEveryKind", "hitsByList": ["Lava"] }""", "CtEveryKind.hitsByList", "unknown layer name 'Lava'", "bad layer" },
        { """{ "type": "CtLink", "other": { "ref": "Root/Nobody" } }""", "CtLink.other", "broken reference 'Root/Nobody'", "broken reference" },
        { """{ "type": "CtLink", "next": { "ref": "Root" } }""", "CtLink.next", "the object has no CtLink", "missing component" },
        { """{ "type": "CtLink", "other": "Root" }""", "CtLink.other", "{\"ref\"", "reference as a string" },
        { """{ "type": "CtLink", "sprite": { "asset": "sprites/none" } }""", "CtLink.sprite", "missing asset", "missing asset" },
        { """{ "type": "CtLink", "prefab": { "asset": "Level/None" } }""", "CtLink.prefab", "missing asset", "missing template" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_names_the_file_the_object_path_and_the_field(string component, string field, string problem, string because)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay literal.
        _content.Write("Level/Broken.json", $$"""
            { "name": "Root", "children": [ { "name": "Child", "components": [ {{component}} ] } ] }
            """);

        var e = Assert.Throws<ContentException>(() => _content.Store.Load<SceneObject>("Level/Broken"));

        // Assert.True is used instead of Contains because it takes a message, which lets a failure
        // show the row's label and the full error text.
        Assert.True(e.Message.Contains(problem), $"{because}: {e.Message}");
        // The location is checked twice: as separate properties here, and as the opening words of
        // the message on the next line.
        Assert.Equal(("Level/Broken.json", "Root/Child", field), (e.File, e.ObjectPath, e.Field));
        Assert.StartsWith("Level/Broken.json, object 'Root/Child', field '" + field + "'", e.Message);
    }

    [Theory]
    [InlineData("""{ "name": "Root", "positon": [1, 2] }""", "Root", "positon", "unknown key")]
    [InlineData("""{ "name": "Root", "scale": "big" }""", "Root", "scale", "expected a number or [x, y]")]
    [InlineData("""{ "name": "Root", "layer": 40 }""", "Root", "layer", "0..31")]
    [InlineData("""{ "name": "Root", "children": [ { "name": "A", "active": 1 } ] }""", "Root/A", "active", "true or false")]
    [InlineData("""{ "name": "Root", "components": [ { "enabled": true } ] }""", "Root", "components[0].type", "needs \"type\"")]
    [InlineData("""{ "name": "Root", "name": "Again" }""", null, null, "malformed JSON: Duplicate")]
    [InlineData("""{ "name": "Root", "children": [ { "name": "A" }, { "name": "B", "name": "C" } ] }""", null, null, "malformed JSON: Duplicate key 'name' in the object at 'children[1]'")]
    [InlineData("""{ "name": "Root", """, null, null, "malformed JSON")]
    [InlineData("""[ { "name": "Root" } ]""", null, null, "expected an object")]
    [InlineData("""{ "name": "Root\ud800" }""", null, "name", "malformed JSON")]
    [InlineData("""{ "n\ud800": 1, "n\ud800": 2 }""", null, null, "malformed JSON")]
    public void A_mistake_in_the_object_itself_is_located_too(string json, string? objectPath, string? field, string problem)
    {
        _content.Write("Level/Broken.json", json);

        var e = Assert.Throws<ContentException>(() => _content.Store.Load<SceneObject>("Level/Broken"));

        Assert.Contains(problem, e.Message);
        Assert.Equal(("Level/Broken.json", objectPath, field), (e.File, e.ObjectPath, e.Field));
    }

    [Fact]
    public void A_template_that_contains_itself_is_an_error_not_a_hang()
    {
        // The prefab asks for Level/Loop while that same file is still being loaded, so the store
        // has no finished object to hand out and must detect the cycle.
        _content.Write("Level/Loop.json", """{ "name": "L", "components": [ { "type": "CtLink", "prefab": { "asset": "Level/Loop" } } ] }""");

        var e = Assert.Throws<ContentException>(() => _content.Store.Load<SceneObject>("Level/Loop"));

        Assert.Contains("refers back to itself", e.Message);
        Assert.Equal("CtLink.prefab", e.Field);
    }

    [Fact]
    public void A_full_type_name_settles_an_ambiguous_one()
    {
        // The short name CtTwin fails as ambiguous in the Mistakes rows, because North and South
        // both declare it. The namespace makes the choice unique.
        _content.Write("Level/Twin.json", """{ "name": "T", "components": [ { "type": "Aha.Engine.Tests.Content.South.CtTwin" } ] }""");

        var t = _content.Store.Load<SceneObject>("Level/Twin")!;

        Assert.IsType<South.CtTwin>(Assert.Single(t.Components));
    }
}
