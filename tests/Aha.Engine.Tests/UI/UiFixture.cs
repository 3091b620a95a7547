/*
 * Supplies the shared scaffolding for the UI tests: a world with a known screen, canvases,
 * elements and pointer gestures. A test creates the world, then a canvas, then elements under it,
 * and drives input in pixels obtained from Px. The pointer helpers set the input state and then
 * step the world, so the UI has reacted when they return.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.UI;

namespace Aha.Engine.Tests.UiModel;

/// <summary>Builds small UI trees: a 540 x 960 viewport with a 1080 x 1920 reference canvas (0.5 px per unit).</summary>
internal static class UiFixture
{
    public static World NewWorld()
    {
        var world = new World(seed: 7);
        // Half the 1080 x 1920 reference on both axes, so the scale is 0.5 whatever the scaler's
        // match value is.
        world.SetScreen(540, 960);
        return world;
    }

    public static SceneObject Canvas(World world, int sortingOrder = 0, string name = "Canvas")
    {
        var obj = new SceneObject(name, world);
        obj.AddComponent<CanvasScaler>();
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>A point-anchored element centred on its anchor, in canvas units.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 center, Vector2 size, Vector2? anchor = null)
    {
        var obj = Child(parent, name);
        var rect = obj.AddComponent<UiRect>();
        // With the default anchor at the parent's bottom-left, center reads as plain coordinates
        // inside the parent.
        rect.anchorMin = rect.anchorMax = anchor ?? Vector2.Zero;
        rect.anchoredPosition = center;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static SceneObject FullScreen(SceneObject parent, string name)
    {
        var obj = Child(parent, name);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return obj;
    }

    public static Image AddImage(this SceneObject obj) => obj.AddComponent<Image>();

    public static Button AddButton(this SceneObject obj)
    {
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>Canvas units (y up) to viewport pixels at 0.5 px per unit on a 960 px tall screen.</summary>
    public static Vector2 Px(float x, float y) => new(x * 0.5f, 960f - y * 0.5f);

    public static void Press(this World world, Vector2 screen)
    {
        world.Input.SetPointer(screen, true);
        world.Step(TestWorld.Frame);
    }

    /// <summary>
    /// Same input as Press; it becomes a drag only because the pointer was already down in the step
    /// before.
    /// </summary>
    public static void Drag(this World world, Vector2 screen)
    {
        world.Input.SetPointer(screen, true);
        world.Step(TestWorld.Frame);
    }

    public static void Release(this World world, Vector2 screen)
    {
        world.Input.SetPointer(screen, false);
        world.Step(TestWorld.Frame);
    }

    /// <summary>
    /// Down and up get a step each, so the UI sees a press before the release.
    /// </summary>
    public static void Tap(this World world, Vector2 screen)
    {
        world.Press(screen);
        world.Release(screen);
    }

    /// <summary>
    /// The parent must already belong to a world, because the child is created in that same world.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent.World!);
        obj.SetParent(parent, keepWorldPosition: false);
        return obj;
    }
}
