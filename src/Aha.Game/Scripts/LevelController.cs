using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Engine.Tweening;
using Aha.Engine.UI;

namespace Aha.Game.Scripts;

/// <summary>
/// The controller on every level template's root: it owns the level's main character and an
/// optional second figure, turns the completion of the character's animations into the next
/// step of the level, combines skins, swaps the background, pulses the hint button when the
/// player is idle and runs the win sequence.
/// </summary>
public sealed class LevelController : Component
{
    // Interactive objects
    public List<ObjectController> objects = new();
    public SceneObject? AllObject;

    // Characters
    public SkeletonAnimation? sa;
    public SkeletonAnimation? saImplement;
    public bool no_OverrideSkin;
    public string[] Anims = [];

    // End of level
    [NonSerialized] public bool Alldone;
    public bool setTimeWin;
    public float timeDelayWin;
    public bool noLoopAnimWin;
    public SceneObject? other;
    public List<SceneObject?> hidenGameobject = new();
    public int typeFireWork;

    // Presentation
    public Sprite?[] sprites = [];
    public SpriteRenderer? BG;
    public Canvas? canvas;
    public bool HideSettingbtn;

    // Idle sound
    public bool setIndex_sound_idle;
    public int index_sound;
    public bool loop_sound;
    public float time_delay_play_sound;

    // Bonus and hints
    public SceneObject? BonusClick;
    public SceneObject? hintOfbonusClick;
    public bool showHintBonus;
    public SceneObject? HintFromAnother_scripts;

    // Hint-button pulse
    [NonSerialized] public float countTime;
    [NonSerialized] public bool showAniHint;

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

    public void PlayAnim(string nameAnim, bool loop) { }

    public void PlayAnim_trackIndex(int trackIndex, string nameAnim, bool loop) { }

    public void PlayAnim_bonus(int indexTrack, string nameAnim, bool loop) { }

    public void Play_Anims() { }

    public void PlayAniKhungLong(string nameAni, bool loop) { }

    public void PlayAnim_implement(string nameAnim, bool loop, bool anim_2nd) { }

    public void SetSkin(string nameSkin) { }

    public void SetSkin_custom(string nameSkin) { }

    public void ThayBg(int index) { }

    public void ALL_DONE() { }

    public bool IsScaleBtnHint() => false;

    public void showAnimHint() { }

    public void Load() { }
}
