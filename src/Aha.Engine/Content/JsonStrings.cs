using System.Text.Json;

namespace Aha.Engine.Content;

/// <summary>
/// Finds text in a parsed document that cannot be decoded. The JSON parser accepts an escape of
/// half a surrogate pair ("\ud800") and bytes that are not UTF-8 inside strings; the fault only
/// shows, as an exception, when that string is read. Readers check once, up front, so such a
/// file is reported like any other malformed one.
/// </summary>
public static class JsonStrings
{
    /// <summary>The path ("terms.play", "bones[2].name") of the first key or string that does not decode, or null.</summary>
    public static string? FirstUndecodable(JsonElement e) => Find(e, "");

    private static string? Find(JsonElement e, string at)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return Join(at, "(a key)"); }
                    if (Find(p.Value, Join(at, name)) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (Find(item, $"{at}[{i++}]") is { } inner) return inner;
                return null;
            case JsonValueKind.String:
                try
                {
                    _ = e.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return at.Length > 0 ? at : "(the whole document)";
                }
            default:
                return null;
        }
    }

    private static string Join(string at, string name) => at.Length > 0 ? at + "." + name : name;
}
