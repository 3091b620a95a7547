using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Aha.Services.Recording;

/// <summary>
/// Appends one JSON object per line to a file: {"time":…,"name":…,"parameters":{…}}. Each line
/// is handed to the operating system as soon as it is written, so a crash of the game loses at
/// most the line being written; the file is rotated as <see cref="RecordFile"/> says. A file
/// that cannot be written costs one error line, never the caller's work. Safe to call from any
/// thread.
/// </summary>
public sealed class JsonLinesRecorder
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Readable names and texts in any language; the file is data, never HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly RecordFile _file;

    /// <param name="path">The file to append to; null records nothing.</param>
    /// <param name="utcNow">The clock of the time stamps.</param>
    public JsonLinesRecorder(string? path, Func<DateTime>? utcNow = null)
    {
        _file = new RecordFile(path);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The file the lines go to, or null when nothing is recorded.</summary>
    public string? Path => _file.Path;

    /// <summary>Appends one line; <paramref name="writeParameters"/> writes the members of the "parameters" object.</summary>
    public void Record(string name, Action<Utf8JsonWriter> writeParameters)
    {
        if (Path is null) return;
        lock (_gate)
        {
            _buffer.Clear();
            using (var json = new Utf8JsonWriter(_buffer, WriterOptions))
            {
                json.WriteStartObject();
                json.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("name", name);
                json.WriteStartObject("parameters");
                writeParameters(json);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            _buffer.GetSpan(1)[0] = (byte)'\n';
            _buffer.Advance(1);
            _file.Append(_buffer.WrittenSpan);
        }
    }
}
