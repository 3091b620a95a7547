using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using Aha.Game.Scripts;

namespace Aha.Game.Focus;

/// <summary>
/// Finds what a player can use on the screen now, in the order the focus visits it: the level's
/// objects that take the pointer, in reading order, then the interface's buttons and text fields,
/// in reading order. A thing counts only where a press of the pointer would reach it: on screen,
/// not covered by the interface. So a popup that covers the game with its backdrop keeps the
/// focus among its own buttons while it is open. The items and every list are reused.
/// </summary>
public sealed class FocusScan
{
    /// <summary>Graphics fainter than this are not seen (the invisible press areas of the makers' gestures).</summary>
    public const float MinVisibleAlpha = 0.05f;

    /// <summary>Where a level object is tried, as fractions of its box: the centre first.</summary>
    private static readonly Vector2[] Samples =
    [
        new(0.5f, 0.5f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f),
        new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f),
    ];

    private readonly List<FocusItem> _pool = new();
    private readonly List<FocusItem> _items = new();
    private readonly List<(Component Element, RectF Box)> _graphics = new();

    /// <summary>The items of the last scan, in focus order.</summary>
    public IReadOnlyList<FocusItem> Items => _items;

    /// <summary>Scans the screen of <paramref name="world"/>: the live level under <paramref name="levelRoot"/>, then the interface.</summary>
    public IReadOnlyList<FocusItem> Scan(World world, SceneObject? levelRoot)
    {
        _items.Clear();
        // One layout for the whole scan: every hit test below reads it.
        var drawList = world.Ui.BuildDrawList();
        if (levelRoot is { IsAlive: true } && world.MainCamera is { } cam) AddLevelObjects(world, cam, levelRoot);
        int levelCount = _items.Count;
        AddInterface(world, drawList);
        FocusGeometry.SortReadingOrder(_items, 0, levelCount);
        FocusGeometry.SortReadingOrder(_items, levelCount, _items.Count - levelCount);
        return _items;
    }

    /// <summary>The index of the level object or element in the last scan, or -1.</summary>
    public int IndexOf(SceneObject? obj, Component? element)
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].IsSame(obj, element)) return i;
        return -1;
    }

    // ---- level objects ----------------------------------------------------------------------

    private void AddLevelObjects(World world, Camera cam, SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        if (LevelObjectKind(obj) is { } kind && LevelBox(world, cam, obj) is { } box) Add(obj, null, kind, box);
        for (int i = 0; i < obj.ChildCount; i++) AddLevelObjects(world, cam, obj.GetChild(i));
    }

    /// <summary>Tap or drag for an object whose collider takes the pointer now; null for any other object.</summary>
    public static FocusKind? LevelObjectKind(SceneObject obj)
    {
        if (obj.GetComponent<Collider2D>() is not { IsActiveAndEnabled: true }) return null;
        FocusKind? kind = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !c.TakesPointer) continue;
            // An interactive object is held through the game controller, not by its own drag callback.
            bool drag = c is ObjectController oc ? IsDragKind(oc.typeObject) : c.FollowsPointerDrag;
            if (drag) return FocusKind.Drag;
            kind = FocusKind.Tap;
        }
        return kind;
    }

    /// <summary>The kinds that are picked up and carried; the others are tapped.</summary>
    public static bool IsDragKind(TypeObject kind) => kind is not (TypeObject.CHAM or TypeObject.BONUS or TypeObject.TAPJUMP);

    /// <summary>
    /// The object's box on the screen when a press would reach it somewhere (inside its collider,
    /// on screen, not under the interface), else null.
    /// </summary>
    public static RectF? LevelBox(World world, Camera cam, SceneObject obj)
    {
        var collider = obj.GetComponent<Collider2D>();
        if (collider is null || !collider.TryGetWorldBounds(out var bounds)) return null;
        var a = cam.WorldToScreen(new Vector3(bounds.Min, 0));
        var b = cam.WorldToScreen(new Vector3(bounds.Max, 0));
        var min = Vector2.Min(a, b);
        var screen = new RectF(min, Vector2.Max(a, b) - min);
        foreach (var f in Samples)
        {
            var world2 = bounds.Min + bounds.Size * f;
            var at = cam.WorldToScreen(new Vector3(world2, 0));
            if (world.Screen.HasInside(at) && collider.OverlapPoint(world2) && world.Ui.HitTestLastLayout(at) is null) return screen;
        }
        return null;
    }

    // ---- the interface ------------------------------------------------------------------------

    private void AddInterface(World world, IReadOnlyList<UiDrawItem> drawList)
    {
        _graphics.Clear();
        for (int i = 0; i < drawList.Count; i++)
        {
            var item = drawList[i];
            if (item.Kind != UiDrawKind.Graphic || item.Graphic is null || item.Color.A < MinVisibleAlpha) continue;
            if (UiSystem.PressableOf(item.Graphic) is not { } element || !CanPress(element)) continue;
            _graphics.Add((element, new RectF(item.Center - item.Size * 0.5f, item.Size)));
        }
        for (int i = 0; i < _graphics.Count; i++)
        {
            var (element, box) = _graphics[i];
            // Tried graphic by graphic: the first that a press reaches makes the element count.
            if (IndexOf(element.Object, element) >= 0 || !Reachable(world, element, box.Center)) continue;
            var union = box;
            for (int j = 0; j < _graphics.Count; j++)
                if (_graphics[j].Element == element) union = Union(union, _graphics[j].Box);
            Add(element.Object, element, FocusKind.Interface, union);
        }
    }

    /// <summary>A press at the point lands on the element: it is on screen and uncovered there.</summary>
    public static bool Reachable(World world, Component element, Vector2 at) =>
        world.Screen.HasInside(at) && world.Ui.HitTestLastLayout(at) is { } hit && UiSystem.PressableOf(hit) == element;

    public static bool CanPress(Component element) => element switch
    {
        Button b => b.IsActiveAndEnabled && b.IsInteractable,
        InputField f => f.IsActiveAndEnabled && f.interactable,
        _ => false,
    };

    // ---- helpers --------------------------------------------------------------------------------

    private void Add(SceneObject obj, Component? element, FocusKind kind, RectF box)
    {
        var item = _items.Count < _pool.Count ? _pool[_items.Count] : NewItem();
        item.Target = obj;
        item.Element = element;
        item.Kind = kind;
        item.Screen = box;
        item.Row = 0;
        _items.Add(item);
    }

    private FocusItem NewItem()
    {
        var item = new FocusItem();
        _pool.Add(item);
        return item;
    }

    private static RectF Union(RectF a, RectF b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        return new RectF(min, Vector2.Max(a.Max, b.Max) - min);
    }
}
