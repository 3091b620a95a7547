using Aha.Engine.Animation;
using Aha.Engine.Timing;

namespace Aha.Game.Scripts.forLv67;

/// <summary>
/// The zone of the arrow level: a tap while the arrow is inside it counts, at most one a second;
/// three such taps play the last three steps of the level's chain on <see cref="sp"/>.
/// </summary>
public sealed class Touch : Component
{
    public static readonly Vector2 ZoneSize = new(1f, 0.8f);
    public const float MinSecondsBetweenTaps = 1f;
    public const float HintSeconds = 4f;

    public SkeletonAnimation? sp;
    public Transform? zoneTrue;
    public LayerMask type;
    public SceneObject? hint;

    private int countTouch = 3;
    private float countTime;
    private LevelController? _subscribed;
    private AnimationState? _state;

    /// <summary>Successful taps still needed.</summary>
    public int CountTouch => countTouch;

    /// <summary>Seconds since the last accepted tap (since creation before the first).</summary>
    public float SecondsSinceTap => countTime;

    protected override void OnEnabled()
    {
        hint?.SetActive(true);
        StartRoutine(DelayHideHint());
    }

    protected override void OnFirstRun()
    {
        _subscribed = LevelLookup.Of(this);
        _state = sp?.State;
        if (_subscribed is not null && _state is not null) _state.Complete += _subscribed.Complete;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null && _state is not null) _state.Complete -= _subscribed.Complete;
        _subscribed = null;
        _state = null;
    }

    protected override void OnFrame() => countTime += Time.DeltaTime;

    protected override void OnPointerPressed()
    {
        var centre = zoneTrue?.Position ?? Transform.Position;
        bool inZone = World.Physics.OverlapBox(new Vector2(centre.X, centre.Y), ZoneSize, 0f, type) is not null;
        GameController.gameController?.Vibrate();
        hint?.SetActive(false);
        if (inZone && countTouch > 0 && countTime > MinSecondsBetweenTaps)
        {
            countTouch--;
            countTime = 0;
            SetAnim(countTouch);
        }
    }

    public void SetAnim(int countT)
    {
        string? step = countT switch
        {
            2 => "Action2ToAction3",
            1 => "Action3ToAction4",
            0 => "ActionToWin",
            _ => null,
        };
        if (step is not null) sp?.SetAnimation(0, step, false);
    }

    public IEnumerable<Wait> DelayHideHint()
    {
        yield return Wait.Seconds(HintSeconds);
        hint?.SetActive(false);
    }
}
