using Aha.Engine.UI;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLvShowHint;
using Aha.Services.Ads;

namespace Aha.Game.Autoplay;

/// <summary>
/// What the autoplayer does about whatever covers the game, as a player would and only through
/// the screen: a house ad is closed as soon as its close button shows (a rewarded video is watched
/// to its reward first); the rate prompt gets three stars and is submitted, and the thank-you
/// that follows is closed; the no-ads offer, if open, is closed.
/// </summary>
internal sealed class OfferHandler
{
    /// <summary>Rating the autoplayer gives: a thank-you, never the store page.</summary>
    public const int Rating = 3;

    /// <summary>Real seconds an ad may stay up without a way to close it before the run reports it.</summary>
    public const double StuckAdSeconds = 60;

    private readonly World _world;
    private readonly Action<string> _problem;
    private readonly Hand _hand;
    private Gesture? _gesture;
    private bool _starGiven;
    private double _adSince = double.NaN;
    private bool _reportedStuck;

    public OfferHandler(World world, Action<string> problem, Hand? hand = null)
    {
        _world = world;
        _problem = problem;
        _hand = hand ?? new PointerHand();
    }

    /// <summary>True while something covering the game is being dealt with (the rest of the player waits).</summary>
    public bool Busy()
    {
        if (_gesture is not null)
        {
            if (!_gesture.Tick(_world)) return true;
            _gesture = null;
            return true;
        }
        // Never in the middle of the player's own press.
        if (_world.Input.PointerHeld) return false;
        if (AdGesture(out bool waiting) is { } ad) return Start(ad);
        if (waiting) return true;
        if (PromptGesture() is { } prompt) return Start(prompt);
        return false;
    }

    private bool Start(Gesture gesture)
    {
        _gesture = gesture;
        _gesture.Tick(_world);
        return true;
    }

    private Gesture? AdGesture(out bool waiting)
    {
        waiting = false;
        var overlay = _world.FindComponent<HouseAdOverlay>();
        if (overlay is not { IsShowing: true })
        {
            _adSince = double.NaN;
            return null;
        }
        if (double.IsNaN(_adSince)) _adSince = _world.Clock.RealTime;
        bool stuck = _world.Clock.RealTime - _adSince > StuckAdSeconds;
        if (stuck && !_reportedStuck)
        {
            _reportedStuck = true;
            _problem("a house ad stayed on screen without a way to close it");
        }
        if ((!overlay.RewardPending || stuck) && overlay.closeButton is { } close && ScreenPoints.OfButton(_world, close) is not null)
            return _hand.Press(_world, () => close);
        waiting = true;
        return null;
    }

    private Gesture? PromptGesture()
    {
        var gc = GameController.gameController;
        if (gc is null) return null;
        if (gc.RateGamePopUp is { ActiveInHierarchy: true } prompt)
        {
            if (!_starGiven && Find(prompt, b => BindsInt(b, nameof(ChangeImage.SetOneS), Rating)) is { } star)
            {
                _starGiven = true;
                return _hand.Press(_world, () => star);
            }
            if (Find(prompt, b => ScreenPoints.BindsTo(b, nameof(GameController.GotoStore))) is { } submit) return _hand.Press(_world, () => submit);
            return null;
        }
        _starGiven = false;
        if (gc.btnClose_of_rateGame is { ActiveInHierarchy: true } thanksClose
            && thanksClose.GetComponent<Button>() is { } closeButton && ScreenPoints.OfButton(_world, closeButton) is not null)
            return _hand.Press(_world, () => closeButton);
        if (gc.no_ads_panel is { ActiveInHierarchy: true } panel && Find(panel, b => Hides(b, panel)) is { } closeAt)
            return _hand.Press(_world, () => closeAt);
        return null;
    }

    /// <summary>A button under the object that is wanted and on screen to press.</summary>
    private Button? Find(SceneObject under, Func<Button, bool> wanted)
    {
        foreach (var b in under.GetComponentsInChildren<Button>())
            if (wanted(b) && ScreenPoints.OfButton(_world, b) is not null) return b;
        return null;
    }

    private static bool BindsInt(Button b, string operation, int value)
    {
        foreach (var binding in b.onClick)
            if (binding is not null && binding.operation == operation && binding.intArgument == value) return true;
        return false;
    }

    private static bool Hides(Button b, SceneObject panel)
    {
        foreach (var binding in b.onClick)
            if (binding is { operation: "SetActive", boolArgument: false } && binding.targetObject == panel) return true;
        return false;
    }
}
