/*
 * Pins down what Mutator does to one small catalogue, so that a change in how picks and arguments
 * are read shows up here. Most tests go through the Apply helper, which runs a plan of a single
 * step and returns the written bytes. Where the outcome is short it is compared exactly; for
 * nesting, long strings and invalid text a JSON parser judges the bytes instead.
 */
using System.Text;
using System.Text.Json;
using Aha.Fuzzing;

namespace Aha.Fuzz.Tests;

/// <summary>The mutators do what their names say, so the counts of a long run mean something.</summary>
public class MutatorTests
{
    /// <summary>
    /// The tests share this tree, which works because Mutator.Apply changes a copy. Places are
    /// numbered level by level: 0 is the root, 1 the version, 2 the list, 3 and 4 its entries, then
    /// their numbers.
    /// </summary>
    private static readonly DocNode Catalogue = DocNode.Parse("""{"version":"01","info":[{"level":1,"prefab":1},{"level":2,"prefab":2}]}""");

    private static byte[] Apply(Mutation kind, int pick = 0, int arg = 0) =>
        Mutator.Apply(Catalogue, [new MutationStep(kind, pick, arg)], []);

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    [Fact]
    public void Without_a_plan_the_document_comes_back_as_it_was()
    {
        Assert.Equal("""{"version":"01","info":[{"level":1,"prefab":1},{"level":2,"prefab":2}]}""", Text(Mutator.Apply(Catalogue, [], [])));
    }

    /// <summary>
    /// With pick 0 and arg 0 each kind takes its first candidate and first variant. For SwapType
    /// that is the root itself, so the whole document becomes null; for the number kinds it is the
    /// first level.
    /// </summary>
    [Theory]
    [InlineData(Mutation.DropMember, """{"info":[{"level":1,"prefab":1},{"level":2,"prefab":2}]}""")]
    [InlineData(Mutation.HugeNumber, """{"version":"01","info":[{"level":2147483648,"prefab":1},{"level":2,"prefab":2}]}""")]
    [InlineData(Mutation.NegativeNumber, """{"version":"01","info":[{"level":-1,"prefab":1},{"level":2,"prefab":2}]}""")]
    [InlineData(Mutation.FractionalNumber, """{"version":"01","info":[{"level":1.5,"prefab":1},{"level":2,"prefab":2}]}""")]
    [InlineData(Mutation.NumberAsText, """{"version":"01","info":[{"level":NaN,"prefab":1},{"level":2,"prefab":2}]}""")]
    [InlineData(Mutation.NullInList, """{"version":"01","info":[null,{"level":1,"prefab":1},{"level":2,"prefab":2}]}""")]
    [InlineData(Mutation.DuplicateKey, """{"version":"01","info":[{"level":1,"prefab":1},{"level":2,"prefab":2}],"version":"01"}""")]
    [InlineData(Mutation.SwapType, "null")]
    public void Each_tree_mutation_changes_the_first_place_it_can(Mutation kind, string expected)
    {
        Assert.Equal(expected, Text(Apply(kind)));
    }

    [Fact]
    public void Deep_nesting_goes_past_the_depth_readers_allow()
    {
        // Pick 3 is the first list entry, and arg 100 wraps it in 20 + 100 = 120 levels: beyond
        // the parser's default limit of 64, within the 1000 allowed below.
        var bytes = Apply(Mutation.DeepNesting, pick: 3, arg: 100);
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(bytes));
        Assert.NotNull(JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 1000 }));
    }

    [Fact]
    public void A_long_string_is_long_and_still_valid_json()
    {
        // Arg 2 selects the unit of Chinese characters and an emoji and a length of 1000 chars,
        // which take more bytes than that in UTF-8.
        var bytes = Apply(Mutation.LongString, arg: 2);
        Assert.True(bytes.Length > 1_000);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(bytes).RootElement.ValueKind);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(16)]
    public void Invalid_text_lands_inside_a_string_and_does_not_decode(int arg)
    {
        // An even arg with pick 0 inserts after the first quote, inside the key "version". Half
        // the arg selects the bad text: 0 and 1 are raw bytes, 8 is the first escape.
        var bytes = Apply(Mutation.InvalidUtf8, pick: 0, arg: arg);
        // Parsing accepts it; reading the string is where it breaks.
        using var doc = JsonDocument.Parse(bytes);
        Assert.ThrowsAny<InvalidOperationException>(() => doc.RootElement.EnumerateObject().First().Name);
    }

    [Fact]
    public void Byte_mutations_cut_and_mark_the_written_bytes()
    {
        var whole = Mutator.Apply(Catalogue, [], []);
        Assert.Equal(whole[..10], Apply(Mutation.Truncate, pick: 10));
        Assert.Equal([0xEF, 0xBB, 0xBF, .. whole], Apply(Mutation.ByteOrderMark));
    }

    [Fact]
    public void The_applied_list_counts_every_step()
    {
        var applied = new List<Mutation>();
        // Truncate stands first in the plan but is listed last, because byte steps wait until the
        // tree has been written.
        Mutator.Apply(Catalogue, [new(Mutation.Truncate, 5, 0), new(Mutation.DropMember, 0, 0)], applied);
        Assert.Equal([Mutation.DropMember, Mutation.Truncate], applied);
    }
}
