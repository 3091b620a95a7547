/*
 * Builds the 44-byte header from the sample count, then streams the samples after it, so nothing
 * is patched afterwards.
 */
using System.Text;

namespace Aha.SoundMaker;

/// <summary>Writes 16-bit mono PCM WAV files.</summary>
internal static class Wav
{
    public static void Write(string path, float[] data)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int bytes = data.Length * 2;
        // The RIFF size omits its own first 8 bytes: 100 samples give 236.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Dsp.Rate); w.Write(Dsp.Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamping first keeps the cast from overflowing; 2.0 becomes 32767.
        foreach (var s in data) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }
}
