using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Aha.Services.RemoteConfig;

/// <summary>
/// The server's answer: one JSON object whose members map keys to texts. Numbers and true/false
/// are taken as their JSON text; any other member (null, object, array), a body that is not an
/// object, or a body larger than <see cref="MaxBytes"/> is not a configuration.
/// </summary>
public static class RemoteConfigBody
{
    public const int MaxBytes = 1024 * 1024;

    public static bool TryParse(string? body, out Dictionary<string, string> values, out string why)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        why = "";
        if (body is null || body.Length == 0)
        {
            why = "the body is empty";
            return false;
        }
        if (body.Length > MaxBytes || Encoding.UTF8.GetByteCount(body) > MaxBytes)
        {
            why = $"the body is larger than {MaxBytes} bytes";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            // An escape of half a surrogate pair parses but cannot be read back as text.
            if (Aha.Engine.Content.JsonStrings.FirstUndecodable(doc.RootElement) is { } at)
            {
                why = "the body holds text that cannot be decoded at " + at;
                return false;
            }
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = $"the body is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                switch (v.ValueKind)
                {
                    case JsonValueKind.String: values[member.Name] = v.GetString()!; break;
                    case JsonValueKind.Number: values[member.Name] = v.GetRawText(); break;
                    case JsonValueKind.True: values[member.Name] = "true"; break;
                    case JsonValueKind.False: values[member.Name] = "false"; break;
                    default:
                        why = string.Create(CultureInfo.InvariantCulture, $"the value of '{member.Name}' is a {v.ValueKind.ToString().ToLowerInvariant()}, not a text");
                        values.Clear();
                        return false;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            why = "the body is not JSON: " + e.Message;
            return false;
        }
    }
}
