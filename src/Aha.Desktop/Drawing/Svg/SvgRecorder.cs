/*
 * Records a parsed SVG tree as a Skia picture that can be replayed at other sizes. Record sets up
 * the canvas and the gradient index, then Draw walks the tree, handing each child the style
 * resolved for its parent. For each element, Shape builds a path, and Paint or DrawText puts it
 * down with paints from MakePaint, where colours, gradients and opacity come together. Faded
 * content goes through a layer whose bounds are measured first by a second walk, MeasureChildren,
 * which must treat elements and transforms as Draw does, or the layer could cut drawing off.
 */
using SkiaSharp;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>
/// Draws an <see cref="SvgNode"/> tree into an <see cref="SKPicture"/>: groups, the basic shapes,
/// paths and plain text, filled then stroked, with group and element opacity drawn through a layer
/// so that overlapping parts are faded once. Elements it does not draw (defs, gradients, anything
/// unknown) are skipped with their children.
/// </summary>
internal sealed class SvgRecorder
{
    private readonly SKCanvas _canvas;
    private readonly SvgGradients _gradients;
    private readonly SvgViewport _viewport;
    /// <summary>
    /// Measured extents by group, in the group's own units. A null value is a result as well: the
    /// group was measured and its extent is unknown.
    /// </summary>
    private readonly Dictionary<SvgNode, SKRect?> _extents = [];

    private SvgRecorder(SKCanvas canvas, SvgGradients gradients, SvgViewport viewport)
    {
        _canvas = canvas;
        _gradients = gradients;
        _viewport = viewport;
    }

    /// <summary>The drawing, its cull rectangle the document's size; throws <see cref="InvalidDataException"/> when it has none.</summary>
    public static SKPicture Record(SvgNode root)
    {
        var viewport = SvgViewport.Of(root);
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(viewport.Bounds);
        // The clip is set before the transform is added, because these bounds are in the
        // document's output units and not in the user space the shapes use.
        canvas.ClipRect(viewport.Bounds);
        var toViewport = viewport.ToViewport;
        canvas.Concat(in toViewport);
        // Ids are indexed over the whole tree before drawing starts, so a shape can use a gradient
        // that is defined after it.
        var gradients = new SvgGradients(IndexById(root), viewport.UserSpace);
        new SvgRecorder(canvas, gradients, viewport).Draw(root, SvgStyle.Initial);
        return recorder.EndRecording();
    }

    private static Dictionary<string, SvgNode> IndexById(SvgNode root)
    {
        var byId = new Dictionary<string, SvgNode>(StringComparer.Ordinal);
        var pending = new Stack<SvgNode>();
        pending.Push(root);
        while (pending.TryPop(out var node))
        {
            if (node["id"] is { } id) byId.TryAdd(id, node);
            foreach (var child in node.Children) pending.Push(child);
        }
        return byId;
    }

    private void Draw(SvgNode node, SvgStyle inherited)
    {
        bool container = node.Name is "svg" or "g" or "a";
        // Null for containers, for text and for elements or geometry that cannot be drawn. The
        // path belongs to this call and is disposed when it returns, after any children are drawn.
        using var shape = container ? null : Shape(node);
        if (!container && shape is null && node.Name != "text") return;
        // This drops the whole subtree, as does zero opacity below. Visibility is different: it is
        // tested only where something is painted, so the children of a hidden group are still
        // visited and resolve their own.
        if (node["display"] == "none") return;
        float opacity = SvgStyle.Opacity(node["opacity"]) ?? 1;
        if (opacity <= 0) return;
        var style = inherited.For(node);

        // The count taken here lets the restore at the end undo the transform and the layer
        // together, however many saves were made in between.
        int saved = _canvas.Save();
        if (SvgTransforms.TryParse(node["transform"], out var transform) && !transform.IsIdentity) _canvas.Concat(in transform);
        // A shape painted once (fill or stroke alone) fades the same with its paint's alpha as through
        // a layer, without the layer's off-screen pass.
        bool layer = opacity < 1 && (container || (Paints(style.Fill) && Paints(style.Stroke) && style.StrokeWidth > 0));
        if (layer)
        {
            // Only the alpha of this paint matters: it scales the finished layer when the layer is
            // put back on the canvas.
            using var fade = new SKPaint { Color = SKColors.Black.WithAlpha(Alpha(opacity)) };
            // Bounds keep the layer to what the drawing covers instead of the whole canvas.
            var extent = shape is null ? ChildrenExtent(node, style) : StrokedBounds(shape, style);
            if (extent is { } bounds) _canvas.SaveLayer(bounds, fade);
            else _canvas.SaveLayer(fade);
            // The layer now applies the fade, so painting must not apply it again. A container
            // with opacity below 1 always gets a layer, which is why its opacity need not be
            // passed to the children.
            opacity = 1;
        }
        if (container)
        {
            foreach (var child in node.Children) Draw(child, style);
        }
        else if (style.Visible)
        {
            if (shape is not null) Paint(shape, style, opacity, node.Name is not ("line" or "polyline"));
            else DrawText(node, style, opacity);
        }
        // Restoring also composites the layer, so it must come after all the drawing above.
        _canvas.RestoreToCount(saved);
    }

    /// <summary>What a group's children can cover, in the group's own units; null when unknown (text).</summary>
    private SKRect? ChildrenExtent(SvgNode group, SvgStyle style)
    {
        // Kept per group, so that faded groups nested in faded groups measure each shape once.
        if (_extents.TryGetValue(group, out var known)) return known;
        var extent = MeasureChildren(group, style);
        _extents[group] = extent;
        return extent;
    }

    private SKRect? MeasureChildren(SvgNode group, SvgStyle style)
    {
        // An empty rectangle stands for nothing measured yet, and remains the answer for a group
        // with nothing to draw.
        var union = SKRect.Empty;
        foreach (var child in group.Children)
        {
            if (child["display"] == "none") continue;
            SKRect? extent;
            // The child's own style is needed because stroke width and miter limit, which may be
            // inherited, decide how far its outline reaches.
            var childStyle = style.For(child);
            if (child.Name is "svg" or "g" or "a") extent = ChildrenExtent(child, childStyle);
            else if (child.Name == "text") return null;
            else
            {
                using var shape = Shape(child);
                if (shape is null) continue;
                extent = StrokedBounds(shape, childStyle);
            }
            // One child of unknown extent makes the whole group unknown, and Draw then opens the
            // layer without bounds.
            if (extent is not { } bounds) return null;
            // Bounds come back in the child's units and are mapped into the group's before they
            // are joined. For a rotated child this is the upright box around the result.
            if (SvgTransforms.TryParse(child["transform"], out var transform)) bounds = transform.MapRect(bounds);
            // The first bounds replace the empty rectangle instead of joining it, since a union
            // would pull in the origin: a child spanning 10 to 20 would count as 0 to 20.
            union = union.IsEmpty ? bounds : SKRect.Union(union, bounds);
        }
        return union;
    }

    /// <summary>Where a stroked shape can paint: its bounds grown by the widest a join or cap can reach.</summary>
    private static SKRect StrokedBounds(SKPath path, SvgStyle style)
    {
        // These bounds may include curve control points, so they can be larger than the outline
        // but not smaller, which is enough for a layer.
        var bounds = path.Bounds;
        // The miter limit sets how far a sharp join can stick out, and the floor of 1.5 covers the
        // corner of a square cap (about 1.41 half-widths). Width 4 with limit 4 gives 2 * 4 + 1 =
        // 9 units on each side.
        float reach = Paints(style.Stroke) ? style.StrokeWidth / 2 * Math.Max(style.MiterLimit, 1.5f) + 1 : 1;
        bounds.Inflate(reach, reach);
        return bounds;
    }

    /// <summary>
    /// A gradient reference counts as painting even if it later resolves to nothing, so callers may
    /// get a layer or bounds that are larger than needed, never too small.
    /// </summary>
    private static bool Paints(SvgPaint paint) => paint.Kind != SvgPaintKind.None;

    private static byte Alpha(float opacity) => (byte)MathF.Round(Math.Clamp(opacity, 0, 1) * 255);

    /// <summary>
    /// Builds the element's outline in user units, before its transform. The caller owns and
    /// disposes the path; null means there is nothing to draw.
    /// </summary>
    private SKPath? Shape(SvgNode node)
    {
        float w = _viewport.UserSpace.Width, h = _viewport.UserSpace.Height;
        // Percentages that belong to neither axis, such as a circle's radius, are taken of this
        // length. A 300 by 400 viewport gives about 353.6, so r="10%" is about 35.4.
        float diagonal = MathF.Sqrt((w * w + h * h) / 2);
        float X(string name) => SvgNumbers.Length(node[name], w);
        float Y(string name) => SvgNumbers.Length(node[name], h);
        switch (node.Name)
        {
            case "path":
                var d = node["d"];
                return string.IsNullOrWhiteSpace(d) ? null : SKPath.ParseSvgPathData(d);
            case "rect":
                float rw = X("width"), rh = Y("height");
                if (!(rw > 0 && rh > 0)) return null;
                // A radius given on one axis is copied to the other before both are limited to
                // half the side. On a 20 by 8 rectangle, rx="5" alone gives ry 5, then cut to 4,
                // while rx stays 5.
                bool hasRx = SvgNumbers.TryLength(node["rx"], out _, out _), hasRy = SvgNumbers.TryLength(node["ry"], out _, out _);
                float rx = X("rx"), ry = Y("ry");
                if (!hasRx) rx = ry;
                if (!hasRy) ry = rx;
                rx = Math.Clamp(rx, 0, rw / 2);
                ry = Math.Clamp(ry, 0, rh / 2);
                var rect = SKRect.Create(X("x"), Y("y"), rw, rh);
                using (var rectPath = new SKPathBuilder())
                {
                    if (rx > 0 && ry > 0) rectPath.AddRoundRect(rect, rx, ry, SKPathDirection.Clockwise);
                    else rectPath.AddRect(rect, SKPathDirection.Clockwise);
                    return rectPath.Detach();
                }
            case "circle":
                float r = SvgNumbers.Length(node["r"], diagonal);
                if (!(r > 0)) return null;
                using (var circle = new SKPathBuilder())
                {
                    circle.AddCircle(X("cx"), Y("cy"), r, SKPathDirection.Clockwise);
                    return circle.Detach();
                }
            case "ellipse":
                bool hasEx = SvgNumbers.TryLength(node["rx"], out _, out _), hasEy = SvgNumbers.TryLength(node["ry"], out _, out _);
                float ex = X("rx"), ey = Y("ry");
                if (!hasEx) ex = ey;
                if (!hasEy) ey = ex;
                if (!(ex > 0 && ey > 0)) return null;
                using (var ellipse = new SKPathBuilder())
                {
                    ellipse.AddOval(SKRect.Create(X("cx") - ex, Y("cy") - ey, 2 * ex, 2 * ey), SKPathDirection.Clockwise);
                    return ellipse.Detach();
                }
            case "line":
                using (var line = new SKPathBuilder())
                {
                    line.MoveTo(X("x1"), Y("y1"));
                    line.LineTo(X("x2"), Y("y2"));
                    return line.Detach();
                }
            case "polyline" or "polygon":
                var points = SvgNumbers.ReadList(node["points"]);
                // Fewer than four numbers make less than two points. A list with unreadable text
                // in it arrives as null and draws nothing.
                if (points is null || points.Length < 4) return null;
                // Integer division ignores an unpaired last number: five numbers give two points.
                var corners = new SKPoint[points.Length / 2];
                for (int i = 0; i < corners.Length; i++) corners[i] = new SKPoint(points[2 * i], points[2 * i + 1]);
                using (var poly = new SKPathBuilder())
                {
                    poly.AddPoly(corners, node.Name == "polygon");
                    return poly.Detach();
                }
            default:
                return null;
        }
    }

    private void Paint(SKPath path, SvgStyle style, float opacity, bool fills)
    {
        // Gradients are laid out over this box, so it has to follow the real outline and not the
        // control points.
        var bounds = path.TightBounds;
        if (fills)
        {
            // Shape leaves the fill rule out because it comes from the style, so it must be set
            // before the path is drawn.
            path.FillType = style.FillEvenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
            using var fill = MakePaint(style.Fill, style, style.FillOpacity * opacity, bounds);
            if (fill is not null) _canvas.DrawPath(path, fill);
        }
        // The stroke goes on after the fill, so its inner half covers the fill's edge.
        if (style.StrokeWidth > 0)
        {
            using var stroke = MakePaint(style.Stroke, style, style.StrokeOpacity * opacity, bounds);
            if (stroke is null) return;
            SetStroke(stroke, style);
            _canvas.DrawPath(path, stroke);
        }
    }

    private static void SetStroke(SKPaint paint, SvgStyle style)
    {
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = style.StrokeWidth;
        paint.StrokeCap = style.LineCap;
        paint.StrokeJoin = style.LineJoin;
        paint.StrokeMiter = style.MiterLimit;
        if (style.DashArray is { Length: > 0 } dashes) paint.PathEffect = SKPathEffect.CreateDash(dashes, style.DashOffset);
    }

    /// <summary>The Skia paint for a fill or stroke value; null when nothing is to be painted.</summary>
    private SKPaint? MakePaint(SvgPaint value, SvgStyle style, float opacity, SKRect bounds)
    {
        SKColor color;
        SKShader? shader = null;
        switch (value.Kind)
        {
            case SvgPaintKind.Color:
                color = value.Color;
                break;
            case SvgPaintKind.CurrentColor:
                color = style.CurrentColor;
                break;
            case SvgPaintKind.Reference:
                shader = _gradients.Shader(value.Id!, bounds, out var solid);
                // The shader supplies the colours, so the paint's own colour only carries the
                // alpha worked out below.
                if (shader is not null) color = SKColors.Black;
                else if (solid is { } single) color = single;
                else if (value.Fallback is { } fallback) return MakePaint(fallback, style, opacity, bounds);
                else return null;
                break;
            default:
                return null;
        }
        // The colour's own alpha and the opacity multiply: alpha 128 at opacity 0.5 gives 64. A
        // result that rounds to 0 is treated as nothing to paint.
        var alpha = (byte)MathF.Round(color.Alpha * Math.Clamp(opacity, 0, 1));
        if (alpha == 0)
        {
            // No paint takes the shader over on this path, so it is released here.
            shader?.Dispose();
            return null;
        }
        var paint = new SKPaint { IsAntialias = true, Color = color.WithAlpha(alpha) };
        if (shader is not null)
        {
            paint.Shader = shader;
            // The paint holds its own reference to the shader, so this one can be given up at
            // once.
            shader.Dispose();
        }
        return paint;
    }

    private void DrawText(SvgNode node, SvgStyle style, float opacity)
    {
        // Runs of spaces, tabs and line breaks become single spaces and the ends are trimmed, so
        // indentation in the file does not shift the text.
        var text = string.Join(' ', node.Text.Split([' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        if (text.Length == 0) return;
        // Only the first value of a position list is used: x="10 20" puts the whole text at 10.
        float x = SvgNumbers.ReadList(node["x"]) is [var fx, ..] ? fx : 0, y = SvgNumbers.ReadList(node["y"]) is [var fy, ..] ? fy : 0;
        // Only the first family of the list is tried, without its quotes: 'Open Sans', serif asks
        // for Open Sans.
        var family = style.FontFamily.Split(',')[0].Trim().Trim('\'', '"');
        var (typeface, embolden) = SvgFonts.For(family, style.FontWeight, style.Italic);
        try
        {
            DrawText(text, x, y, typeface, embolden, style, opacity);
        }
        finally
        {
            // Release disposes a typeface made for this call and keeps the shared ones, even when
            // drawing throws.
            SvgFonts.Release(typeface);
        }
    }

    private void DrawText(string text, float x, float y, SKTypeface typeface, bool embolden, SvgStyle style, float opacity)
    {
        using var font = new SKFont(typeface, style.FontSize) { Embolden = embolden };
        var align = style.TextAnchor switch { "middle" => SKTextAlign.Center, "end" => SKTextAlign.Right, _ => SKTextAlign.Left };
        // Gives gradients a box to span: one font size high, with the baseline as its bottom edge.
        // At y 50 and size 20 it runs from 30 to 50.
        var bounds = SKRect.Create(x, y - style.FontSize, font.MeasureText(text), style.FontSize);
        using (var fill = MakePaint(style.Fill, style, style.FillOpacity * opacity, bounds))
        {
            if (fill is not null) _canvas.DrawText(text, x, y, align, font, fill);
        }
        if (style.StrokeWidth > 0)
        {
            using var stroke = MakePaint(style.Stroke, style, style.StrokeOpacity * opacity, bounds);
            if (stroke is null) return;
            SetStroke(stroke, style);
            _canvas.DrawText(text, x, y, align, font, stroke);
        }
    }
}
