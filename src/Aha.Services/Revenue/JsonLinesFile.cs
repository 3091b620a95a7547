using System.Text;
using System.Text.Json;
using Aha.Services.Recording;

namespace Aha.Services.Revenue;

/// <summary>Appends one JSON object per line to a record file of the data folder (rotated as <see cref="RecordFile"/> says); a write that fails is logged once and play goes on.</summary>
public sealed class JsonLinesFile(string? path)
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };
    private readonly RecordFile _file = new(path);

    public string? Path => path;

    public void Append(object value)
    {
        if (path is null) return;
        _file.Append(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, value.GetType(), Options) + "\n"));
    }
}
