/*
 * Feeds SkeletonJson.Read small broken documents and checks that the exception names the file, the
 * place and the problem, then checks the clip durations of the valid Rig. The broken documents are
 * put together from constant fragments, so that each case spells out little beyond its own
 * mistake.
 */
using Aha.Engine.Animation;

namespace Aha.Engine.Tests.Animation;

public class SkeletonJsonTests
{
    /// <summary>
    /// These fragments are bare properties without outer braces, to be joined with commas. They
    /// must be constants because attribute arguments are fixed at compile time.
    /// </summary>
    private const string Bones = """ "bones": [ { "name": "root" }, { "name": "arm", "parent": "root" } ] """;
    /// <summary>
    /// The setup attachment "a" has to exist in some skin, so a document using this fragment
    /// without Skin fails for that reason, which one case below relies on.
    /// </summary>
    private const string Slot = """ "slots": [ { "name": "a", "bone": "arm", "attachment": "a" } ] """;
    private const string Skin = """ "skins": { "default": { "a": { "a": { "sprite": "s/a" } } } } """;

    /// <summary>
    /// Places are written as a path, with an index for array items and the name for object members:
    /// "rotate[1]" is the second key, whose time 0.5 comes after 1. The truncated document fails
    /// before any place is known. The last case is well-formed JSON whose escapes pair a high
    /// surrogate with a plain letter, so it fails only when that string is read and its message can
    /// name the field.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [] }", "'bones' must be a non-empty array")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"leg\" } ] }", "bones[1]: parent 'leg'")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"root\", \"parent\": \"root\" } ] }", "bone 'root' appears twice")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\", \"rotaton\": 4 } ] }", "bones[0]: unknown property 'rotaton'")]
    [InlineData("{ " + Bones + ", \"slots\": [ { \"name\": \"a\", \"bone\": \"leg\" } ] }", "slots[0]: slot 'a': no bone 'leg'")]
    [InlineData("{ " + Bones + ", " + Slot + " }", "setup attachment 'a' of slot 'a' is in no skin")]
    [InlineData("{ " + Bones + ", " + Slot + ", \"skins\": { \"default\": { \"a\": { \"a\": { \"sprite\": \"s/missing\" } } } } }", "skins.default.a.a: sprite 's/missing' not found")]
    [InlineData("{ " + Bones + ", " + Slot + ", " + Skin + ", \"animations\": { \"Go\": { \"bones\": { \"leg\": {} } } } }", "animations.Go.bones: no bone 'leg'")]
    [InlineData("{ " + Bones + ", " + Slot + ", " + Skin + ", \"animations\": { \"Go\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 1 }, { \"time\": 0.5 } ] } } } } }", "animations.Go.bones.arm.rotate[1]: key times must not decrease")]
    [InlineData("{ " + Bones + ", " + Slot + ", " + Skin + ", \"animations\": { \"Go\": { \"bones\": { \"arm\": { \"rotate\": [ { \"curve\": \"wobbly\" } ] } } } } }", "unknown curve 'wobbly'")]
    [InlineData("{ " + Bones + ", " + Slot + ", " + Skin + ", \"animations\": { \"Go\": { \"bones\": { \"arm\": { \"rotate\": [ { \"curve\": [0, 1] } ] } } } } }", "'curve' must be")]
    [InlineData("{ " + Bones + ", " + Slot + ", " + Skin + ", \"animations\": { \"Go\": { \"slots\": { \"a\": { \"attachment\": [ { \"time\": 0 } ] } } } } }", "attachment[0]: needs 'name'")]
    [InlineData("{ " + Bones + ", " + Slot + ", " + Skin + ", \"animations\": { \"Go\": { \"slots\": { \"a\": { \"color\": [ { \"color\": \"red\" } ] } } } } }", "color[0]: colour 'red'")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" } ", "not valid JSON")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\\ud83d\\u0041\" } ] }", "bones[0].name: not valid JSON")]
    public void Mistakes_are_reported_with_the_file_and_the_place(string json, string expected)
    {
        // The lookup knows only "s/a" and returns null for the rest, which is how the "s/missing"
        // case gets its error.
        var error = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(json, p => p == "s/a" ? Rig.Sprite(p) : null, "skeletons/broken"));

        Assert.StartsWith("skeletons/broken: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void The_duration_is_the_last_key_unless_given()
    {
        var data = Rig.Load();

        // The last key of "Once" is at 0.75 s. "Wave" has one key at time 0, so its length can
        // come only from the explicit 0.5.
        Assert.Equal(0.75f, data.FindAnimation("Once")!.Duration);
        Assert.Equal(0.5f, data.FindAnimation("Wave")!.Duration);
        Assert.Equal("rig", data.Name);
        Assert.Equal("skeletons/rig", data.Path);
    }
}
