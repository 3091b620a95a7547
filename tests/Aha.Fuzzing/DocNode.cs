using System.Text;
using System.Text.Json;

namespace Aha.Fuzzing;

/// <summary>
/// A JSON tree that can hold what a real JSON library refuses to build: duplicated keys, bare
/// tokens such as NaN, and strings whose bytes are not UTF-8.
/// </summary>
public abstract class DocNode
{
    public abstract DocNode Copy();

    /// <summary>Reads a valid document (comments and trailing commas allowed, as content files use them).</summary>
    public static DocNode Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 256,
        });
        return From(doc.RootElement);
    }

    public static DocNode From(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => new DocObject(e.EnumerateObject().Select(p => new DocMember(Encoding.UTF8.GetBytes(p.Name), From(p.Value))).ToList()),
        JsonValueKind.Array => new DocArray(e.EnumerateArray().Select(From).ToList()),
        JsonValueKind.String => new DocString(Encoding.UTF8.GetBytes(e.GetString()!)),
        _ => new DocToken(e.GetRawText()),
    };

    /// <summary>The document as UTF-8 bytes, compact.</summary>
    public byte[] ToBytes()
    {
        var buffer = new MemoryStream();
        Write(buffer);
        return buffer.ToArray();
    }

    internal abstract void Write(MemoryStream to);

    internal static void WriteString(MemoryStream to, byte[] utf8)
    {
        to.WriteByte((byte)'"');
        foreach (var b in utf8)
        {
            switch (b)
            {
                case (byte)'"': to.Write("\\\""u8); break;
                case (byte)'\\': to.Write("\\\\"u8); break;
                case < 0x20: to.Write(Encoding.ASCII.GetBytes($"\\u{b:x4}")); break;
                // Everything else goes through as it is, so bytes that are not UTF-8 stay.
                default: to.WriteByte(b); break;
            }
        }
        to.WriteByte((byte)'"');
    }
}

public readonly record struct DocMember(byte[] Key, DocNode Value);

public sealed class DocObject(List<DocMember> members) : DocNode
{
    public List<DocMember> Members { get; } = members;

    public override DocNode Copy() => new DocObject(Members.Select(m => new DocMember(m.Key, m.Value.Copy())).ToList());

    /// <summary>The first member's value under the key, or null.</summary>
    public DocNode? this[string key]
    {
        get
        {
            var k = Encoding.UTF8.GetBytes(key);
            foreach (var m in Members)
                if (m.Key.AsSpan().SequenceEqual(k)) return m.Value;
            return null;
        }
    }

    internal override void Write(MemoryStream to)
    {
        to.WriteByte((byte)'{');
        for (int i = 0; i < Members.Count; i++)
        {
            if (i > 0) to.WriteByte((byte)',');
            WriteString(to, Members[i].Key);
            to.WriteByte((byte)':');
            Members[i].Value.Write(to);
        }
        to.WriteByte((byte)'}');
    }
}

public sealed class DocArray(List<DocNode> items) : DocNode
{
    public List<DocNode> Items { get; } = items;

    public override DocNode Copy() => new DocArray(Items.Select(i => i.Copy()).ToList());

    internal override void Write(MemoryStream to)
    {
        to.WriteByte((byte)'[');
        for (int i = 0; i < Items.Count; i++)
        {
            if (i > 0) to.WriteByte((byte)',');
            Items[i].Write(to);
        }
        to.WriteByte((byte)']');
    }
}

/// <summary>A string by its raw bytes (escaped only where JSON needs it).</summary>
public sealed class DocString(byte[] utf8) : DocNode
{
    public byte[] Utf8 { get; set; } = utf8;

    public override DocNode Copy() => new DocString(Utf8);

    internal override void Write(MemoryStream to) => WriteString(to, Utf8);
}

/// <summary>A number, true, false, null, or any bare token written as it stands ("NaN", "1e999").</summary>
public sealed class DocToken(string text) : DocNode
{
    public string Text { get; } = text;

    public bool IsNumber => Text.Length > 0 && (char.IsDigit(Text[0]) || Text[0] == '-');

    public override DocNode Copy() => new DocToken(Text);

    internal override void Write(MemoryStream to) => to.Write(Encoding.ASCII.GetBytes(Text));
}
