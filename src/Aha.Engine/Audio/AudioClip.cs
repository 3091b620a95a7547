/*
 * Keeps the caller's sample array by reference, with the rate and channel count that turn its
 * length into seconds.
 */
using Aha.Engine.Core;

namespace Aha.Engine.Audio;

/// <summary>A sound: 16-bit PCM samples, interleaved when stereo.</summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string path, short[] samples, int sampleRate, int channels)
    {
        Path = path;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Path { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>
    /// Samples counts every channel's values, so 88200 at 44100 Hz stereo last 1 second, not 2.
    /// </summary>
    public float Duration => Samples.Length / (float)(SampleRate * Channels);

    public override string ToString() => Path;
}
