using System.Text;
using System.Text.Json;
using Aha.Engine.Content;

namespace Aha.Engine.Localization;

/// <summary>A language as the settings popup shows it: its display name and its code ("vi", "en-GB").</summary>
public sealed record LanguageInfo(string Name, string Code);

/// <summary>
/// One language file of content/localization: its code, display name, whether it is offered,
/// and its terms. Texts are kept in Unicode normal form C so the font sees composed letters.
/// </summary>
public sealed class LanguageData
{
    public LanguageData(string code, string name, bool enabled, IReadOnlyDictionary<string, string> terms)
    {
        Code = code;
        Name = name;
        Enabled = enabled;
        Terms = terms;
    }

    public string Code { get; }

    public string Name { get; }

    /// <summary>A switched-off language stays in the data but is not offered.</summary>
    public bool Enabled { get; }

    public IReadOnlyDictionary<string, string> Terms { get; }

    public LanguageInfo Info => new(Name, Code);

    /// <summary>
    /// Reads one language file. Throws <see cref="FormatException"/> naming <paramref name="source"/>
    /// and the fault for anything that is not a valid language file.
    /// </summary>
    public static LanguageData Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (JsonStrings.FirstUndecodable(root) is { } at)
                throw new FormatException($"{source}: not valid JSON (\"{at}\" holds an escape of half a surrogate pair)");
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: the file must hold one object");
            string code = RequiredString(root, "code", source).Trim();
            string name = RequiredString(root, "name", source).Trim();
            if (code.Length == 0 || name.Length == 0) throw new FormatException($"{source}: \"code\" and \"name\" must not be empty");
            bool enabled = true;
            if (root.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new FormatException($"{source}: \"enabled\" must be true or false");
                enabled = en.GetBoolean();
            }
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("terms", out var termsElement))
            {
                if (termsElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: \"terms\" must be an object");
                foreach (var term in termsElement.EnumerateObject())
                {
                    if (term.Value.ValueKind != JsonValueKind.String)
                        throw new FormatException($"{source}: term \"{term.Name}\" must be a string");
                    terms[term.Name] = term.Value.GetString()!.Normalize(NormalizationForm.FormC);
                }
            }
            return new LanguageData(code, name.Normalize(NormalizationForm.FormC), enabled, terms);
        }
    }

    private static string RequiredString(JsonElement root, string property, string source)
    {
        if (!root.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.String)
            throw new FormatException($"{source}: \"{property}\" must be a string");
        return value.GetString()!;
    }
}
