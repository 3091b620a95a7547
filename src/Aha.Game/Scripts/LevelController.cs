using Aha.Engine.Animation;
using Aha.Engine.Logging;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Engine.Timing;
using Aha.Engine.Tweening;
using Aha.Engine.UI;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Scripts;

/// <summary>
/// The controller on every level template's root: it owns the level's main character and an
/// optional second figure, turns the completion of the character's animations into the next
/// step of the level, combines skins, swaps the background, pulses the hint button when the
/// player is idle and runs the win sequence.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>Idle seconds before the hint button starts to pulse.</summary>
    public const float IdleSecondsBeforePulse = 7f;

    public const float PulseScale = 1.14f;
    public const float PulseSeconds = 0.62f;

    /// <summary>Game seconds between the win and the win panel (and the interstitial offer).</summary>
    public const float WinPanelDelay = 1f;

    public const string CombinedSkinName = "newSkin";

    // Interactive objects
    public List<ObjectController> objects = new();
    public SceneObject? AllObject;

    // Characters
    public SkeletonAnimation? sa;
    public SkeletonAnimation? saImplement;
    private readonly Skin skin = new(CombinedSkinName);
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

    // Handlers we subscribed, so that destroying the level leaves no handler behind.
    private AnimationState? _mainState;
    private AnimationState? _secondState;

    private static SaveData Record => DataController.Record;

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnFirstRun()
    {
        var gc = GameController.gameController;
        countTime = 0;
        if (canvas is not null) canvas.worldCamera = World.MainCamera;
        if (gc?.SettingBtn is { } settingBtn)
        {
            if (HideSettingbtn) settingBtn.SetActive(false);
            else if (TestLv.instance is not { TestForMarketing: true }) settingBtn.SetActive(true);
        }
        _mainState = sa?.State;
        if (_mainState is not null) _mainState.Complete += Complete;
        else Log.Error($"level '{Object.Name}' has no main character to animate (sa)");
        if (saImplement is not null)
        {
            _secondState = saImplement.State;
            if (_secondState is not null) _secondState.Complete += Complete2;
        }
        int fireworkCount = gc?.fireworks?.ChildCount ?? 0;
        typeFireWork = fireworkCount > 0 ? World.Random.Next(0, fireworkCount) : 0;
    }

    protected override void OnDestroyed()
    {
        if (_mainState is not null) _mainState.Complete -= Complete;
        if (_secondState is not null) _secondState.Complete -= Complete2;
        _mainState = _secondState = null;
    }

    /// <summary>The hint-button pulse: counts idle game time and starts the pulse when no popup is open.</summary>
    protected override void OnFrame()
    {
        if (!IsScaleBtnHint()) return;
        countTime += Time.DeltaTime;
        if (countTime >= IdleSecondsBeforePulse && !showAniHint && GameController.gameController is { } gc && !gc.checkPopup())
        {
            showAniHint = true;
            showAnimHint();
        }
    }

    // ---- animation chain ------------------------------------------------------------------------

    /// <summary>Completion handler of the main character; behaviours may subscribe it to their own skeletons.</summary>
    public void Complete(TrackEntry trackEntry)
    {
        switch (trackEntry.AnimationName)
        {
            case "ActionToWin":
                Alldone = true;
                if (setTimeWin) Invoke(nameof(ALL_DONE), timeDelayWin);
                PlayAnim("Win", !noLoopAnimWin);
                break;
            case "IdleToAction1":
                PlayAnim("Action1", true);
                break;
            case "Action1ToAction2":
                PlayAnim("Action2", true);
                break;
            case "Action2ToAction3":
                PlayAnim("Action3", true);
                break;
            case "Action3ToAction4":
                PlayAnim("Action4", true);
                break;
            case "Win":
                // A looping "Win" completes every cycle; showbtn makes only the first one count.
                if (GameController.gameController is not { showbtn: true } && !setTimeWin) ALL_DONE();
                break;
        }
    }

    /// <summary>Completion handler of the second figure.</summary>
    public void Complete2(TrackEntry trackEntry)
    {
        if (trackEntry.AnimationName == "ActionToWin") PlayAnim_implement("Win", false, true);
    }

    /// <summary>Plays a step of the chain on track 0; a new animation restarts the idle count.</summary>
    public void PlayAnim(string nameAnim, bool loop)
    {
        ResetTimeScaleAnimHint();
        MainCharacter()?.SetAnimation(0, nameAnim, loop);
    }

    public void PlayAnim_trackIndex(int trackIndex, string nameAnim, bool loop) =>
        MainCharacter()?.SetAnimation(trackIndex, nameAnim, loop);

    public void PlayAnim_bonus(int indexTrack, string nameAnim, bool loop) =>
        PlayAnim_trackIndex(indexTrack, nameAnim, loop);

    /// <summary>Starts each of <see cref="Anims"/> looping, on tracks 1, 2, ...</summary>
    public void Play_Anims()
    {
        if (Anims.Length == 0) return;
        var character = MainCharacter();
        if (character is null) return;
        for (int i = 0; i < Anims.Length; i++) character.SetAnimation(i + 1, Anims[i], true);
    }

    public void PlayAniKhungLong(string nameAni, bool loop)
    {
        if (saImplement is null)
        {
            Log.Error($"level '{Object.Name}' has no second figure to play '{nameAni}' on");
            return;
        }
        // A figure that a later step shows keeps what it is told while hidden and plays it when shown.
        saImplement.SetAnimation(0, nameAni, loop);
    }

    public void PlayAnim_implement(string nameAnim, bool loop, bool anim_2nd)
    {
        if (anim_2nd) PlayAniKhungLong(nameAnim, loop);
    }

    // ---- skins ----------------------------------------------------------------------------------

    /// <summary>Applies a skin: replaces the whole skin by name, or adds it to the combined skin.</summary>
    public void SetSkin(string nameSkin)
    {
        ResetTimeScaleAnimHint();
        var skeleton = CharacterSkeleton();
        if (skeleton is null) return;
        if (no_OverrideSkin)
        {
            skeleton.SetSkin(nameSkin);
        }
        else
        {
            var named = skeleton.Data.FindSkin(nameSkin);
            if (named is null) Log.Error($"level '{Object.Name}': the character has no skin named '{nameSkin}'");
            else skin.AddSkin(named);
            skeleton.SetSkin(skin);
        }
        skeleton.SetSlotsToSetupPose();
    }

    /// <summary>Replaces the whole skin by name (press and release skins); leaves the combined skin and the idle count alone.</summary>
    public void SetSkin_custom(string nameSkin)
    {
        var skeleton = CharacterSkeleton();
        if (skeleton is null) return;
        skeleton.SetSkin(nameSkin);
        skeleton.SetSlotsToSetupPose();
    }

    // ---- presentation ----------------------------------------------------------------------------

    public void ThayBg(int index)
    {
        if (BG is null || index < 0 || index >= sprites.Length)
        {
            Log.Error($"level '{Object.Name}': no background {index} to switch to ({sprites.Length} sprites{(BG is null ? ", no background renderer" : "")})");
            return;
        }
        BG.sprite = sprites[index];
    }

    // ---- win sequence ------------------------------------------------------------------------------

    /// <summary>Finishes the level. No guard of its own: the "Win" completion is guarded by showbtn.</summary>
    public void ALL_DONE()
    {
        Alldone = true;
        DelayWin();
        if (GameController.gameController is { } gc) gc.showbtn = true;
        StartRoutine(DelayShowBtn());
    }

    /// <summary>The win display, then every object that does not stay after the win is hidden.</summary>
    public void DelayWin()
    {
        GameController.gameController?.ShowWin();
        foreach (var obj in objects)
        {
            if (!Alive(obj)) continue;
            if (obj.typeObject == TypeObject.CHAM || obj.noHideAffterWin) continue;
            HideAtWin(obj.Object);
        }
        if (other is not null) HideAtWin(other);
        foreach (var o in hidenGameobject)
            if (o is not null) HideAtWin(o);
    }

    /// <summary>Seconds an object hidden by the win takes to shrink away.</summary>
    public const float HideAtWinSeconds = 0.3f;

    /// <summary>
    /// Departure: win-shrinks-before-it-hides. An object the win hides shrinks away first, so
    /// leftover props leave with the win instead of popping out of existence. It takes no press
    /// from the start, and ends hidden at its own size, as if hidden at once.
    /// </summary>
    private static void HideAtWin(SceneObject o)
    {
        if (!Alive(o) || !o.ActiveInHierarchy)
        {
            if (Alive(o)) o.SetActive(false);
            return;
        }
        var colliders = o.GetComponentsInChildren<Collider2D>();
        colliders.RemoveAll(c => !c.Enabled);
        foreach (var c in colliders) c.Enabled = false;
        o.KillTweens();
        var size = o.Transform.LocalScale;
        o.Transform.ScaleTo(Vector3.Zero, HideAtWinSeconds).SetEase(Ease.InQuad).OnComplete(() =>
        {
            if (!Alive(o)) return;
            o.SetActive(false);
            o.Transform.LocalScale = size;
            foreach (var c in colliders) c.Enabled = true;
        });
    }

    /// <summary>One second after the win: the interstitial offer, then the win panel.</summary>
    public IEnumerable<Wait> DelayShowBtn()
    {
        yield return Wait.Seconds(WinPanelDelay);
        var test = TestLv.instance;
        if (test is not { Turn_off_ads: true }) DataController.instance?.ShowInter();
        var gc = GameController.gameController;
        if (gc?.WinPanel is not { } winPanel) yield break;
        winPanel.SetActive(true);
        if (winPanel.ActiveSelf && gc.btnTest.Length > 5)
            gc.btnTest[5]?.SetActive(test is { turn_on_test_feature: true });
    }

    // ---- hint-button pulse ----------------------------------------------------------------------------

    /// <summary>Whether the hint button may pulse here: never on the first two levels nor the hand-hint level.</summary>
    public bool IsScaleBtnHint()
    {
        if (GameController.gameController is { } gc && gc.IsLevelShowHandhint()) return false;
        var record = Record;
        return record.hightestLevel >= 2 && record.currentLevel >= 2;
    }

    public void showAnimHint()
    {
        if (GameController.gameController?.btnHint is not { } button) return;
        button.KillTweens();
        button.Transform.ScaleTo(PulseScale, PulseSeconds).SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo);
    }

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

    // ---- authoring ------------------------------------------------------------------------------------

    /// <summary>Rebuilds <see cref="objects"/> from the template's object container (the root's third child).</summary>
    public void Load()
    {
        if (Object.ChildCount < 3)
        {
            Log.Error($"level '{Object.Name}' has no object container (the root's third child)");
            return;
        }
        AllObject = Object.GetChild(2);
        objects.Clear();
        for (int i = 0; i < AllObject.ChildCount; i++)
        {
            var child = AllObject.GetChild(i);
            var found = child.GetComponentInChildren<ObjectController>(includeInactive: true);
            if (found is null) Log.Error($"level '{Object.Name}': '{child.Path}' carries no interactive object");
            else objects.Add(found);
        }
    }

    // ---- helpers ---------------------------------------------------------------------------------------

    private SkeletonAnimation? MainCharacter()
    {
        if (sa is not null) return sa;
        Log.Error($"level '{Object.Name}' has no main character to animate (sa)");
        return null;
    }

    private Skeleton? CharacterSkeleton()
    {
        var character = MainCharacter();
        if (character is null) return null;
        if (character.Skeleton is null) Log.Error($"level '{Object.Name}': the main character is not ready for a skin change");
        return character.Skeleton;
    }
}
