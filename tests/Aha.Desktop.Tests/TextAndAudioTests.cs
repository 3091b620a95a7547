using Aha.Desktop.Audio;
using Aha.Desktop.Drawing;

namespace Aha.Desktop.Tests;

public class TextAndAudioTests
{
    // Each character is 10 units wide; lines are joined with '|' for reading.
    [Theory]
    [InlineData("Press me", 100, true, "Press me")]
    [InlineData("one two three", 70, true, "one two|three")]
    [InlineData("one two three", 70, false, "one two three")]          // no wrap: runs past the width
    [InlineData("first\nsecond line", 200, true, "first|second line")]  // explicit breaks always count
    [InlineData("abcdefghij", 40, true, "abcd|efgh|ij")]                // a word wider than the line is cut
    [InlineData("a verylongword b", 50, true, "a|veryl|ongwo|rd b")]
    [InlineData("", 100, true, "")]
    [InlineData("Kéo thả đúng chỗ", 90, true, "Kéo thả|đúng chỗ")]
    public void Text_wraps_at_spaces_within_the_width(string text, float width, bool wrap, string expected)
    {
        var lines = new List<string>();
        TextWrap.Lines(text, width, wrap, s => s.Length * 10f, lines);
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]       // MonoGame allows one octave either way
    [InlineData(0f, 0f)]       // a stopped rate plays as recorded rather than throwing
    [InlineData(float.NaN, 0f)]
    public void Playback_rate_becomes_octaves(float rate, float octaves)
    {
        Assert.Equal(octaves, MonoGameAudioBackend.PitchToOctaves(rate), 4);
    }

    [Fact]
    public void Samples_become_little_endian_bytes()
    {
        Assert.Equal(new byte[] { 0x34, 0x12, 0xFF, 0xFF, 0x00, 0x80 },
                     MonoGameAudioBackend.ToPcmBytes([0x1234, -1, short.MinValue]));
    }
}
