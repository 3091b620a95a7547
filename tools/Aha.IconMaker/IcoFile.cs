using System.Buffers.Binary;

namespace Aha.IconMaker;

/// <summary>
/// A Windows icon file holding PNG images (read by Windows since Vista): a 6-byte header, one
/// 16-byte directory entry per image, then the images.
/// </summary>
public static class IcoFile
{
    public static byte[] Write(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        if (list.Count == 0 || list.Count > ushort.MaxValue) throw new ArgumentException("an icon file holds 1 to 65535 images", nameof(images));
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[0..], 0);          // reserved
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);          // 1 = icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)list.Count);
        file.Write(header);
        int offset = 6 + 16 * list.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in list)
        {
            if (size is < 1 or > 256) throw new ArgumentException($"an icon image is 1 to 256 pixels, not {size}", nameof(images));
            entry.Clear();
            entry[0] = (byte)(size == 256 ? 0 : size);                     // width; 0 stands for 256
            entry[1] = entry[0];                                            // height
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);        // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);       // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in list) file.Write(png);
        return file.ToArray();
    }
}
