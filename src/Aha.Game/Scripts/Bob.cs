using Aha.Engine.Tweening;

namespace Aha.Game.Scripts;

/// <summary>A gentle up-and-down bob for a marker that says "this one", for as long as it is shown.</summary>
public sealed class Bob : Component
{
    public float height = 0.15f;
    public float seconds = 0.45f;

    [NonSerialized] private Vector3 _rest;

    protected override void OnEnabled()
    {
        _rest = Transform.LocalPosition;
        Transform.LocalMoveTo(_rest + new Vector3(0, height, 0), seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisabled()
    {
        Object.KillTweens();
        Transform.LocalPosition = _rest;
    }
}
