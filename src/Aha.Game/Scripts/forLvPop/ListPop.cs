using Aha.Engine.Animation;
using Aha.Engine.Logging;

namespace Aha.Game.Scripts.forLvPop;

/// <summary>
/// The bubbles of a bubble-pop level, on the parent of the bubbles: owns the tap hint, notices
/// when every bubble has popped and then plays the figure's "ActionToWin" and looping "Win",
/// reporting the level complete once.
/// </summary>
public sealed class ListPop : Component
{
    /// <summary>The list of the level loaded last; every bubble reports to it.</summary>
    public static ListPop? instance { get => GameState.Current.listPop; set => GameState.Current.listPop = value; }

    /// <summary>The bubbles; its length is authored, entry i becomes the Pop of child i.</summary>
    public Pop?[] ls_pop = [];
    public SkeletonAnimation? sa;
    public SceneObject? hint;

    private AnimationState? _state;

    protected override void OnCreated()
    {
        instance = this;
        for (int i = 0; i < ls_pop.Length; i++)
        {
            ls_pop[i] = i < Object.ChildCount ? Object.GetChild(i).GetComponent<Pop>() : null;
            if (ls_pop[i] is null) Log.Error($"bubble list '{Object.Path}': child {i} carries no bubble");
        }
    }

    protected override void OnFirstRun()
    {
        hint?.SetActive(true);
        _state = sa?.State;
        if (_state is not null) _state.Complete += Complete;
        else Log.Error($"bubble list '{Object.Path}' has no figure to play the win (sa)");
    }

    protected override void OnDestroyed()
    {
        if (_state is not null) _state.Complete -= Complete;
        _state = null;
        if (instance == this) instance = null;
    }

    /// <summary>Called by a bubble whose pop has finished: when all are done, the win step starts.</summary>
    public void Check_if_done()
    {
        foreach (var pop in ls_pop)
            if (pop is null || !pop.done) return;
        foreach (var pop in ls_pop) pop!.Object.SetActive(false);
        sa?.SetAnimation(0, "ActionToWin", false);
        Log.Info("finishPop");
    }

    public void Complete(TrackEntry track)
    {
        switch (track.AnimationName)
        {
            case "ActionToWin":
                sa?.SetAnimation(0, "Win", true);
                break;
            case "Win":
                // "Win" loops and completes every cycle; showbtn tells that the level already ended.
                if (GameController.gameController is { showbtn: false } gc) gc.levelController?.ALL_DONE();
                break;
        }
    }
}
