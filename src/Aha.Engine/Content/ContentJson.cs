/*
 * Parses content text into a JsonDocument and supplies helpers for reading number arrays and
 * describing values in errors. ParseFile reads the file and hands its text to Parse, which checks
 * syntax, then repeated keys, then undecodable strings. Failures of these steps leave as
 * ContentException under the display name. Floats throws a plain FormatException instead, and its
 * caller adds the location. A returned document belongs to the caller, who must dispose it after
 * the last use of its elements.
 */
using System.Text.Json;
using Aha.Engine.Storage;

namespace Aha.Engine.Content;

/// <summary>The content files' JSON dialect: strict values, but comments and trailing commas allowed.</summary>
internal static class ContentJson
{
    /// <summary>
    /// Nesting beyond MaxDepth fails as a syntax error, which also bounds the recursion of the two
    /// checks in Parse and of code that walks the document later.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Keys given twice are refused by JsonKeys after the parse (see there why not here).
        MaxDepth = 128,
    };

    /// <summary>Parses text; syntax errors become a <see cref="ContentException"/> with the line.</summary>
    public static JsonDocument Parse(string text, string displayName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException(displayName, null, null, $"malformed JSON{where}: {FirstSentence(e.Message)}", e);
        }
        try
        {
            // For {"a": {"b": 1, "b": 2}} this yields key "b" in the object at "a"; an empty path
            // means the root.
            if (JsonKeys.FirstDuplicate(doc.RootElement) is (string key, string inObject))
            {
                doc.Dispose();
                var where = inObject.Length > 0 ? $"the object at '{inObject}'" : "the top object";
                throw new ContentException(displayName, null, null, $"malformed JSON: Duplicate key '{key}' in {where}");
            }
        }
        catch (InvalidOperationException e)
        {
            // The duplicate-key check decodes every key, and a key that does not decode throws.
            doc.Dispose();
            throw new ContentException(displayName, null, null, $"malformed JSON: a key holds an escape of half a surrogate pair ({e.Message})", e);
        }
        // Keys have been decoded by now, so what remains to be found is string values; the path of
        // the first bad one is reported as the field.
        if (JsonStrings.FirstUndecodable(doc.RootElement) is { } at)
        {
            doc.Dispose();
            throw new ContentException(displayName, null, at, "malformed JSON: the text holds an escape of half a surrogate pair");
        }
        return doc;
    }

    /// <summary>
    /// Opens filePath but reports errors under displayName. Only I/O and access failures are
    /// translated here; a ContentException from Parse passes through as it is.
    /// </summary>
    public static JsonDocument ParseFile(string filePath, string displayName)
    {
        string text;
        try
        {
            text = SafeFile.ReadAllText(filePath, AssetFile.MaxTextBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, null, null, $"cannot read the file: {e.Message}", e);
        }
        return Parse(text, displayName);
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers.</summary>
    public static float[] Floats(JsonElement e, int count)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw new FormatException($"expected an array of {count} numbers, got {Describe(e)}");
        var r = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw new FormatException($"expected an array of {count} numbers, got {Describe(e)}");
            r[i++] = item.GetSingle();
        }
        return r;
    }

    /// <summary>A short description of a value for error messages.</summary>
    public static string Describe(JsonElement e)
    {
        var raw = e.GetRawText();
        // Keeps 37 characters plus three dots, so the excerpt is at most 40 long.
        if (raw.Length > 40) raw = raw[..37] + "...";
        var kind = e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a bool",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
        // Null goes without its raw text, which would read "null null".
        return e.ValueKind == JsonValueKind.Null ? kind : $"{kind} {raw}";
    }

    /// <summary>
    /// Cuts the message at " Path:", not at a full stop; without that marker it comes back whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
