using System.Text;

namespace Aha.Fuzzing;

/// <summary>One generated input: the bytes a reader is given, where they came from and what was done to them.</summary>
public sealed record FuzzCase(string Source, byte[] Bytes, IReadOnlyList<Mutation> Applied, string Plan)
{
    /// <summary>For a failure report: the plan and the start of the bytes, with everything unprintable escaped.</summary>
    public override string ToString()
    {
        var preview = new StringBuilder();
        foreach (var b in Bytes.Take(400))
            preview.Append(b is >= 0x20 and < 0x7F and not (byte)'\\' ? ((char)b).ToString() : $"\\x{b:X2}");
        if (Bytes.Length > 400) preview.Append($"... ({Bytes.Length} bytes)");
        return $"{Source} with {Plan}: {preview}";
    }

    /// <summary>The bytes read as a file reader of the game reads them (a BOM picks the encoding; bad bytes become U+FFFD).</summary>
    public string TextAsFile()
    {
        using var reader = new StreamReader(new MemoryStream(Bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
