using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Aha.Engine.Content;

namespace Aha.Game.Scripts;

/// <summary>
/// The game's JSON object mapper: public fields by name, letters kept as they are. One options
/// object for the whole process (options freeze on first use).
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Maps JSON text onto a new object; throws JsonException when the text does not fit the type.</summary>
    public static T Read<T>(string json) where T : class =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("the text is JSON null");

    /// <summary>The generic tree of a text, or null when the text is not JSON (strings that cannot be decoded included).</summary>
    public static JsonNode? TryParse(string text)
    {
        try
        {
            using (var doc = JsonDocument.Parse(text))
                if (JsonStrings.FirstUndecodable(doc.RootElement) is not null) return null;
            return JsonNode.Parse(text);
        }
        catch (JsonException) { return null; }
    }
}
