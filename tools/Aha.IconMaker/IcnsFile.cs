using System.Buffers.Binary;
using System.Text;

namespace Aha.IconMaker;

/// <summary>
/// A macOS icon file: the magic "icns" and the file's length, then one block per image, each a
/// four-letter type, its length (the 8 header bytes included) and a PNG. All numbers are big-endian.
/// </summary>
public static class IcnsFile
{
    /// <summary>The types Finder and the Dock read, with the pixel size each holds (the @2x types hold twice their point size).</summary>
    public static readonly (string Type, int Pixels)[] Slots =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64),
        ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Write(IEnumerable<(string Type, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        Span<byte> blockHeader = stackalloc byte[8];
        foreach (var (type, png) in images)
        {
            if (type.Length != 4 || !Ascii.IsValid(type)) throw new ArgumentException($"an icns type is four ASCII letters, not '{type}'", nameof(images));
            Encoding.ASCII.GetBytes(type, blockHeader);
            BinaryPrimitives.WriteUInt32BigEndian(blockHeader[4..], checked((uint)(8 + png.Length)));
            body.Write(blockHeader);
            body.Write(png);
        }
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        Encoding.ASCII.GetBytes("icns", header);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], checked((uint)(8 + body.Length)));
        file.Write(header);
        body.WriteTo(file);
        return file.ToArray();
    }
}
