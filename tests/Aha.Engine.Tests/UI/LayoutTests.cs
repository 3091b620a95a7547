/*
 * Checks the path from canvas scale through anchored rectangles to draw items in pixels. Some
 * tests call the scaler, UiRect.Layout or an Image with plain numbers; others build a tree with
 * the fixture and read CanvasRect or world.Ui.BuildDrawList. Canvas units have y up while draw
 * items use pixels with y down, so expected positions go through Px or are worked out by hand.
 * Single, also used by other test classes, picks the one graphic entry of an object.
 */
using System.Numerics;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using static Aha.Engine.Tests.UiModel.UiFixture;

namespace Aha.Engine.Tests.UiModel;

public class LayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]          // sqrt(1 * 0.5625)
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    [InlineData(1080, 1080, 3f, 0.5625f)]          // match is clamped to 0..1
    public void Scaler_takes_the_log_average_of_width_and_height(int w, int h, float match, float expected)
    {
        // The ratios w/1080 and h/1920 are blended as widthRatio^(1-match) * heightRatio^match.
        // For 2160 x 1920 at 0.5 that is sqrt(2 * 1) = 1.4142, where a plain average would give
        // 1.5.
        float s = CanvasScaler.ScaleWithScreen(w, h, new Vector2(1080, 1920), match);
        Assert.Equal(expected, s, 4);
    }

    [Fact]
    public void Canvas_spans_the_screen_in_canvas_units()
    {
        var world = NewWorld();
        world.SetScreen(1080, 1080);
        var canvasObj = Canvas(world);
        canvasObj.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1f;
        var canvas = canvasObj.GetComponent<Canvas>()!;
        // Matching height gives 1080 / 1920 = 0.5625, and 1080 / 0.5625 = 1920 units on both
        // sides. No step runs between changing the scaler and reading the canvas, so the values
        // must follow at once.
        Assert.Equal(0.5625f, canvas.ScaleFactor, 4);
        Assert.Equal(1920f, canvas.Rect.Width, 2);
        Assert.Equal(1920f, canvas.Rect.Height, 2);

        canvasObj.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvasObj.GetComponent<CanvasScaler>()!.scaleFactor = 2f;
        Assert.Equal(new RectF(0, 0, 540, 540), canvas.Rect);
    }

    /// <summary>
    /// Size is the anchor span times the parent plus sizeDelta. The pivot point lies at the pivot's
    /// fraction of the anchor span plus anchoredPosition, and the minimum corner is that point less
    /// pivot times size. For the margins row the width is 1000 - 20 = 980, centred at 500, so x
    /// starts at 500 - 490 = 10.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect in a 1000 x 2000 parent at (0, 0)
        { "centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(450, 975, 100, 50) },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 1000, 2000) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(10, 20, 980, 1960) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), new(890, 1890, 100, 100) },
        { "bottom-left pivot", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(10, 10), new(5, 5, 10, 10) },
        { "top bar", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 200), new(0, 1800, 1000, 200) },
        { "off-centre pivot moved", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(100, 0), new(200, 100), new(600, 900, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_follows_anchors_pivot_and_size(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        var rect = UiRect.Layout(new RectF(0, 0, 1000, 2000), aMin, aMax, pivot, pos, size);
        Assert.True(Near(expected, rect), $"{name}: {rect} != {expected}");
    }

    [Fact]
    public void Nested_elements_lay_out_inside_their_parent_and_reach_the_draw_list_in_pixels()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var panel = FullScreen(canvas, "Panel");
        panel.GetComponent<UiRect>()!.sizeDelta = new Vector2(-80, -80);      // 40-unit margin all round
        panel.AddImage();
        // Local centre (50, 50) puts its corner on the panel's corner, (40, 40) in canvas units,
        // and its centre at (90, 90).
        var corner = Element(panel, "Corner", new Vector2(50, 50), new Vector2(100, 100));   // anchored bottom-left of the panel
        corner.AddImage();

        Assert.Equal(new RectF(40, 40, 1000, 1840), panel.GetComponent<UiRect>()!.CanvasRect);
        Assert.Equal(new RectF(40, 40, 100, 100), corner.GetComponent<UiRect>()!.CanvasRect);

        var list = world.Ui.BuildDrawList();
        var item = Single(list, corner);
        Assert.Equal(Px(90, 90), item.Center);          // 45, 915 px
        Assert.Equal(new Vector2(50, 50), item.Size);
        // Pixel y grows downwards, so the top-left corner has the smaller y: 915 - 25 = 890.
        item.GetCorners(out var tl, out _, out var br, out _);
        Assert.Equal(new Vector2(20, 890), tl);
        Assert.Equal(new Vector2(70, 940), br);
    }

    [Fact]
    public void Transform_scale_and_rotation_apply_around_the_pivot_and_compound_to_children()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var button = Element(canvas, "Button", new Vector2(540, 960), new Vector2(200, 100));
        button.AddImage();
        var label = FullScreen(button, "Label");
        label.AddImage();

        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var list = world.Ui.BuildDrawList();
        Assert.Equal(new Vector2(270, 480), Single(list, button).Center);       // the centre pivot stays put
        // 200 x 100 units are 100 x 50 px, times 1.5.
        Assert.Equal(new Vector2(150, 75), Single(list, button).Size);
        Assert.Equal(new Vector2(150, 75), Single(list, label).Size);           // the child pulses with it

        button.GetComponent<UiRect>()!.pivot = Vector2.Zero;                     // the pivot (now the bottom-left) sits at the anchored spot
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);                   // and the element grows away from it
        list = world.Ui.BuildDrawList();
        var item = Single(list, button);
        // PointAt takes fractions of the element from its bottom-left. With the pivot there, that
        // corner stays at (540, 960) and the doubled 400 x 200 size puts the opposite one at (940,
        // 1160).
        Assert.True(Near(Px(540, 960), item.PointAt(Vector2.Zero)), item.PointAt(Vector2.Zero).ToString());
        Assert.True(Near(Px(940, 1160), item.PointAt(Vector2.One)), item.PointAt(Vector2.One).ToString());

        button.Transform.LocalScale = Vector3.One;
        button.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0.5f);
        button.Transform.LocalRotationZ = 90f;                                   // counter-clockwise in the content
        list = world.Ui.BuildDrawList();
        item = Single(list, label);
        Assert.Equal(-MathF.PI / 2, item.Rotation, 4);                           // clockwise radians on screen
        // The bottom-left corner is (-100, -50) from the centre; a quarter turn counter-clockwise
        // maps it to (50, -100), hence (590, 860). Reading the label shows that it inherits the
        // button's rotation.
        Assert.True(Near(Px(590, 860), item.PointAt(Vector2.Zero)), item.PointAt(Vector2.Zero).ToString());
    }

    [Fact]
    public void Filled_and_fitted_images_report_the_region_to_draw()
    {
        var sprite = new Sprite("sprites/bar", 200, 100);
        var image = new Image { sprite = sprite, type = ImageType.Filled };
        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);                                      // clamped: the loading bar stops full
        image.FillAmount = 0.25f;
        // Region and texture coordinates are cut alike at a quarter, so the picture is cropped
        // rather than squeezed.
        image.GetRegion(new Vector2(400, 100), out var rMin, out var rMax, out var uvMin, out var uvMax);
        Assert.Equal((Vector2.Zero, new Vector2(0.25f, 1)), (rMin, rMax));
        Assert.Equal((Vector2.Zero, new Vector2(0.25f, 1)), (uvMin, uvMax));

        var fitted = new Image { sprite = sprite, preserveAspect = true };       // 2:1 picture in a square
        // The 200 x 100 picture fits the square as 100 x 50, leaving a quarter of the height free
        // above and below.
        fitted.GetRegion(new Vector2(100, 100), out rMin, out rMax, out _, out _);
        Assert.Equal((new Vector2(0, 0.25f), new Vector2(1, 0.75f)), (rMin, rMax));
    }

    /// <summary>
    /// Fails when the object has no graphic entry or more than one; the Kind check skips mask
    /// entries.
    /// </summary>
    internal static UiDrawItem Single(IReadOnlyList<UiDrawItem> list, Aha.Engine.Core.SceneObject obj)
    {
        UiDrawItem? found = null;
        foreach (var item in list)
            if (item.Kind == UiDrawKind.Graphic && item.Graphic?.Object == obj) { Assert.Null(found); found = item; }
        Assert.NotNull(found);
        return found.Value;
    }

    private static bool Near(RectF a, RectF b) => Near(a.Min, b.Min) && Near(a.Size, b.Size);

    /// <summary>
    /// The tolerance absorbs float rounding and is in the caller's unit, pixels or canvas units.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-2f;
}
