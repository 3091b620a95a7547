using SkiaSharp;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>
/// Linear and radial gradients as Skia shaders. Coordinates are fractions of the painted shape's
/// bounding box unless gradientUnits="userSpaceOnUse"; href (or xlink:href) to another gradient
/// lends its stops and any attribute this one leaves out.
/// </summary>
internal sealed class SvgGradients(IReadOnlyDictionary<string, SvgNode> byId, SKRect viewport)
{
    private const int MaxReferences = 8;

    /// <summary>
    /// The shader for url(#id) on a shape with the given bounds; null with <paramref name="solid"/>
    /// set when the gradient has a single stop, null without it when nothing is to be painted.
    /// </summary>
    public SKShader? Shader(string id, SKRect bounds, out SKColor? solid)
    {
        solid = null;
        if (!byId.TryGetValue(id, out var node) || node.Name is not ("linearGradient" or "radialGradient")) return null;
        var (colors, offsets) = Stops(node);
        if (colors.Length == 0) return null;
        if (colors.Length == 1)
        {
            solid = colors[0];
            return null;
        }
        bool userSpace = Attribute(node, "gradientUnits") == "userSpaceOnUse";
        if (!userSpace && (bounds.Width <= 0 || bounds.Height <= 0)) return null;
        var matrix = userSpace ? SKMatrix.Identity : new SKMatrix(bounds.Width, 0, bounds.Left, 0, bounds.Height, bounds.Top, 0, 0, 1);
        if (SvgTransforms.TryParse(Attribute(node, "gradientTransform"), out var transform)) matrix = matrix.PreConcat(transform);
        var mode = Attribute(node, "spreadMethod") switch
        {
            "reflect" => SKShaderTileMode.Mirror,
            "repeat" => SKShaderTileMode.Repeat,
            _ => SKShaderTileMode.Clamp,
        };
        // Percentages are of the box (1 unit) or of the viewport in user space.
        float w = userSpace ? viewport.Width : 1, h = userSpace ? viewport.Height : 1;
        float diagonal = userSpace ? MathF.Sqrt((w * w + h * h) / 2) : 1;
        if (node.Name == "linearGradient")
        {
            var start = new SKPoint(Coordinate(node, "x1", w, 0), Coordinate(node, "y1", h, 0));
            var end = new SKPoint(Coordinate(node, "x2", w, w), Coordinate(node, "y2", h, 0));
            return SKShader.CreateLinearGradient(start, end, colors, offsets, mode, matrix);
        }
        var center = new SKPoint(Coordinate(node, "cx", w, w / 2), Coordinate(node, "cy", h, h / 2));
        float r = Coordinate(node, "r", diagonal, diagonal / 2);
        if (r <= 0)
        {
            solid = colors[^1];
            return null;
        }
        var focus = new SKPoint(Coordinate(node, "fx", w, center.X), Coordinate(node, "fy", h, center.Y));
        float fr = Coordinate(node, "fr", diagonal, 0);
        return focus == center && fr == 0
            ? SKShader.CreateRadialGradient(center, r, colors, offsets, mode, matrix)
            : SKShader.CreateTwoPointConicalGradient(focus, fr, center, r, colors, offsets, mode, matrix);
    }

    private float Coordinate(SvgNode node, string name, float reference, float fallback) =>
        SvgNumbers.Length(Attribute(node, name), reference, fallback);

    /// <summary>The attribute on the gradient itself or, failing that, on the gradients it refers to.</summary>
    private string? Attribute(SvgNode node, string name)
    {
        var n = node;
        for (int hops = 0; n is not null && hops <= MaxReferences; hops++, n = Referenced(n))
        {
            if (n[name] is { } value) return value;
        }
        return null;
    }

    private (SKColor[] Colors, float[] Offsets) Stops(SvgNode node)
    {
        var n = node;
        for (int hops = 0; n is not null && hops <= MaxReferences; hops++, n = Referenced(n))
        {
            var stops = n.Children.Where(c => c.Name == "stop").ToList();
            if (stops.Count == 0) continue;
            var colors = new SKColor[stops.Count];
            var offsets = new float[stops.Count];
            float last = 0;
            for (int i = 0; i < stops.Count; i++)
            {
                var stop = stops[i];
                SvgNumbers.TryLength(stop["offset"], out var offset, out _);
                last = offsets[i] = Math.Max(last, Math.Clamp(offset, 0, 1));
                var color = stop["stop-color"] is { } text && SvgColors.TryParse(text, out var c) ? c : SKColors.Black;
                float opacity = SvgStyle.Opacity(stop["stop-opacity"]) ?? 1;
                colors[i] = color.WithAlpha((byte)MathF.Round(color.Alpha * opacity));
            }
            return (colors, offsets);
        }
        return ([], []);
    }

    private SvgNode? Referenced(SvgNode node)
    {
        var href = node["href"];
        if (href is null || !href.StartsWith('#')) return null;
        return byId.TryGetValue(href[1..], out var target) && target != node && target.Name is "linearGradient" or "radialGradient" ? target : null;
    }
}
