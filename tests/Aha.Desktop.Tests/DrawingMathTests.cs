/*
 * Checks the arithmetic behind drawing without opening a window: texture buckets and pixel sizes,
 * nine-slice axes and the world-to-screen matrix. The first theory turns a window scale into a
 * bucket, and the second turns such a bucket into a texture size. The last one holds the painter's
 * matrix against both worked-out pixels and the engine's own camera.
 */
using System.Numerics;
using Aha.Desktop.Drawing;
using Aha.Engine.Core;

namespace Aha.Desktop.Tests;

public class DrawingMathTests
{
    /// <summary>
    /// The rows fit four times the base-2 logarithm of the scale, rounded: 1.2 gives 1.05, so 1,
    /// while 1.08 gives 0.44, so 0.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(1.08f, 0)]     // small resizes keep the texture
    [InlineData(1.2f, 1)]
    [InlineData(2.0f, 4)]
    [InlineData(0.5f, -4)]
    [InlineData(0f, 0)]        // nonsense scale falls back to 1
    [InlineData(float.NaN, 0)]
    public void Window_scale_falls_in_quarter_octave_buckets(float scale, int bucket)
    {
        Assert.Equal(bucket, TextureSizing.Bucket(scale));
    }

    [Theory]
    [InlineData(160, 160, 0, 160, 160)]
    [InlineData(160, 90, 4, 320, 180)]
    [InlineData(3000, 1500, 0, 2048, 1024)]   // capped, aspect kept
    [InlineData(0.2f, 0.2f, 0, 1, 1)]         // never empty
    public void Texture_size_follows_the_bucket_and_the_cap(float w, float h, int bucket, int tw, int th)
    {
        Assert.Equal((tw, th), TextureSizing.PixelSize(w, h, bucket));
    }

    /// <summary>
    /// In the second row the borders total 60 on a length of 40, so each shrinks by 40/60 to 20 and
    /// the middle is empty.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 30, new[] { 0f, 20f, 70f, 100f })]
    [InlineData(40, 30, 30, new[] { 0f, 20f, 20f, 40f })]   // borders wider than the rect meet in the middle
    [InlineData(100, 0, 0, new[] { 0f, 0f, 100f, 100f })]
    public void Nine_slice_keeps_borders_and_stretches_the_middle(float length, float lo, float hi, float[] expected)
    {
        Span<float> pos = stackalloc float[4], uv = stackalloc float[4];
        NineSlice.Axis(0, length, lo, hi, 0.25f, 0.25f, pos, uv);
        Assert.Equal(expected, pos.ToArray());
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, uv.ToArray());
    }

    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]      // camera centre is the viewport centre
    [InlineData(0f, 5f, 270f, 0f)]        // top edge at the orthographic size
    [InlineData(-2.8125f, -5f, 0f, 960f)] // bottom-left corner
    [InlineData(3f, 1f, 270f + 96f, 384f)] // offset camera at (2, 0)
    public void World_maps_to_viewport_pixels_like_the_camera(float x, float y, float sx, float sy)
    {
        var screen = new ScreenSize(540, 960);
        // The row with x = 3 doubles as the switch for the offset camera, so a new row with that x
        // gets it too.
        var camPos = x == 3f ? new Vector3(2, 0, -10) : new Vector3(0, 0, -10);
        // Half the view height is 5 units, so 960 pixels span 10 units: 96 pixels per unit, with y
        // turned downwards.
        var m = WorldPainter.WorldToScreen(camPos, 5f, 540f / 960f, screen);
        var p = Vector2.Transform(new Vector2(x, y), m);
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
        var viaCamera = Aha.Engine.Rendering.Camera.WorldToScreen(new Vector3(x, y, 0), screen, camPos, 5f, 540f / 960f);
        Assert.Equal(viaCamera.X, p.X, 3);
        Assert.Equal(viaCamera.Y, p.Y, 3);
    }
}
