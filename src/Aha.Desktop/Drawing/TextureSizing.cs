namespace Aha.Desktop.Drawing;

/// <summary>
/// How big a vector sprite's texture is: its authored pixel size times the window scale,
/// rounded to a scale bucket (quarter octaves) so that small resizes reuse the texture, and
/// capped so a huge window does not ask for a huge texture.
/// </summary>
public static class TextureSizing
{
    public const int MaxSide = 2048;

    /// <summary>Buckets per doubling of the scale.</summary>
    private const float BucketsPerOctave = 4f;

    public static int Bucket(float windowScale)
    {
        if (!(windowScale > 0f)) windowScale = 1f;
        return (int)MathF.Round(MathF.Log2(windowScale) * BucketsPerOctave);
    }

    public static float BucketScale(int bucket) => MathF.Pow(2f, bucket / BucketsPerOctave);

    /// <summary>Texture size for a sprite of this pixel size at this bucket, at least 1 and at most <see cref="MaxSide"/> a side.</summary>
    public static (int Width, int Height) PixelSize(float spriteWidth, float spriteHeight, int bucket)
    {
        float s = BucketScale(bucket);
        float w = MathF.Max(1f, spriteWidth * s), h = MathF.Max(1f, spriteHeight * s);
        float longest = MathF.Max(w, h);
        if (longest > MaxSide)
        {
            float k = MaxSide / longest;
            w *= k;
            h *= k;
        }
        return (Math.Clamp((int)MathF.Ceiling(w), 1, MaxSide), Math.Clamp((int)MathF.Ceiling(h), 1, MaxSide));
    }
}
