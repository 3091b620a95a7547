/*
 * Decodes a WAVE file held in memory into a clip of 16-bit samples. Parse walks the chunks once,
 * noting the format fields and the span of sample bytes, and only then validates and converts, so
 * the fmt and data chunks may come in either order. One converter per sample format does the
 * narrowing, and the float ones share ToShort.
 */
using System.Buffers.Binary;
using Aha.Engine.Audio;

namespace Aha.Engine.Content;

/// <summary>
/// RIFF WAVE files, mono or stereo: 16-bit PCM as is; 8-bit, 24-bit, 32-bit PCM and 32/64-bit
/// float converted to 16-bit.
/// </summary>
internal static class WavLoader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Load(AssetFile file) => Parse(file.Path, file.ReadAllBytes(), file.Error);

    /// <summary>
    /// The error delegate only builds the exception; throwing it is up to this method.
    /// </summary>
    internal static AudioClip Parse(string path, ReadOnlySpan<byte> data, Func<string, Exception?, Exception> error)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw error("not a RIFF WAVE file", null);
        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // Held as long because an unsigned 32-bit size can exceed int; after the Min below it
            // fits the bytes that remain.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // Streamed writers leave the size unset; take what is there.
            int available = (int)Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw error("fmt chunk is too short", null);
                var f = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // An extensible header keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24, hence the 26 bytes needed. A shorter one keeps
                // the extensible code and ends as unsupported.
                if (format == FormatExtensible && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length and the size leaves the pad byte out: a 5-byte
            // body starting at 20 puts the next chunk at 26.
            pos = body + available + (available & 1);
        }
        if (!haveFormat) throw error("no fmt chunk", null);
        if (!haveData) throw error("no data chunk", null);
        if (channels is not (1 or 2)) throw error($"{channels} channels (only mono and stereo are played)", null);
        if (rate <= 0) throw error($"sample rate {rate}", null);
        short[] pcm = (format, bits) switch
        {
            (FormatPcm, 16) => Pcm16(samples),
            (FormatPcm, 8) => Pcm8(samples),
            (FormatPcm, 24) => Pcm24(samples),
            (FormatPcm, 32) => Pcm32(samples),
            (FormatFloat, 32) => Float32(samples),
            (FormatFloat, 64) => Float64(samples),
            _ => throw error($"unsupported sample format {format} with {bits} bits", null),
        };
        // A trailing half frame would split the channels wrongly.
        if (channels == 2 && pcm.Length % 2 == 1) Array.Resize(ref pcm, pcm.Length - 1);
        return new AudioClip(path, pcm, rate, channels);
    }

    private static short[] Pcm16(ReadOnlySpan<byte> s)
    {
        var r = new short[s.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(i * 2)..]);
        return r;
    }

    /// <summary>
    /// 8-bit samples are unsigned with silence at 128, so 0 becomes -32768, 128 becomes 0 and 255
    /// becomes 32512.
    /// </summary>
    private static short[] Pcm8(ReadOnlySpan<byte> s)
    {
        var r = new short[s.Length];
        for (int i = 0; i < r.Length; i++) r[i] = (short)((s[i] - 128) << 8);
        return r;
    }

    /// <summary>
    /// Keeps the upper two of three little-endian bytes: 56 34 12 in hex becomes 0x1234. The cast
    /// to short restores the sign, and an incomplete last sample is dropped by the division.
    /// </summary>
    private static short[] Pcm24(ReadOnlySpan<byte> s)
    {
        var r = new short[s.Length / 3];
        for (int i = 0; i < r.Length; i++) r[i] = (short)(s[i * 3 + 1] | (s[i * 3 + 2] << 8));
        return r;
    }

    private static short[] Pcm32(ReadOnlySpan<byte> s)
    {
        var r = new short[s.Length / 4];
        for (int i = 0; i < r.Length; i++) r[i] = (short)(BinaryPrimitives.ReadInt32LittleEndian(s[(i * 4)..]) >> 16);
        return r;
    }

    private static short[] Float32(ReadOnlySpan<byte> s)
    {
        var r = new short[s.Length / 4];
        for (int i = 0; i < r.Length; i++) r[i] = ToShort(BinaryPrimitives.ReadSingleLittleEndian(s[(i * 4)..]));
        return r;
    }

    private static short[] Float64(ReadOnlySpan<byte> s)
    {
        var r = new short[s.Length / 8];
        for (int i = 0; i < r.Length; i++) r[i] = ToShort((float)BinaryPrimitives.ReadDoubleLittleEndian(s[(i * 8)..]));
        return r;
    }

    /// <summary>
    /// Full scale 1.0 gives 32767 and -1.0 gives -32767; louder input such as 2.0 is clamped
    /// instead of wrapping round. NaN is caught first because Clamp would let it through to the
    /// cast.
    /// </summary>
    private static short ToShort(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
    }
}
