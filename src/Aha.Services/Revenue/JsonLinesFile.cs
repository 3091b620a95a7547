using System.Text.Json;
using Aha.Engine.Logging;

namespace Aha.Services.Revenue;

/// <summary>Appends one JSON object per line to a file of the data folder; a write that fails is logged once and play goes on.</summary>
public sealed class JsonLinesFile(string? path)
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };
    private bool _reported;

    public string? Path => path;

    public void Append(object value)
    {
        if (path is null) return;
        try
        {
            File.AppendAllText(path, JsonSerializer.Serialize(value, value.GetType(), Options) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_reported) return;
            _reported = true;
            Log.Warning($"could not write {path}: {e.Message}");
        }
    }
}
