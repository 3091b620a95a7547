/*
 * Builds a Sprite from the size written in an image file, without decoding the picture. Load sends
 * ".png" files to PngSize and all others to SvgSize, then lets ReadSidecar replace the default
 * pivot, pixels per unit and border. The three are passed by ref, so a key absent from the sidecar
 * keeps its default. A bad header or size is raised through file.Error, and a bad sidecar as a
 * ContentException naming the sidecar itself.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Xml;
using Aha.Engine.Rendering;
using Aha.Engine.Storage;

namespace Aha.Engine.Content;

/// <summary>
/// Reads a sprite's pixel size (SVG width/height or viewBox, PNG header) and its optional
/// "&lt;name&gt;.sprite.json" sidecar: {"pivot":[x,y],"pixelsPerUnit":n,"border":[l,b,r,t]}.
/// The pixels themselves are left to the host.
/// </summary>
internal static class SpriteLoader
{
    /// <summary>
    /// Applies when there is no sidecar or it has no "pixelsPerUnit".
    /// </summary>
    public const float DefaultPixelsPerUnit = 150f;

    public static Sprite Load(AssetFile file)
    {
        // Only the head of the file is read, but opening a pipe would already block.
        SafeFile.CheckKind(file.FilePath, missingIsFine: false);
        var (w, h) = file.Extension == ".png" ? PngSize(file) : SvgSize(file);
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = DefaultPixelsPerUnit;
        var border = Vector4.Zero;
        if (file.Sidecar(".sprite.json") is { } sidecar) ReadSidecar(file, sidecar, ref pivot, ref ppu, ref border);
        return new Sprite(file.Path, w, h, ppu, pivot) { FilePath = file.FilePath, Border = border };
    }

    /// <summary>
    /// The first 24 bytes suffice: signature at 0, chunk length at 8, the type "IHDR" at 12, width
    /// at 16 and height at 20.
    /// </summary>
    private static (float, float) PngSize(AssetFile file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var s = File.OpenRead(file.FilePath))
        {
            // A single Read may return fewer bytes than asked, so ReadAtLeast repeats it. At the
            // end of a short file it returns the smaller count, which leads to the error here.
            if (s.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) throw file.Error("PNG file is too short");
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw file.Error("not a PNG file");
        // PNG stores numbers with the high byte first: 00 00 01 00 is 256.
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        if (w == 0 || h == 0) throw file.Error("PNG has no pixels");
        return (w, h);
    }

    /// <summary>
    /// Takes the size from width and height, with the viewBox filling in what is missing or not in
    /// pixels.
    /// </summary>
    private static (float, float) SvgSize(AssetFile file)
    {
        // A DOCTYPE, common in SVG files, is skipped instead of being refused, and with no
        // resolver nothing external is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(file.FilePath, settings);
        // MoveToContent passes over the declaration, comments and DOCTYPE. LocalName ignores a
        // prefix, so <svg:svg> is accepted too.
        if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            throw file.Error("the root element is not <svg>");
        float? w = Length(reader.GetAttribute("width"));
        float? h = Length(reader.GetAttribute("height"));
        float? vw = null, vh = null;
        if (reader.GetAttribute("viewBox") is { } viewBox)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            // Only the last two values must be positive numbers; the first two are merely counted.
            // A malformed viewBox is an error even when width and height are both given.
            if (parts.Length != 4 || !TryFloat(parts[2], out var a) || !TryFloat(parts[3], out var b) || a <= 0 || b <= 0)
                throw file.Error($"viewBox '{viewBox}' is not 'x y width height'");
            vw = a;
            vh = b;
        }
        // A missing side keeps the viewBox's proportions.
        if (w is null && h is not null && vw is not null) w = h * vw / vh;
        // With viewBox "0 0 200 100" and width 50, the height is 50 * 100 / 200 = 25.
        if (h is null && w is not null && vw is not null) h = w * vh / vw;
        // Reached with both sides null when neither was usable, so the viewBox size is taken
        // whole. With one side and no viewBox the other stays null, and the check below refuses
        // it.
        w ??= vw;
        h ??= vh;
        if (w is not > 0 || h is not > 0) throw file.Error("SVG has neither width/height nor a viewBox");
        return (w.Value, h.Value);
    }

    /// <summary>Pixels from "120", "120px" or "120.5"; null for percentages and other units.</summary>
    private static float? Length(string? text)
    {
        // "100%" and "10em" fail to parse and zero or less is dropped, so all of these count as a
        // missing side.
        if (text is null) return null;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.OrdinalIgnoreCase)) t = t[..^2];
        return TryFloat(t, out var v) && v > 0 ? v : null;
    }

    /// <summary>
    /// The invariant culture makes "120.5" read the same on every machine.
    /// </summary>
    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// Overwrites only the settings whose keys are present. The values are copied out as floats, so
    /// the document can be disposed on return.
    /// </summary>
    private static void ReadSidecar(AssetFile file, string path, ref Vector2 pivot, ref float ppu, ref Vector4 border)
    {
        var display = file.Store.DisplayName(path);
        using var doc = ContentJson.ParseFile(path, display);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(display, null, null, "expected an object");
        foreach (var p in root.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    // "is var" always matches and only names the array; a wrong length or kind has
                    // already thrown inside Floats.
                    case "pivot": pivot = ContentJson.Floats(p.Value, 2) is var a ? new Vector2(a[0], a[1]) : pivot; break;
                    case "pixelsPerUnit":
                        ppu = p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetSingle() : throw new FormatException("expected a number");
                        // The value is already assigned at this point, but the exception leaves
                        // Load before a Sprite is made from it.
                        if (ppu <= 0) throw new FormatException("must be above zero");
                        break;
                    case "border": border = ContentJson.Floats(p.Value, 4) is var b ? new Vector4(b[0], b[1], b[2], b[3]) : border; break;
                    default: throw new FormatException("unknown key (expected pivot, pixelsPerUnit or border)");
                }
            }
            catch (FormatException e)
            {
                // Adds the sidecar's name and the key to errors from Floats as well as those
                // thrown in the switch.
                throw new ContentException(display, null, p.Name, e.Message);
            }
        }
    }
}
