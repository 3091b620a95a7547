/*
 * Turns a valid DocNode document and a plan of MutationSteps into broken bytes. Apply copies the
 * document, runs the tree steps on the copy, writes it out once and then runs the byte steps on
 * the result. A tree step lists all places in the tree, narrows them to the kind it prefers, lets
 * Pick choose one and Arg choose the variant. Nothing here is random, so the same document and
 * plan give the same bytes, and a failing case can be replayed. The order of the tables and of the
 * places is part of that: changing it changes what a plan means.
 */
using System.Text;

namespace Aha.Fuzzing;

/// <summary>
/// Applies mutation plans to documents. Shared by every input kind: a reader's fuzz target only
/// says which valid documents to start from and what must hold after reading the result.
/// Every step always changes something (it falls back to another place when the document has
/// no place of the preferred kind), so the counts of applied steps are honest.
/// </summary>
public static class Mutator
{
    /// <summary>
    /// Chosen by Arg, from just past the 32-bit and 64-bit integer ranges to values too large for a
    /// float or a double. 1e308 still fits a double.
    /// </summary>
    private static readonly string[] HugeNumbers =
        ["2147483648", "-2147483649", "9223372036854775808", "1e39", "3.5e38", "1e308", "1e400", "123456789012345678901234567890"];

    /// <summary>
    /// Entries in quotes become JSON strings and the others bare tokens, most of which are not
    /// valid JSON numbers.
    /// </summary>
    private static readonly string[] NumberTexts =
        ["NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "\"1e999\"", "nan", "1e", "0x1F", "+1", "01", "1.", ".5", "--1"];

    // Byte sequences that are not UTF-8: a stray continuation byte, bytes never used, an overlong
    // form, an encoded surrogate, a sequence cut short, a code point above U+10FFFF.
    private static readonly byte[][] BadSequences =
    [
        [0x80], [0xFF], [0xFE], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xE2, 0x82], [0xF4, 0x90, 0x80, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80],
    ];

    // Escapes that decode to text no UTF-8 can carry (lone halves of a surrogate pair).
    private static readonly string[] BadEscapes = [@"\ud800", @"\udfff", @"\ud83d\u0041"];

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Tree steps first, in plan order, then byte steps; the steps that applied are added to <paramref name="applied"/>.</summary>
    public static byte[] Apply(DocNode document, IEnumerable<MutationStep> plan, List<Mutation> applied)
    {
        // The plan is walked twice, so it is read into a list once.
        var steps = plan.ToList();
        // Steps edit nodes in place, and callers use the same document for many cases, so the work
        // is done on a copy.
        var root = document.Copy();
        foreach (var step in steps.Where(s => !s.OnBytes))
        {
            // A step may replace the root itself, so its return value has to be carried on to the
            // next step.
            root = ApplyToTree(root, step);
            applied.Add(step.Kind);
        }
        var bytes = root.ToBytes();
        // For the plan Truncate, DropMember, ByteOrderMark the order run and recorded is
        // DropMember, Truncate, ByteOrderMark.
        foreach (var step in steps.Where(s => s.OnBytes))
        {
            bytes = ApplyToBytes(bytes, step);
            applied.Add(step.Kind);
        }
        return bytes;
    }

    // ---- the tree ----------------------------------------------------------------------------

    /// <summary>A place in the tree: a node and how to put another in its stead.</summary>
    private readonly record struct Place(DocNode Node, DocNode? Parent, int Index);

    /// <summary>
    /// Edits the tree under root and returns the root to use from then on, which may be a new node.
    /// Arg must not be negative, since several cases use its remainder directly as an index; Pick
    /// may have any value.
    /// </summary>
    public static DocNode ApplyToTree(DocNode root, MutationStep step)
    {
        // Listed afresh for each step, because the indexes no longer hold once a member or item
        // has been added or removed.
        var places = Places(root);
        switch (step.Kind)
        {
            case Mutation.DropMember:
                {
                    // Empty objects and lists are left out: they have nothing to drop, and their
                    // count of 0 would make the remainder below throw.
                    var withMembers = places.Where(p => p.Node is DocObject { Members.Count: > 0 } or DocArray { Items.Count: > 0 }).ToList();
                    // A bare scalar such as 5 has nothing to drop and turns into an empty object.
                    if (withMembers.Count == 0) return new DocObject([]);
                    var node = Choose(withMembers, step.Pick).Node;
                    if (node is DocObject o) o.Members.RemoveAt(step.Arg % o.Members.Count);
                    else if (node is DocArray a) a.Items.RemoveAt(step.Arg % a.Items.Count);
                    return root;
                }
            case Mutation.SwapType:
                {
                    var place = Choose(places, step.Pick);
                    return Replace(root, place, OtherType(place.Node, step.Arg));
                }
            case Mutation.HugeNumber:
                return ReplaceNumber(root, places, step, _ => new DocToken(HugeNumbers[step.Arg % HugeNumbers.Length]));
            case Mutation.NegativeNumber:
                // Arg 0 turns 7 into -7. A number that is already negative, or a node that is no
                // number, falls through to -1, as does arg 3.
                return ReplaceNumber(root, places, step, old => new DocToken((step.Arg % 4) switch
                {
                    0 when old is DocToken { IsNumber: true } t && !t.Text.StartsWith('-') => "-" + t.Text,
                    1 => "-2147483648",
                    2 => "-0",
                    _ => "-1",
                }));
            case Mutation.FractionalNumber:
                // Arg 0 turns 1 into 1.5. Text that already has a point or an exponent falls
                // through to 0.5, since a second fraction would not be a number.
                return ReplaceNumber(root, places, step, old => new DocToken((step.Arg % 4) switch
                {
                    0 when old is DocToken { IsNumber: true } t && !t.Text.Contains('.') && !t.Text.Contains('e') => t.Text + ".5",
                    1 => "1e-7",
                    2 => "2.0",
                    _ => "0.5",
                }));
            case Mutation.NumberAsText:
                return ReplaceNumber(root, places, step, old =>
                {
                    // One variant more than the table holds: with its 14 texts, arg 14 writes the
                    // old number as a string, 1 becoming "1".
                    int variant = step.Arg % (NumberTexts.Length + 1);
                    if (variant == NumberTexts.Length)
                        return new DocString(Encoding.UTF8.GetBytes(old is DocToken t ? t.Text : "3"));
                    var text = NumberTexts[variant];
                    // The quotes only mark the entry as a string; they are trimmed because writing
                    // a DocString adds its own and would escape these.
                    return text.StartsWith('"') ? new DocString(Encoding.UTF8.GetBytes(text.Trim('"'))) : new DocToken(text);
                });
            case Mutation.NullInList:
                {
                    var lists = places.Where(p => p.Node is DocArray).ToList();
                    // Without a list in the document, the chosen place becomes a list that holds
                    // just null.
                    if (lists.Count == 0) return Replace(root, Choose(places, step.Pick), new DocArray([new DocToken("null")]));
                    var list = (DocArray)Choose(lists, step.Pick).Node;
                    // The count plus one allows a place after the last item and keeps the
                    // remainder valid for an empty list.
                    list.Items.Insert(step.Arg % (list.Items.Count + 1), new DocToken("null"));
                    return root;
                }
            case Mutation.DeepNesting:
                {
                    var place = Choose(places, step.Pick);
                    DocNode nested = place.Node;
                    // Gives 20 to 319 levels, so some cases stay below a reader's usual depth
                    // limit of 64 and others pass it.
                    int depth = 20 + step.Arg % 300;
                    // Lists and objects alternate, starting with a list around the old node, which
                    // survives at the innermost level.
                    for (int i = 0; i < depth; i++)
                        nested = i % 2 == 0 ? new DocArray([nested]) : new DocObject([new DocMember("d"u8.ToArray(), nested)]);
                    return Replace(root, place, nested);
                }
            case Mutation.LongString:
                {
                    var strings = places.Where(p => p.Node is DocString).ToList();
                    var place = strings.Count > 0 ? Choose(strings, step.Pick) : Choose(places, step.Pick);
                    return Replace(root, place, new DocString(LongText(place.Node, step.Arg)));
                }
            case Mutation.DuplicateKey:
                {
                    var objects = places.Where(p => p.Node is DocObject { Members.Count: > 0 }).ToList();
                    // With no member to repeat, the document itself is put twice under one key.
                    // The second is a copy, so a later step that edits one does not change the
                    // other.
                    if (objects.Count == 0) return new DocObject([new DocMember("k"u8.ToArray(), root), new DocMember("k"u8.ToArray(), root.Copy())]);
                    var o = (DocObject)Choose(objects, step.Pick).Node;
                    var m = o.Members[step.Arg % o.Members.Count];
                    // The copy keeps the value or carries another type, placed right after or at the end.
                    var value = (step.Arg / 2) % 2 == 0 ? m.Value.Copy() : OtherType(m.Value, step.Arg / 4);
                    // Arg 0 puts an equal copy at the end. Arg 2 puts a value of another type,
                    // null for most values, right after the original. IndexOf finds the member
                    // itself, because keys and values compare by reference.
                    o.Members.Insert(step.Arg % 3 == 0 ? o.Members.Count : o.Members.IndexOf(m) + 1, new DocMember(m.Key, value));
                    return root;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(step), step.Kind, "not a tree mutation");
        }
    }

    /// <summary>
    /// Lists the tree level by level: the loop also visits the entries it appends, until no node
    /// adds more. For {"a":[1]} the order is the object, the list, the 1.
    /// </summary>
    private static List<Place> Places(DocNode root)
    {
        // The root has no parent, which is how Replace recognises it; the -1 is not used as an
        // index. The list is therefore never empty.
        var list = new List<Place> { new(root, null, -1) };
        for (int i = 0; i < list.Count; i++)
        {
            var node = list[i].Node;
            if (node is DocObject o)
                for (int k = 0; k < o.Members.Count; k++) list.Add(new Place(o.Members[k].Value, o, k));
            else if (node is DocArray a)
                for (int k = 0; k < a.Items.Count; k++) list.Add(new Place(a.Items[k], a, k));
        }
        return list;
    }

    /// <summary>
    /// Wraps the pick round the list: pick 7 of 3 places gives index 1. The unsigned cast keeps a
    /// negative pick in range, but the list must not be empty.
    /// </summary>
    private static Place Choose(List<Place> places, int pick) => places[(int)((uint)pick % (uint)places.Count)];

    /// <summary>
    /// Callers must use the returned node, since replacing the root cannot be done in place. An
    /// object member keeps its key.
    /// </summary>
    private static DocNode Replace(DocNode root, Place place, DocNode with)
    {
        switch (place.Parent)
        {
            case null: return with;
            case DocObject o: o.Members[place.Index] = new DocMember(o.Members[place.Index].Key, with); break;
            case DocArray a: a.Items[place.Index] = with; break;
        }
        return root;
    }

    /// <summary>Numbers are the preferred place; a document without one has a scalar replaced.</summary>
    private static DocNode ReplaceNumber(DocNode root, List<Place> places, MutationStep step, Func<DocNode, DocNode> make)
    {
        var numbers = places.Where(p => p.Node is DocToken { IsNumber: true }).ToList();
        if (numbers.Count == 0) numbers = places.Where(p => p.Node is DocToken or DocString).ToList();
        // A document of nothing but objects and lists, such as {"a":[]}, has no scalar either, so
        // any place will do.
        if (numbers.Count == 0) numbers = places;
        var place = Choose(numbers, step.Pick);
        return Replace(root, place, make(place.Node));
    }

    private static DocNode OtherType(DocNode old, int arg)
    {
        // Built anew on each call, so no node ends up in two places of a tree. The last kind wraps
        // a copy of the old value in a list.
        DocNode[] kinds =
        [
            new DocToken("null"), new DocToken("true"), new DocToken("0"), new DocString("x"u8.ToArray()),
            new DocArray([]), new DocObject([]), new DocString([]), new DocArray([old.Copy()]),
        ];
        var kind = kinds[(int)((uint)arg % (uint)kinds.Length)];
        // Tokens are the same only if their text is, so true may become null, but any two strings
        // count as one type.
        bool same = (kind, old) switch
        {
            (DocToken a, DocToken b) => a.Text == b.Text,
            (DocString, DocString) or (DocObject { Members.Count: 0 }, DocObject { Members.Count: 0 }) => true,
            (DocArray { Items.Count: 0 }, DocArray { Items.Count: 0 }) => true,
            _ => false,
        };
        // The next kind in the list always differs from the old value: null with arg 0 becomes
        // true, a string with arg 3 becomes an empty list.
        return same ? kinds[(int)((uint)(arg + 1) % (uint)kinds.Length)] : kind;
    }

    private static byte[] LongText(DocNode old, int arg)
    {
        // Variant 0 repeats the old string, so its own content grows long; an empty string or
        // another node gives a run of "a".
        string unit = (arg % 4) switch
        {
            0 => old is DocString s && s.Utf8.Length > 0 ? Encoding.UTF8.GetString(s.Utf8) : "a",
            1 => "Tiếng Việt ",
            2 => "漢字🙂",
            _ => "x",
        };
        // The lowest two bits of arg went to the unit, the rest set the length: 1000 for args 0 to
        // 3, 3000 for 4 to 7, up to 79000 chars. Whole units are appended, so the text can run
        // slightly over and no emoji is split.
        int length = 1_000 + (arg / 4 % 40) * 2_000;
        var text = new StringBuilder(length + unit.Length);
        while (text.Length < length) text.Append(unit);
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    // ---- the bytes ---------------------------------------------------------------------------

    public static byte[] ApplyToBytes(byte[] bytes, MutationStep step)
    {
        switch (step.Kind)
        {
            case Mutation.InvalidUtf8:
                {
                    // Half the time the bad text goes just inside a string (after a quote), where a
                    // reader is most likely to decode it; otherwise anywhere.
                    int at = step.Arg % 2 == 0 ? AfterQuote(bytes, step.Pick) : (int)((uint)step.Pick % (uint)(bytes.Length + 1));
                    // The lowest bit of arg has already chosen the position, so the variant comes
                    // from the rest: arg 16 gives 8, the first entry after the 8 raw sequences.
                    int variant = step.Arg / 2 % (BadSequences.Length + BadEscapes.Length);
                    byte[] bad = variant < BadSequences.Length ? BadSequences[variant] : Encoding.ASCII.GetBytes(BadEscapes[variant - BadSequences.Length]);
                    return Insert(bytes, at, bad);
                }
            case Mutation.ByteOrderMark:
                // One mark at the front, two in a row, or one anywhere, where a reader meets it as
                // a character within the text.
                return (step.Arg % 3) switch
                {
                    0 => Insert(bytes, 0, Bom),
                    1 => Insert(bytes, 0, [.. Bom, .. Bom]),
                    _ => Insert(bytes, (int)((uint)step.Pick % (uint)(bytes.Length + 1)), Bom),
                };
            case Mutation.Truncate:
                // The remainder is below the length, so at least one byte is cut: pick 10 keeps
                // ten bytes of a longer input and pick 0 none. Empty input is returned as it is,
                // since a remainder by 0 would throw.
                return bytes.Length == 0 ? bytes : bytes[..(int)((uint)step.Pick % (uint)bytes.Length)];
            default:
                throw new ArgumentOutOfRangeException(nameof(step), step.Kind, "not a byte mutation");
        }
    }

    /// <summary>
    /// Returns the index just after a chosen quote byte. Closing and escaped quotes count too: in
    /// {"a":1} pick 0 gives 2, inside the key, and pick 1 gives 4, behind it. Without quotes any
    /// position may come out, the end included.
    /// </summary>
    private static int AfterQuote(byte[] bytes, int pick)
    {
        int quotes = bytes.Count(b => b == (byte)'"');
        if (quotes == 0) return (int)((uint)pick % (uint)(bytes.Length + 1));
        int wanted = (int)((uint)pick % (uint)quotes);
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'"' && wanted-- == 0) return i + 1;
        // The loop returns before this, as wanted is smaller than the number of quotes, but the
        // compiler asks for a value here.
        return bytes.Length;
    }

    /// <summary>
    /// Builds a new array and leaves the input alone. The position may equal the length, which
    /// appends.
    /// </summary>
    private static byte[] Insert(byte[] bytes, int at, byte[] what) => [.. bytes.AsSpan(0, at), .. what, .. bytes.AsSpan(at)];
}
