namespace Aha.SoundMaker;

/// <summary>
/// A mix bus of fixed length. A looping track wraps what runs past its end round to the start,
/// so the tails of the last notes ring on under the first ones and the seam has no click.
/// </summary>
internal sealed class Track
{
    public Track(double seconds, bool loop = false)
    {
        Data = new float[Dsp.Samples(seconds)];
        Loop = loop;
    }

    public float[] Data { get; }

    public bool Loop { get; }

    public void Add(float[] sound, double at, double gain = 1)
    {
        int start = Dsp.Samples(at);
        for (int i = 0; i < sound.Length; i++)
        {
            int j = start + i;
            if (Loop) j %= Data.Length;
            else if (j >= Data.Length) break;
            Data[j] += (float)(sound[i] * gain);
        }
    }
}
