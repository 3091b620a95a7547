using Aha.Engine.Rendering;

namespace Aha.Game.Focus;

/// <summary>What a keyboard or pad press does to a thing on the screen.</summary>
public enum FocusKind
{
    /// <summary>A level object that is tapped: a press and a release.</summary>
    Tap,

    /// <summary>A level object that is picked up, carried and let go.</summary>
    Drag,

    /// <summary>A button or text field of the interface.</summary>
    Interface,
}

/// <summary>
/// One thing the focus can rest on: a level object that takes the pointer (<see cref="Element"/>
/// null), or an interface element (a button or text field). <see cref="Screen"/> is its box in
/// viewport pixels (y down). Items are pooled by the scan and refilled in place.
/// </summary>
public sealed class FocusItem
{
    /// <summary>The level object, or the interface element's own object.</summary>
    public SceneObject Target { get; internal set; } = null!;

    /// <summary>The button or text field, for the interface; null for a level object.</summary>
    public Component? Element { get; internal set; }

    public FocusKind Kind { get; internal set; }

    public RectF Screen { get; internal set; }

    public Vector2 Centre => Screen.Center;

    /// <summary>Row in reading order, set while sorting.</summary>
    internal int Row;

    /// <summary>True for the same level object or interface element.</summary>
    public bool IsSame(SceneObject? obj, Component? element) => element is not null ? Element == element : Element is null && Target == obj;

    public override string ToString() => $"{(Element is null ? "object" : "interface")} '{Target.Name}' ({Kind})";
}
