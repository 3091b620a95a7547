/*
 * Tweens values reached only through delegates: CaptureStart stores what the getter returns, and
 * each Apply passes the setter a blend of that start and the fixed end. CaptureStart has to run
 * first, or the blend starts from a default value.
 */
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tweening;

/// <summary>Any float through a getter and a setter (an image's fill, a volume, an alpha).</summary>
internal sealed class FloatTween : PropertyTween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _end;
    private float _start;

    /// <summary>
    /// A null owner is allowed here; the label then falls back to "a value".
    /// </summary>
    public FloatTween(SceneObject? owner, World? world, Func<float> getter, Action<float> setter, float end, float seconds)
        : base(owner, world, seconds, owner is null ? "a value" : $"'{owner.Path}'")
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    private protected override void CaptureStart() => _start = _getter();

    /// <summary>
    /// From 2 to 10, eased 0.25 writes 4; eased is not clamped here, so 1.1 writes 10.8.
    /// </summary>
    private protected override void Apply(float eased) => _setter(_start + (_end - _start) * eased);
}

/// <summary>A colour, channel by channel, alpha included.</summary>
internal sealed class ColorTween : PropertyTween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly Color _end;
    private Color _start;

    /// <summary>
    /// Owner must not be null, since its Path is read for the label.
    /// </summary>
    public ColorTween(SceneObject owner, World? world, Func<Color> getter, Action<Color> setter, Color end, float seconds)
        : base(owner, world, seconds, $"'{owner.Path}'")
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    private protected override void CaptureStart() => _start = _getter();

    /// <summary>
    /// Blends from the captured start, not the current colour, so repeated calls do not compound.
    /// </summary>
    private protected override void Apply(float eased) => _setter(Color.Lerp(_start, _end, eased));
}
