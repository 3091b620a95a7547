using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.UI;

/// <summary>Layout walks used outside the draw list (queries from game code).</summary>
internal static class UiLayout
{
    /// <summary>The layout rectangle of an object in its canvas's units.</summary>
    public static RectF LayoutRectOf(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot && obj.World is not null) return canvas.Rect;
        var parentRect = ParentRectOf(obj);
        var rect = obj.GetComponent<UiRect>();
        return rect is null ? parentRect : rect.ComputeRect(parentRect);
    }

    public static RectF ParentRectOf(SceneObject obj)
    {
        if (obj.Parent is { } parent) return LayoutRectOf(parent);
        if (obj.World is { } w) return new RectF(0, 0, w.Screen.Width, w.Screen.Height);
        return new RectF(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>False when a canvas group at or above the object turns interaction off.</summary>
    public static bool GroupsInteractable(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is { Enabled: true, interactable: false }) return false;
        }
        return true;
    }

    /// <summary>Maps a point of the element's layout space about its pivot: scale, then z rotation, then the offset.</summary>
    public static Matrix3x2 LocalMatrix(Vector2 pivotAt, Vector2 scale, float rotationDegrees, Vector2 offset)
    {
        var m = Matrix3x2.CreateTranslation(-pivotAt) * Matrix3x2.CreateScale(scale);
        if (rotationDegrees != 0f) m *= Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f);
        return m * Matrix3x2.CreateTranslation(pivotAt + offset);
    }

    /// <summary>Canvas units (y up) to viewport pixels (y down).</summary>
    public static Matrix3x2 CanvasToScreen(float scaleFactor, float screenHeight) =>
        Matrix3x2.CreateScale(scaleFactor, -scaleFactor) * Matrix3x2.CreateTranslation(0f, screenHeight);
}
