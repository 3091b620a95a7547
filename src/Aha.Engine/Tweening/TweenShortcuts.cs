using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Tweening;

/// <summary>
/// Tweens of a transform's properties, started from the transform or its object. Each plays at
/// once (from the next tick) with the default easing unless told otherwise, and belongs to the
/// object: <see cref="Tween.Kill(SceneObject, bool)"/> stops it, destroying the object ends it.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>To a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 worldPosition, float seconds) =>
        new TransformTween(transform, TransformChannel.Position, worldPosition, seconds);

    /// <summary>To a position relative to the parent.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float seconds) =>
        new TransformTween(transform, TransformChannel.LocalPosition, localPosition, seconds);

    /// <summary>To a local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float seconds) =>
        new TransformTween(transform, TransformChannel.LocalScale, scale, seconds);

    /// <summary>To the same local scale on all three axes.</summary>
    public static Tween ScaleTo(this Transform transform, float uniformScale, float seconds) =>
        transform.ScaleTo(new Vector3(uniformScale), seconds);

    /// <summary>To a world spin about z in degrees (plain degrees: no shortest turn).</summary>
    public static Tween RotateTo(this Transform transform, float worldZ, float seconds) =>
        transform.RotateTo(transform.LocalEulerAngles with { Z = worldZ }, seconds);

    /// <summary>To Euler angles whose z is the world spin and whose x and y are local (parents only spin or mirror here).</summary>
    public static Tween RotateTo(this Transform transform, Vector3 euler, float seconds) =>
        new TransformTween(transform, TransformChannel.EulerWorldZ, euler, seconds);

    /// <summary>To local Euler angles in degrees.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 euler, float seconds) =>
        new TransformTween(transform, TransformChannel.LocalEuler, euler, seconds);

    /// <summary>Stops every tween of the transform's object without completing it, unless asked.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform.Object, complete);

    public static Tween MoveTo(this SceneObject obj, Vector3 worldPosition, float seconds) => obj.Transform.MoveTo(worldPosition, seconds);

    public static Tween LocalMoveTo(this SceneObject obj, Vector3 localPosition, float seconds) => obj.Transform.LocalMoveTo(localPosition, seconds);

    public static Tween ScaleTo(this SceneObject obj, Vector3 scale, float seconds) => obj.Transform.ScaleTo(scale, seconds);

    public static Tween ScaleTo(this SceneObject obj, float uniformScale, float seconds) => obj.Transform.ScaleTo(uniformScale, seconds);

    public static Tween RotateTo(this SceneObject obj, float worldZ, float seconds) => obj.Transform.RotateTo(worldZ, seconds);

    public static Tween RotateTo(this SceneObject obj, Vector3 euler, float seconds) => obj.Transform.RotateTo(euler, seconds);

    public static Tween LocalRotateTo(this SceneObject obj, Vector3 euler, float seconds) => obj.Transform.LocalRotateTo(euler, seconds);

    public static int KillTweens(this SceneObject obj, bool complete = false) => Tween.Kill(obj, complete);
}
