using System.Text.Json;

namespace Aha.Engine.Content;

/// <summary>
/// Finds a key given twice in one object. The JSON library can refuse such documents itself,
/// but its check seeds a hash from the system's cryptography library, which would then be
/// loaded (several megabytes) only for that; an ordinal set of the keys does the same here.
/// </summary>
public static class JsonKeys
{
    /// <summary>The repeated key and the path of its object ("" for the root), or null when every object's keys differ.</summary>
    /// <exception cref="InvalidOperationException">a key does not decode (an escape of half a surrogate pair).</exception>
    public static (string Key, string At)? FirstDuplicate(JsonElement root)
    {
        var sets = new List<HashSet<string>>();
        return Find(root, "", 0, sets);
    }

    private static (string Key, string At)? Find(JsonElement e, string at, int depth, List<HashSet<string>> sets)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                while (sets.Count <= depth) sets.Add(new HashSet<string>(StringComparer.Ordinal));
                var names = sets[depth];
                names.Clear();
                // Keys first (the set is reused by the objects nested below), then the values.
                foreach (var p in e.EnumerateObject())
                    if (!names.Add(p.Name)) return (p.Name, at);
                foreach (var p in e.EnumerateObject())
                    if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array
                        && Find(p.Value, at.Length > 0 ? at + "." + p.Name : p.Name, depth + 1, sets) is { } inner)
                        return inner;
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind is JsonValueKind.Object or JsonValueKind.Array
                        && Find(item, $"{at}[{i}]", depth + 1, sets) is { } inner)
                        return inner;
                    i++;
                }
                return null;
            default:
                return null;
        }
    }
}
