/*
 * Checks which graphic receives a pointer at a given point, and how that relates to drawing. Tests
 * build small trees with the fixture, then query world.Ui.HitTest or tap, and compare with
 * world.Ui.BuildDrawList, because the target drawn last at a point should win. Masks, canvas
 * groups, raycastTarget and inactive objects then change that answer.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.UI;
using static Aha.Engine.Tests.UiModel.UiFixture;

namespace Aha.Engine.Tests.UiModel;

public class HitTestTests
{
    [Fact]
    public void The_last_drawn_target_wins_across_siblings_and_canvas_order()
    {
        var world = NewWorld();
        var top = Canvas(world, sortingOrder: 5, name: "Popup");       // created first, drawn last
        var bottom = Canvas(world, sortingOrder: 0, name: "Main");
        // Back covers y 660..1260, Front 860..1060 and Popup 1100..1300, centred on x 540, so the
        // probes at 700, 960 and 1200 have different winners.
        var back = Element(bottom, "Back", new Vector2(540, 960), new Vector2(600, 600));
        back.AddImage();
        var front = Element(bottom, "Front", new Vector2(540, 960), new Vector2(200, 200));
        front.AddImage();
        var popup = Element(top, "Popup", new Vector2(540, 1200), new Vector2(200, 200));
        popup.AddImage();
        // Covers the same area as Back and is drawn after Front, so a Text that took hits would
        // win the probe at 960.
        var label = Element(bottom, "Label", new Vector2(540, 960), new Vector2(600, 600));
        label.AddComponent<Text>().text = "not a target";

        Assert.Equal(front, world.Ui.HitTest(Px(540, 960))?.Object);
        Assert.Equal(back, world.Ui.HitTest(Px(540, 700))?.Object);
        Assert.Equal(popup, world.Ui.HitTest(Px(540, 1200))?.Object);      // over Back too, but the popup canvas is on top
        Assert.Null(world.Ui.HitTest(Px(100, 100)));

        front.GetComponent<Image>()!.raycastTarget = false;
        Assert.Equal(back, world.Ui.HitTest(Px(540, 960))?.Object);
        // With Back inactive, only Label and Front, no longer a target, lie under the point. Front
        // still appears in the draw list below, since raycastTarget affects hits and not drawing.
        back.SetActive(false);
        Assert.Null(world.Ui.HitTest(Px(540, 960)));

        var list = world.Ui.BuildDrawList();
        Assert.Equal(["Front", "Label", "Popup"], list.Select(i => i.Graphic!.Name).ToArray());
    }

    [Fact]
    public void Masks_clip_hits_of_their_children()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var window = Element(canvas, "Window", new Vector2(540, 960), new Vector2(400, 400));
        window.AddImage();
        window.AddComponent<Mask>();
        // Anchored to the window's bottom-left at (340, 760), so its centre lands on (540, 960)
        // and it spans x 40..1040. The mask spans x 340..740, which leaves x 900 inside Wide but
        // clipped.
        var wide = Element(window, "Wide", new Vector2(200, 200), new Vector2(1000, 100));   // pokes out both sides
        wide.AddImage();

        Assert.Equal(wide, world.Ui.HitTest(Px(540, 960))?.Object);
        Assert.Null(world.Ui.HitTest(Px(900, 960)));                   // drawn part of Wide, but outside the mask

        var list = world.Ui.BuildDrawList();
        // The push and pop entries bracket Window's own image and Wide; both graphics sit at
        // stencil depth 1, the brackets at 0.
        Assert.Equal([UiDrawKind.PushMask, UiDrawKind.Graphic, UiDrawKind.Graphic, UiDrawKind.PopMask], list.Select(i => i.Kind).ToArray());
        Assert.Equal([0, 1, 1, 0], list.Select(i => i.StencilDepth).ToArray());
    }

    [Fact]
    public void An_overlay_drawn_outside_masks_lets_presses_through_its_hole()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var hint = Element(canvas, "Hint", new Vector2(540, 400), new Vector2(200, 200));
        var button = hint.AddButton();
        int clicks = 0;
        button.Clicked += () => clicks++;
        var hole = Element(canvas, "Hole", new Vector2(540, 400), new Vector2(260, 260));
        hole.AddComponent<Mask>().showMaskGraphic = false;
        // Hole lies over the button, so as a target it would take the tap meant for Hint.
        hole.AddImage().raycastTarget = false;
        var overlay = FullScreen(canvas, "Dark");
        var dark = overlay.AddImage();
        dark.drawOutsideMasksOnly = true;
        world.Steps(1);

        world.Tap(Px(540, 400));
        Assert.Equal(1, clicks);
        world.Tap(Px(540, 1500));                                      // the dark part takes the press
        // Tap returns nothing, so a direct press shows that Dark consumed it; the release ends
        // that gesture.
        Assert.True(world.Ui.PointerPressed(Px(540, 1500)));
        world.Ui.PointerReleased(Px(540, 1500));
        Assert.Equal(1, clicks);

        var list = world.Ui.BuildDrawList();
        Assert.Equal(UiDrawKind.MarkMaskHole, list[0].Kind);
        Assert.True(list.Single(i => i.Graphic == dark).OutsideMasksOnly);
    }

    [Fact]
    public void Canvas_group_fades_and_stops_raycasts_below_it()
    {
        var world = NewWorld();
        var canvas = Canvas(world);
        var panel = FullScreen(canvas, "Panel");
        var group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var icon = Element(panel, "Icon", new Vector2(540, 960), new Vector2(100, 100));
        icon.AddImage().color = new Aha.Engine.Rendering.Color(1, 0, 0, 0.8f);

        // The icon's own alpha 0.8 times the group's 0.5 gives 0.4.
        Assert.Equal(0.4f, LayoutTests.Single(world.Ui.BuildDrawList(), icon).Color.A, 4);
        Assert.Equal(icon, world.Ui.HitTest(Px(540, 960))?.Object);
        group.blocksRaycasts = false;
        Assert.Null(world.Ui.HitTest(Px(540, 960)));
    }
}
