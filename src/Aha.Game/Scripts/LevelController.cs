using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Tweening;

namespace Aha.Game.Scripts;

/// <summary>
/// The controller on every level template's root: the level's interactive objects, its main
/// character and its idle sound. The animation chain, skins and the win sequence arrive with
/// the level-play work.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>The level's interactive objects, in the order hints scan them.</summary>
    public List<ObjectController> objects = new();

    /// <summary>The main character.</summary>
    public SkeletonAnimation? sa;

    public bool setIndex_sound_idle;
    public int index_sound;
    public bool loop_sound;
    public float time_delay_play_sound;

    /// <summary>Idle seconds counted toward the hint-button pulse.</summary>
    public float countTime;

    public bool showAniHint;

    /// <summary>Stops the hint-button pulse, restores the button's size and restarts the idle count.</summary>
    public void ResetTimeScaleAnimHint()
    {
        var gc = GameController.gameController;
        if (gc?.btnHint is { } button)
        {
            button.KillTweens();
            button.Transform.LocalScale = gc.origi_Scale_btnHint;
        }
        countTime = 0;
        showAniHint = false;
    }
}
