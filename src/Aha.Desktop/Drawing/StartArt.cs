using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Desktop.Drawing;

/// <summary>
/// The start scene's interface art, rasterised on the worker that builds the scene while the
/// graphics device comes up, at the size its first frame will draw it. The texture store only
/// uploads these rasters, so the first frame does not wait for the loading screen's background
/// and logo to be drawn on the main thread. Nothing here touches the GPU.
/// </summary>
public sealed class StartArt
{
    /// <summary>A finished raster and the parsed document it came from (kept for later resizes).</summary>
    public sealed record Raster(Sprite Sprite, string File, int Bucket, int Width, int Height, byte[] Pixels, SvgDocument Document);

    public static readonly StartArt None = new([]);

    private StartArt(IReadOnlyList<Raster> rasters) => Rasters = rasters;

    public IReadOnlyList<Raster> Rasters { get; }

    /// <summary>
    /// Rasterises the interface images of the world's scene for its screen size. Art that cannot
    /// be made here (a file missing or broken, a PNG) is left to the texture store, which draws
    /// it the usual way and reports what is wrong with it.
    /// </summary>
    public static StartArt Make(World world, string contentRoot, SvgWarmup warmup)
    {
        var images = new List<InterfaceSizes.Request>();
        foreach (var root in world.Roots) InterfaceSizes.Collect(root, world.Screen, images, null);
        // A sprite shown at several sizes is drawn at the largest, as the texture store does.
        var bucketOf = new Dictionary<Sprite, int>(ReferenceEqualityComparer.Instance);
        foreach (var (sprite, scale) in images)
        {
            int bucket = TextureSizing.Bucket(scale);
            if (!bucketOf.TryGetValue(sprite, out int known) || bucket > known) bucketOf[sprite] = bucket;
        }
        var rasters = new List<Raster>();
        foreach (var (sprite, bucket) in bucketOf)
        {
            if (TextureStore.Locate(contentRoot, sprite) is not { } file || !file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) continue;
            if (warmup.Take(file) is not { } doc) continue;
            var (w, h) = TextureSizing.PixelSize(sprite.PixelWidth, sprite.PixelHeight, bucket);
            var pixels = new byte[w * h * 4];
            doc.RenderInto(pixels, w, h);
            rasters.Add(new Raster(sprite, file, bucket, w, h, pixels, doc));
        }
        return new StartArt(rasters);
    }
}
