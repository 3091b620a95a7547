using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Tweening;

/// <summary>Which property of a transform a tween drives.</summary>
internal enum TransformChannel : byte
{
    /// <summary>World position.</summary>
    Position,
    LocalPosition,
    LocalScale,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalEuler,
    /// <summary>Local x and y angles, world z angle (converted through the parent's spin at start).</summary>
    EulerWorldZ,
}

/// <summary>
/// Moves, scales or turns a transform. Angles are plain degrees, not the shortest turn:
/// 0 to 370 is a full turn and ten degrees more.
/// </summary>
internal sealed class TransformTween : PropertyTween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _requestedEnd;
    private Vector3 _start;
    private Vector3 _end;

    public TransformTween(Transform transform, TransformChannel channel, Vector3 end, float seconds)
        : base(transform.Object, transform.Object.World, seconds, $"'{transform.Object.Path}'")
    {
        _transform = transform;
        _channel = channel;
        _requestedEnd = end;
        _end = end;
    }

    private protected override void CaptureStart()
    {
        var t = _transform;
        switch (_channel)
        {
            case TransformChannel.Position: _start = t.Position; break;
            case TransformChannel.LocalPosition: _start = t.LocalPosition; break;
            case TransformChannel.LocalScale: _start = t.LocalScale; break;
            case TransformChannel.LocalEuler: _start = t.LocalEulerAngles; break;
            case TransformChannel.EulerWorldZ:
                _start = t.LocalEulerAngles;
                float parentSpin = t.Parent?.RotationZ ?? 0f;
                _end = _requestedEnd with { Z = _requestedEnd.Z - parentSpin };
                break;
        }
    }

    private protected override void Apply(float eased)
    {
        var value = _start + (_end - _start) * eased;
        var t = _transform;
        switch (_channel)
        {
            case TransformChannel.Position: t.Position = value; break;
            case TransformChannel.LocalPosition: t.LocalPosition = value; break;
            case TransformChannel.LocalScale: t.LocalScale = value; break;
            default: t.LocalEulerAngles = value; break;
        }
    }
}
