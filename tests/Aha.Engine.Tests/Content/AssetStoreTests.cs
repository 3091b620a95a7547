/*
 * Checks how AssetStore turns files into sprites, audio clips, text and templates, which errors it
 * raises, what it caches and how loaders can be added. Each test writes its files into a
 * TempContent and loads them by path without extension. A missing file gives null, while a file
 * that exists but cannot be read throws a ContentException naming it. The makers at the end build
 * just enough of a PNG or WAV for the loaders to read.
 */
using System.Buffers.Binary;
using System.Numerics;
using Aha.Engine.Audio;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.Content;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each case has its own
    /// TempContent and disposes of it afterwards.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Explicit sizes win over the view box, with or without "px". Percentages do not count as
    /// sizes, so the view box is used. If only the width is given, the height follows the view
    /// box's proportions: 200 * 50 / 100 = 100.
    /// </summary>
    [Theory]
    [InlineData("width=\"120\" height=\"80\"", 120, 80)]
    [InlineData("width=\"120px\" height=\"80.5px\" viewBox=\"0 0 10 10\"", 120, 80.5)]
    [InlineData("viewBox=\"0 0 64 32\"", 64, 32)]
    [InlineData("viewBox=\"-5,-5,64,32\" width=\"100%\" height=\"100%\"", 64, 32)]
    [InlineData("width=\"200\" viewBox=\"0 0 100 50\"", 200, 100)]
    public void Svg_size_comes_from_width_and_height_else_the_view_box(string attributes, float w, float h)
    {
        _content.Svg("sprites/shape.svg", attributes);

        var sprite = _content.Store.Load<Sprite>("sprites/shape");

        Assert.NotNull(sprite);
        Assert.Equal((w, h), (sprite.PixelWidth, sprite.PixelHeight));
        Assert.Equal("sprites/shape", sprite.Path);
        Assert.Equal(Path.Combine(_content.Root, "sprites/shape.svg"), sprite.FilePath);
        // From here on, these are the defaults for a sprite without a sidecar file.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(150f, sprite.PixelsPerUnit);
        Assert.Equal(Vector4.Zero, sprite.Border);
    }

    [Fact]
    public void Png_size_comes_from_its_header_and_a_sidecar_overrides_pivot_scale_and_border()
    {
        _content.WriteBytes("sprites/ui/button.png", Png(300, 90));
        // The trailing comma is deliberate: the sidecar reader has to accept it.
        _content.Write("sprites/ui/button.sprite.json", """{ "pivot": [0, 1], "pixelsPerUnit": 100, "border": [4, 5, 6, 7], }""");

        var sprite = _content.Store.Load<Sprite>("sprites/ui/button")!;

        Assert.Equal((300f, 90f), (sprite.PixelWidth, sprite.PixelHeight));
        Assert.Equal(new Vector2(0, 1), sprite.Pivot);
        // Size is in units, pixels divided by pixelsPerUnit: 300 / 100 and 90 / 100.
        Assert.Equal(new Vector2(3f, 0.9f), sprite.Size);
        Assert.Equal(new Vector4(4, 5, 6, 7), sprite.Border);
    }

    /// <summary>
    /// The field is set only when one key of the sidecar is to blame, and is null when the image
    /// file itself is unreadable.
    /// </summary>
    [Theory]
    [InlineData("sprites/bad.png", "not-a-png-file-at-all-really", null, "not a PNG")]
    [InlineData("sprites/bad.svg", "<html><body/></html>", null, "not <svg>")]
    [InlineData("sprites/bad.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>", null, "neither width/height nor a viewBox")]
    [InlineData("sprites/bad.sprite.json", "{\"pivot\": [0.5, 0.5], \"ppu\": 3}", "ppu", "unknown key")]
    [InlineData("sprites/bad.sprite.json", "{\"pixelsPerUnit\": 0}", "pixelsPerUnit", "above zero")]
    public void A_broken_sprite_file_is_an_error_naming_the_file(string file, string text, string? field, string problem)
    {
        // A sidecar is read only along with its sprite, so those cases need a valid image beside
        // it for the load to get that far.
        if (file.EndsWith(".sprite.json")) _content.Svg("sprites/bad.svg", "width=\"10\" height=\"10\"");
        _content.Write(file, text);

        var e = Assert.Throws<ContentException>(() => _content.Store.Load<Sprite>("sprites/bad"));

        Assert.Contains(Path.GetFileName(file), e.Message);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Expected values follow from the conversion to 16 bits. 8-bit samples are centred on 128 and
    /// shifted up: 192 becomes 64 &lt;&lt; 8. 24-bit samples keep their upper two bytes. Floats are
    /// scaled by 32767, rounded and clamped: 0.5 gives 16383.5, stored as 16384, and 2 is held at
    /// 32767. The extensible case carries its real format in a sub-format field.
    /// </summary>
    public static TheoryData<string, ushort, ushort, ushort, byte[], short[]> WavCases() => new()
    {
        { "16-bit mono", 1, 1, 16, Le16(0, 1000, -32768, 32767), [0, 1000, -32768, 32767] },
        { "16-bit stereo", 1, 2, 16, Le16(1, -1, 2, -2), [1, -1, 2, -2] },
        { "8-bit unsigned", 1, 1, 8, [128, 255, 0, 192], [0, 127 << 8, -32768, 64 << 8] },
        { "24-bit", 1, 1, 24, [0x00, 0x34, 0x12, 0x00, 0x00, 0x80], [0x1234, -32768] },
        { "float32", 3, 1, 32, F32(0f, 1f, -1f, 0.5f, 2f), [0, 32767, -32767, 16384, 32767] },
        { "extensible float32", 0xFFFE, 2, 32, F32(0.25f, -0.25f), [8192, -8192] },
    };

    [Theory]
    [MemberData(nameof(WavCases))]
    public void Wav_samples_arrive_as_16_bit(string kind, ushort format, ushort channels, ushort bits, byte[] data, short[] expected)
    {
        _content.WriteBytes("audio/click.wav", Wav(format, channels, 22050, bits, data));

        var clip = _content.Store.Load<AudioClip>("audio/click");

        // The kind serves only as the failure message, to tell the cases apart.
        Assert.True(clip is not null, kind);
        Assert.Equal(expected, clip.Samples);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
    }

    [Theory]
    [InlineData(1, 6, 16, "6 channels")]
    [InlineData(2, 1, 16, "unsupported sample format")]
    public void An_unplayable_wav_is_an_error(ushort format, ushort channels, ushort bits, string problem)
    {
        // Twelve bytes are exactly one frame of six 16-bit channels, so the data is whole and the
        // channel count is what gets refused.
        _content.WriteBytes("audio/odd.wav", Wav(format, channels, 8000, bits, new byte[12]));

        var e = Assert.Throws<ContentException>(() => _content.Store.Load<AudioClip>("audio/odd"));

        Assert.Contains("audio/odd.wav", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Loads_are_cached_per_path_and_type_and_one_json_file_serves_text_and_template()
    {
        _content.Write("Level/Level1.json", """{ "name": "Level1" }""");
        _content.Write("notes/readme.txt", "héllo");

        var text = _content.Store.Load<TextAsset>("Level/Level1");
        // Same path, different type: the cache must keep the two results apart, or the second load
        // would return the text.
        var template = _content.Store.Load<SceneObject>("Level/Level1");

        Assert.Contains("\"Level1\"", text!.Text);
        Assert.Equal("Level1", template!.Name);
        // A loaded template belongs to no world until it is instantiated.
        Assert.Null(template.World);
        Assert.Same(template, _content.Store.Load<SceneObject>("Level/Level1"));
        Assert.Equal("héllo", _content.Store.Load<TextAsset>("notes/readme")!.Text);
        // Backslashes are turned into slashes before the cache lookup, so both spellings give the
        // same object.
        Assert.Same(text, _content.Store.Load<TextAsset>("Level\\Level1"));
    }

    /// <summary>
    /// None of these may throw: a path that climbs out of the content folder, an absolute one and
    /// an empty one are treated like a missing file.
    /// </summary>
    [Theory]
    [InlineData("Level/Nope")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_missing_or_outside_path_gives_null(string path)
    {
        Assert.Null(_content.Store.Load<SceneObject>(path));
        Assert.Null(_content.Store.Load<TextAsset>(path));
    }

    [Fact]
    public void A_registered_loader_serves_its_type_and_a_store_loader_replaces_a_built_in()
    {
        _content.Write("data/mesh.points", "1 2 3");
        _content.Svg("sprites/x.svg", "width=\"10\" height=\"10\"");
        // Extensions are accepted with or without the leading dot, as this line and the next show.
        _content.Store.Register<PointList>(["points"], f => new PointList(f.Path, f.ReadAllText().Split(' ').Select(int.Parse).ToArray()));
        _content.Store.Register<Sprite>([".svg"], f => new Sprite(f.Path, 1, 2));

        Assert.Equal([1, 2, 3], _content.Store.Load<PointList>("data/mesh")!.Values);
        // The file says 10, so a height of 2 proves that the store's own loader ran instead of the
        // built-in one.
        Assert.Equal(2f, _content.Store.Load<Sprite>("sprites/x")!.PixelHeight);
        // Another store still uses the built-in.
        Assert.Equal(10f, new AssetStore(_content.Root).Load<Sprite>("sprites/x")!.PixelHeight);
    }

    [Fact]
    public void A_process_wide_loader_reaches_every_store()
    {
        _content.Write("data/thing.globalpoints", "7");
        // This registration is static and outlasts the test, so it uses a type and an extension of
        // its own to keep other tests unaffected.
        Assets.Register<GlobalPointList>([".globalpoints"], f => new GlobalPointList(f.Path, int.Parse(f.ReadAllText())));

        Assert.Equal(7, new AssetStore(_content.Root).Load<GlobalPointList>("data/thing")!.Value);
    }

    private sealed record PointList(string Path, int[] Values) : IAsset;

    private sealed record GlobalPointList(string Path, int Value) : IAsset;

    // ---- file makers ---------------------------------------------------------------------------

    internal static byte[] Png(uint w, uint h)
    {
        // 8 bytes of signature, 4 of chunk length, 4 of chunk type, 13 of IHDR data and 4 of
        // checksum. The checksum stays zero and no image data follows, so the result suits only
        // code that reads the size.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        // PNG numbers are big-endian. Width and height are the first two fields of the IHDR data,
        // which begins at offset 16.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        // Bit depth 8 and, on the next line, colour type 6 (RGBA). The remaining IHDR fields stay
        // zero.
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    /// <summary>
    /// Writes a complete WAV file with a small extra chunk ahead of the format. BinaryWriter is
    /// little-endian, as WAV requires.
    /// </summary>
    internal static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data)
    {
        bool ext = format == 0xFFFE;
        // The extensible header adds 24 bytes to the basic 16: a 2-byte length and the 22 bytes it
        // announces.
        int fmtSize = ext ? 40 : 16;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The u8 literal is written as bare bytes, whereas a string argument would get a length
        // prefix and spoil the tag.
        w.Write("RIFF"u8);
        // Counts all that follows this field: the WAVE tag, the fmt chunk, the data chunk and the
        // extra chunk with its pad byte. Four 16-bit mono samples give 4 + 24 + 16 + 10 = 54.
        w.Write(4 + 8 + fmtSize + 8 + data.Length + 8 + 2);
        w.Write("WAVE"u8);
        w.Write("LIST"u8); // an unrelated chunk with odd size and pad byte
        // The size leaves out the pad byte. A reader that does not round odd sizes up would look
        // for the next chunk one byte too early.
        w.Write(1);
        w.Write((byte)'x');
        w.Write((byte)0);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second: 22050 Hz mono at 16 bits gives 44100. The next line writes the bytes
        // per frame, 2 in that case.
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (ext)
        {
            // The 22 bytes are the valid bits (2), the channel mask (4) and the sub-format (16),
            // whose first two bytes hold the format code.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0);
            w.Write((ushort)3); // sub-format: float
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        // No pad byte is written after the data, so callers should pass an even number of bytes,
        // as the cases above do.
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Fixes the byte order explicitly, so the test data is the same on any machine: 1000 becomes
    /// E8 03.
    /// </summary>
    private static byte[] Le16(params short[] v)
    {
        var b = new byte[v.Length * 2];
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), v[i]);
        return b;
    }

    private static byte[] F32(params float[] v)
    {
        // Four bytes per sample, which is what the 32-bit format declared by the float cases
        // expects.
        var b = new byte[v.Length * 4];
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), v[i]);
        return b;
    }
}
