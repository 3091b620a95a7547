using Aha.Desktop.Drawing;
using Aha.Desktop.Hosting;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Engine.UI;

namespace Aha.Desktop.Tests;

public class ArtAheadTests
{
    [Fact]
    public void A_level_template_yields_its_skeleton_parts_and_props()
    {
        ComponentTypes.Add(typeof(Aha.Game.Scripts.LevelController).Assembly);
        var store = new AssetStore(Startup.DefaultContentRoot);
        var template = store.Load<SceneObject>("Level/Level2");
        Assert.NotNull(template);
        var sprites = new List<Sprite>();
        LevelArtAhead.Collect(template, sprites, new HashSet<Sprite>(ReferenceEqualityComparer.Instance));
        var paths = sprites.Select(s => s.Path).ToHashSet();
        // The cat is a skeleton: its parts live in the default skin, not in sprite renderers.
        foreach (var part in new[] { "cat-tail", "cat-body", "cat-paw", "cat-head", "cat-mouth", "bowl" })
            Assert.Contains("sprites/levels/a/l2/" + part, paths);
        Assert.Equal(paths.Count, sprites.Count);   // each sprite once
    }

    [Theory]
    [InlineData(0.5f, 560f, 560f, 520f, 520f, ImageType.Simple, 0.53846f)]   // drawn larger than authored
    [InlineData(0.5f, 1080f, 1920f, 1080f, 1920f, ImageType.Simple, 0.5f)]  // full-screen art at the canvas scale
    [InlineData(1f, 200f, 50f, 100f, 100f, ImageType.Simple, 2f)]           // the longer stretch wins
    [InlineData(0.5f, 900f, 240f, 120f, 120f, ImageType.Sliced, 0.5f)]      // a sliced panel keeps its borders' density
    public void Interface_art_is_rasterised_for_the_size_it_is_drawn(float canvasScale, float w, float h, float pw, float ph, ImageType type, float expected)
    {
        var sprite = new Sprite("ui/x", pw, ph) { Border = type == ImageType.Sliced ? new System.Numerics.Vector4(30) : default };
        var image = new Image { sprite = sprite, type = type };
        Assert.Equal(expected, UiPainter.RasterScale(canvasScale, new System.Numerics.Vector2(w, h), image, sprite), 3);
    }

    [DisplayTheory]
    [InlineData("540x960")]
    [InlineData("1100x700")] // landscape: another canvas scale, bars beside the viewport
    public async Task The_loading_screen_finds_its_art_rasterised_before_its_first_frame(string size)
    {
        var dir = Path.Combine(Path.GetTempPath(), "aha-start-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = await GameProcess.Run(null, "--frames", "3", "--stats", "--no-house-ads", "--size", size, "--data-dir", dir);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            // Sized from the scene's layout on the worker, the art must match what the first draw asks for.
            Assert.Matches(@"textures: \d+ vector textures.*; 0 rasterised while drawing, [1-9]\d* ahead", output);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
