using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

/// <summary>
/// The world's UI: the draw list the host paints after the world renderers, pointer hit testing
/// (a press on any raycast graphic belongs to the UI, so the world below never sees it), and the
/// selected element. Canvases go in sorting order, each tree depth first in hierarchy order, so
/// later items lie on top. Building reuses the same lists every frame.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Items in paint order. UiDrawItem.ParentMask is an index into this list, so nothing may be
    /// inserted or sorted once Visit has begun filling it.
    /// </summary>
    private readonly List<UiDrawItem> _body = new();
    private readonly List<UiDrawItem> _holes = new();
    /// <summary>
    /// Kept apart from _body because pointer calls rebuild _body, while the list handed to the host
    /// must survive until the next BuildDrawList.
    /// </summary>
    private readonly List<UiDrawItem> _list = new();
    private bool _anyOutsideMasks;
    private IUiPressable? _pressed;
    private SceneObject? _selected;

    internal UiSystem(World world) => _world = world;

    /// <summary>The selected element: set by pressing a button or text field, cleared by pressing anything else; settable by code.</summary>
    public SceneObject? Selected
    {
        // A selected element that has died reads as null here, although the field still refers to
        // it.
        get => _selected is { IsAlive: true } ? _selected : null;
        set
        {
            if (_selected == value) return;
            var previous = _selected;
            // Stored before the old text field is told, so code in SelectionMoved that reads
            // Selected sees the new element.
            _selected = value;
            if (previous?.GetComponent<InputField>() is { } input) input.SelectionMoved(value);
        }
    }

    /// <summary>The element under the pointer's press, while held.</summary>
    public Component? Pressed => _pressed as Component;

    /// <summary>
    /// Lays out every active canvas and returns the draw list for this frame. The host calls it
    /// once per drawn frame; the list stays valid until the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        Build();
        _list.Clear();
        // Hole marks precede the whole body, so an image drawn outside masks also respects masks
        // that come later in the order. Without such an image they are left out.
        if (_anyOutsideMasks) _list.AddRange(_holes);
        _list.AddRange(_body);
        return _list;
    }

    /// <summary>The topmost raycast graphic under a viewport pixel, honouring masks; null over nothing.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        Build();
        int i = TopmostHit(screen);
        return i < 0 ? null : _body[i].Graphic;
    }

    /// <summary>
    /// The topmost raycast graphic under a viewport pixel in the layout last built (by
    /// <see cref="BuildDrawList"/> or a hit test), without laying the canvases out again: for
    /// many tests against one frame's layout.
    /// </summary>
    public UiGraphic? HitTestLastLayout(Vector2 screen)
    {
        int i = TopmostHit(screen);
        return i < 0 ? null : _body[i].Graphic;
    }

    /// <summary>The button or text field a press on this graphic would press, or null.</summary>
    public static Component? PressableOf(UiGraphic graphic) => HandlerOf(graphic) as Component;

    /// <summary>
    /// Presses an element as a press and release of the pointer over it would, without the
    /// pointer (a keyboard or pad player's press): it becomes the selected element, its press
    /// bindings run, then it clicks (a text field takes the typing). False when it cannot be
    /// pressed now.
    /// </summary>
    public bool Press(Component element)
    {
        if (element is not IUiPressable pressable || !pressable.CanPress) return false;
        Selected = element.Object;
        try
        {
            pressable.PressBegan();
            pressable.Activate();
        }
        catch (Exception e) { _world.Fault(element, "press", e); }
        return true;
    }

    // ---- pointer (called by the pointer router in step 5) -----------------------------------

    internal bool PointerPressed(Vector2 screen)
    {
        _pressed = null;
        Build();
        int hit = TopmostHit(screen);
        if (hit < 0)
        {
            Selected = null;
            return false;
        }
        var handler = HandlerOf(_body[hit].Graphic!);
        if (handler is { CanPress: true })
        {
            _pressed = handler;
            Selected = ((Component)handler).Object;
            handler.PressChanged(true);
            try { handler.PressBegan(); }
            catch (Exception e) { _world.Fault((Component)handler, "press", e); }
        }
        else Selected = null;
        return true;
    }

    internal void PointerHeld(Vector2 screen)
    {
        if (_pressed is null) return;
        // Sliding off reports false and sliding back reports true; _pressed is kept either way, so
        // the press can resume.
        _pressed.PressChanged(IsOver(_pressed, screen));
    }

    internal void PointerReleased(Vector2 screen)
    {
        var pressed = _pressed;
        // Cleared before any callback runs, so Pressed is already null inside PressChanged and
        // Activate.
        _pressed = null;
        if (pressed is null) return;
        // Decided before PressChanged(false), so the handler's reaction to being released cannot
        // alter the hit.
        bool over = IsOver(pressed, screen);
        pressed.PressChanged(false);
        if (over && pressed.CanPress)
        {
            try { pressed.Activate(); }
            catch (Exception e) { _world.Fault((Component)pressed, "click", e); }
        }
    }

    private bool IsOver(IUiPressable pressable, Vector2 screen)
    {
        if (pressable is not Component { IsActiveAndEnabled: true }) return false;
        Build();
        int hit = TopmostHit(screen);
        // Compares handlers, not graphics: a hit on a label inside a button still counts as the
        // button, while another element covering it does not.
        return hit >= 0 && HandlerOf(_body[hit].Graphic!) == pressable;
    }

    /// <summary>The nearest button or text field at or above the graphic, enabled ones only.</summary>
    private static IUiPressable? HandlerOf(UiGraphic graphic)
    {
        for (var o = graphic.Object; o is not null; o = o.Parent)
        {
            var comps = o.ComponentList;
            // Disabled handlers are passed over, so an enabled button further up can take the
            // press. On one object the first in component order wins.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUiPressable p && comps[i].IsActiveAndEnabled) return p;
            // Tested after the components, so a handler on the root canvas object itself is still
            // found; the walk goes no higher.
            if (o.GetComponent<Canvas>() is { } c && c.IsRoot) break;
        }
        return null;
    }

    private int TopmostHit(Vector2 screen)
    {
        // Later items lie on top, so the scan runs backwards and stops at the first match.
        for (int i = _body.Count - 1; i >= 0; i--)
        {
            var item = _body[i];
            if (item.Kind != UiDrawKind.Graphic || !item.Raycast || !item.Contains(screen)) continue;
            if (!InsideMasks(item.ParentMask, screen)) continue;
            if (item.OutsideMasksOnly && InAnyMask(screen)) continue;
            return i;
        }
        return -1;
    }

    private bool InsideMasks(int maskIndex, Vector2 screen)
    {
        // Follows the chain of enclosing masks until -1. With an outer mask at 0, an image at 1
        // and an inner mask at 2, an item in the inner mask checks 2, then 0.
        for (int m = maskIndex; m >= 0; m = _body[m].ParentMask)
            if (!_body[m].Contains(screen)) return false;
        return true;
    }

    private bool InAnyMask(Vector2 screen)
    {
        // A nested mask counts only where the masks around it contain the point too.
        foreach (var item in _body)
            if (item.Kind == UiDrawKind.PushMask && item.Contains(screen) && InsideMasks(item.ParentMask, screen)) return true;
        return false;
    }

    // ---- building ---------------------------------------------------------------------------

    private void Build()
    {
        _body.Clear();
        _holes.Clear();
        _anyOutsideMasks = false;
        _canvases.Clear();
        var all = _world.Registry.Of<Canvas>().Items;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].IsRoot) _canvases.Add(all[i]);
        _canvases.Sort(CanvasOrder.Comparison);   // a cached delegate: an IComparer costs one per call
        float screenHeight = _world.Screen.Height;
        foreach (var canvas in _canvases)
        {
            float sf = canvas.ScaleFactor;
            // Flips y: with a scale factor of 2 and a screen height of 1080, canvas y 0 maps to
            // pixel 1080 and y 540 to pixel 0.
            var ctx = new Context(canvas, sf, UiLayout.CanvasToScreen(sf, screenHeight));
            Visit(canvas.Object, in ctx, canvas.Rect, Matrix3x2.Identity, 1f, true, 0, -1, null, isCanvasRoot: true);
        }
    }

    private readonly record struct Context(Canvas Canvas, float ScaleFactor, Matrix3x2 CanvasToScreen);

    /// <summary>
    /// Emits the object's items, then its children's. Inherited state is passed by value, so a
    /// change reaches descendants but not siblings.
    /// </summary>
    private void Visit(SceneObject obj, in Context ctx, RectF parentRect, Matrix3x2 parentMatrix, float alpha,
        bool blocks, int depth, int maskIndex, Button? tintFromAbove, bool isCanvasRoot)
    {
        // Returning here drops the whole subtree, not just this object.
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        var rect = parentRect;
        var matrix = parentMatrix;
        var button = obj.GetComponent<Button>();
        if (button is { IsActiveAndEnabled: false }) button = null;
        // The root's rectangle comes from canvas.Rect, so a UiRect on the canvas object is
        // ignored.
        var uiRect = isCanvasRoot ? null : obj.GetComponent<UiRect>();
        if (uiRect is { Enabled: true })
        {
            rect = uiRect.ComputeRect(parentRect);
            var t = obj.Transform;
            var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            if (button is not null) scale *= button.CurrentScale;
            var pivotAt = rect.Min + rect.Size * uiRect.pivot;
            var offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            // Points are row vectors, so the element's own matrix stands on the left and applies
            // before its parents'. The button's scale is folded in and therefore scales its
            // children too.
            matrix = UiLayout.LocalMatrix(pivotAt, scale, t.LocalRotationZ, offset) * parentMatrix;
        }
        var group = obj.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            // Groups compound: 0.5 inside 0.5 gives 0.25. Likewise, once a group stops blocking
            // raycasts, no group below it can turn that back on.
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            blocks &= group.blocksRaycasts;
        }

        var graphic = obj.GetComponent<UiGraphic>();
        if (graphic is { IsActiveAndEnabled: false }) graphic = null;
        Color tint = Color.White;
        if (graphic is not null)
        {
            if (button is not null && button.TintedGraphic == graphic) tint = button.CurrentTint;
            else if (tintFromAbove is not null && tintFromAbove.TintedGraphic == graphic) tint = tintFromAbove.CurrentTint;
        }
        // Carries the button down to a tinted graphic on another object. It replaces any button
        // from further up, and comes after this object's own tint has been chosen.
        if (button is not null && button.TintedGraphic is { } tg && tg.Object != obj) tintFromAbove = button;

        var toScreen = matrix * ctx.CanvasToScreen;
        var mask = obj.GetComponent<Mask>();
        if (mask is { IsActiveAndEnabled: true })
        {
            var shape = Item(UiDrawKind.PushMask, graphic, mask, in ctx, rect, toScreen, Color.White, depth, maskIndex, false);
            // Holes are painted before any mask is pushed, hence depth 0 and no parent.
            _holes.Add(shape with { Kind = UiDrawKind.MarkMaskHole, StencilDepth = 0, ParentMask = -1 });
            // Taken before the Add, so it is the index the PushMask item receives; the mask's
            // contents store it as their ParentMask.
            int pushed = _body.Count;
            _body.Add(shape);
            // The mask's graphic is drawn as content of its own mask. When hidden it gets no
            // Graphic item and so cannot be hit either.
            if (graphic is not null && mask.showMaskGraphic) AddGraphic(graphic, in ctx, rect, toScreen, tint, alpha, blocks, depth + 1, pushed);
            VisitChildren(obj, in ctx, rect, matrix, alpha, blocks, depth + 1, pushed, tintFromAbove);
            // Pop repeats the push's depth: for an outermost mask, push 0, contents 1, pop 0.
            // Following siblings then continue at 0.
            _body.Add(shape with { Kind = UiDrawKind.PopMask });
            return;
        }
        if (graphic is not null) AddGraphic(graphic, in ctx, rect, toScreen, tint, alpha, blocks, depth, maskIndex);
        VisitChildren(obj, in ctx, rect, matrix, alpha, blocks, depth, maskIndex, tintFromAbove);
    }

    private void VisitChildren(SceneObject obj, in Context ctx, RectF rect, Matrix3x2 matrix, float alpha, bool blocks,
        int depth, int maskIndex, Button? tintFromAbove)
    {
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], in ctx, rect, matrix, alpha, blocks, depth, maskIndex, tintFromAbove, isCanvasRoot: false);
    }

    private void AddGraphic(UiGraphic graphic, in Context ctx, RectF rect, Matrix3x2 toScreen, Color tint, float alpha,
        bool blocks, int depth, int maskIndex)
    {
        var color = graphic.color * tint;
        color = color.WithAlpha(color.A * alpha);
        // Alpha plays no part in raycasting, so a fully transparent graphic still takes presses.
        var item = Item(UiDrawKind.Graphic, graphic, null, in ctx, rect, toScreen, color, depth, maskIndex, blocks && graphic.raycastTarget);
        if (graphic is Image { drawOutsideMasksOnly: true })
        {
            item.OutsideMasksOnly = true;
            _anyOutsideMasks = true;
        }
        _body.Add(item);
    }

    private static UiDrawItem Item(UiDrawKind kind, UiGraphic? graphic, Mask? mask, in Context ctx, RectF rect, Matrix3x2 toScreen,
        Color color, int depth, int maskIndex, bool raycast)
    {
        // The matrix rows are the canvas unit axes in pixels: their lengths give the scale and the
        // x axis gives the angle. Rows (2,0) and (0,-2) turn a 100 by 50 rectangle into 200 by 100
        // pixels at rotation 0.
        var xAxis = new Vector2(toScreen.M11, toScreen.M12);
        var yAxis = new Vector2(toScreen.M21, toScreen.M22);
        return new UiDrawItem
        {
            Kind = kind,
            Graphic = graphic,
            Mask = mask,
            Canvas = ctx.Canvas,
            ScaleFactor = ctx.ScaleFactor,
            Color = color,
            StencilDepth = depth,
            LocalRect = rect,
            ToScreen = toScreen,
            Center = Vector2.Transform(rect.Center, toScreen),
            Size = new Vector2(xAxis.Length() * rect.Width, yAxis.Length() * rect.Height),
            Rotation = MathF.Atan2(xAxis.Y, xAxis.X),
            ParentMask = maskIndex,
            Raycast = raycast,
        };
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();
        public static readonly Comparison<Canvas> Comparison = Instance.Compare;

        public int Compare(Canvas? a, Canvas? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a is null) return -1;
            if (b is null) return 1;
            int c = a.sortingOrder.CompareTo(b.sortingOrder);
            // List.Sort is not stable, so creation order settles ties; of two canvases with equal
            // sortingOrder, the one with the higher CreationOrder lies on top.
            return c != 0 ? c : a.CreationOrder.CompareTo(b.CreationOrder);
        }
    }
}
