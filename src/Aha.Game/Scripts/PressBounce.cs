using Aha.Engine.Tweening;

namespace Aha.Game.Scripts;

/// <summary>
/// A picture that gives under the finger: each press on this object squashes
/// <see cref="picture"/> briefly and lets it spring back, right or wrong, so a tap zone laid over
/// a drawn thing (a xylophone's bar) answers the touch itself.
/// </summary>
public sealed class PressBounce : Component
{
    public SceneObject? picture;

    /// <summary>The picture's size at the bottom of the squash, as a share of its own.</summary>
    public Vector2 pressedScale = new(1.06f, 0.9f);

    public float seconds = 0.07f;

    [NonSerialized] private Vector3 _rest;
    [NonSerialized] private bool _hasRest;

    protected override void OnPointerPressed()
    {
        if (!Alive(picture)) return;
        var t = picture!.Transform;
        if (!_hasRest)
        {
            _rest = t.LocalScale;
            _hasRest = true;
        }
        picture.KillTweens();
        t.LocalScale = _rest;
        t.ScaleTo(new Vector3(_rest.X * pressedScale.X, _rest.Y * pressedScale.Y, _rest.Z), seconds)
            .SetEase(Ease.OutQuad)
            .SetLoops(2, LoopType.Yoyo);
    }
}
