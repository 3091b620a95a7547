using Aha.Engine.Logging;
using Aha.Engine.Physics;
using Aha.Engine.Tweening;

namespace Aha.Game.Scripts;

// Release: the test under the object's own position, the outcome by kind, and the glide back.
public sealed partial class ObjectController
{
    public const float MoveBackSeconds = 0.17f;
    public const float ShrinkSeconds = 0.13f;
    public const float GrowBackSeconds = 0.02f;
    public const float DragAwayBackSeconds = 0.13f;
    public const int DefaultOrderAfterRelease = 3;
    public const string TargetTag = "target";

    /// <summary>What lies under the object's position when it is released.</summary>
    public enum ReleaseHit { Miss, Target, Other }

    private readonly List<RaycastHit2D> _releaseHits = new();

    /// <summary>Set when this release sends the object home, so it is not sent twice.</summary>
    private bool _homeBound;

    public partial void MouseUp()
    {
        // A bonus object's press is all it does; a tap-jump figure is never held.
        if (typeObject is TypeObject.BONUS or TypeObject.TAPJUMP) return;
        _homeBound = false;
        Release();
        KeepInPlay();
    }

    /// <summary>
    /// Departure: dropped-hold-is-no-release. A keyboard or pad player backed out of the drag
    /// (Escape or B while holding): the object goes back by the standard move back, with no
    /// release test, so nothing is solved or refused.
    /// </summary>
    protected override void OnPointerCancelled()
    {
        // Only a hold still under way: one the game gave up already (a panel opened) has gone home.
        if (Game is not { } game || game.currentObj != this) return;
        game.currentObj = null;
        if (typeObject is TypeObject.BONUS or TypeObject.TAPJUMP or TypeObject.CHAM) return;
        if (typeObject is TypeObject.KEO or TypeObject.KEOTHAYSKIN or TypeObject.KEORAXA or TypeObject.RANDOM_KO_ANIM)
            SetOrder(layerSpr_affter_mouseUP == 0 ? DefaultOrderAfterRelease : layerSpr_affter_mouseUP);
        MoveBack();
    }

    private void Release()
    {
        if (typeObject is TypeObject.KEO or TypeObject.KEOTHAYSKIN or TypeObject.KEORAXA or TypeObject.RANDOM_KO_ANIM)
            SetOrder(layerSpr_affter_mouseUP == 0 ? DefaultOrderAfterRelease : layerSpr_affter_mouseUP);

        bool free = IsFree();
        if (!free)
        {
            if (typeObject == TypeObject.CHAM)
            {
                // The tap is lost and the object stays usable; the step that comes first says so.
                PointAtPrerequisite();
                return;
            }
            if (typeObject == TypeObject.KEORAXA)
            {
                DragAway(free);
                return;
            }
            PointAtPrerequisite();
            MoveBack();
            return;
        }

        switch (ReleaseTest())
        {
            case ReleaseHit.Target:
                SolveOnTarget();
                break;
            case ReleaseHit.Other:
                PointAtPlace();
                MoveBack();
                break;
            default:
                if (typeObject is TypeObject.CHAM or TypeObject.KEORAXA) break;
                PointAtPlace();
                MoveBack();
                break;
        }

        if (typeObject == TypeObject.CHAM) Tap();
        else if (typeObject == TypeObject.KEORAXA) DragAway(free);
    }

    public const float PrerequisitePulseScale = 1.25f;
    public const float PrerequisitePulseSeconds = 0.16f;

    /// <summary>
    /// Departure: refused-drop-points-at-first-step. A drop refused because another object must
    /// come first says so: that object swells twice, with an "ohh", so the player sees what to do
    /// before trying again.
    /// </summary>
    private void PointAtPrerequisite() => Pulse(previousObject);

    /// <summary>
    /// Departure: missed-drop-points-at-its-place. A drop that misses the object's target makes
    /// <see cref="missAnswer"/> (when the template names one: the place the object belongs) swell
    /// the same way, so a near miss is answered instead of only gliding back.
    /// </summary>
    private void PointAtPlace()
    {
        if (typeObject is TypeObject.CHAM or TypeObject.KEORAXA or TypeObject.BONUS or TypeObject.TAPJUMP) return;
        Pulse(missAnswer);
    }

    /// <summary>Swells an object twice, with an "ohh": "this one".</summary>
    private static void Pulse(SceneObject? what)
    {
        if (what is null || !Alive(what) || !what.ActiveInHierarchy || Tween.IsTweening(what)) return;
        var size = what.Transform.LocalScale;
        what.Transform.ScaleTo(size * PrerequisitePulseScale, PrerequisitePulseSeconds)
            .SetEase(Ease.OutCubic)
            .SetLoops(4, LoopType.Yoyo);
        SoundController.instance?.PlaySoundOhh(true);
    }

    /// <summary>Free when there is no prerequisite or it is no longer in play.</summary>
    private bool IsFree() => previousObject is null || !previousObject.IsAlive || !previousObject.ActiveInHierarchy;

    /// <summary>
    /// A zero-length line cast at the object's own position against <see cref="lm"/>. The
    /// object's own collider is not excluded; when several colliders lie under the point, the
    /// object's target wins, otherwise the one nearest the camera counts.
    /// </summary>
    public ReleaseHit ReleaseTest()
    {
        var position = Transform.Position;
        mousePos = new Vector2(position.X, position.Y);
        World.Physics.RaycastAll(mousePos, Vector2.Zero, 0f, lm, _releaseHits);
        hit = null;
        foreach (var h in _releaseHits)
        {
            if (h.Collider is null) continue;
            hit ??= h.Collider;
            if (IsMyTarget(h.Collider.Object))
            {
                hit = h.Collider;
                break;
            }
        }
        _releaseHits.Clear();
        if (hit is null) return ReleaseHit.Miss;
        return IsMyTarget(hit.Object) ? ReleaseHit.Target : ReleaseHit.Other;
    }

    private bool IsMyTarget(SceneObject obj) => obj == myTarget && obj.Tag == TargetTag;

    private void SolveOnTarget()
    {
        var game = Game;
        switch (typeObject)
        {
            case TypeObject.KEO:
                if (final_Obj && Level is { } level) level.Alldone = true;
                game?.Correct();
                Object.SetActive(false);
                myTarget?.SetActive(false);
                ShowObjects();
                HideObjects();
                foreach (var bonus in objBonus) bonus?.SetActive(true);
                break;
            case TypeObject.RANDOM_KO_ANIM:
                // Hidden first, so the game controller's "none left" check sees this one gone.
                Object.SetActive(false);
                game?.Correct_Random_ko_anim();
                break;
            case TypeObject.KEOTHAYSKIN:
                Object.SetActive(false);
                game?.Correct_skin();
                HideObjects();
                myTarget?.SetActive(false);
                break;
            case TypeObject.KEOTHAYSKIN_ANI:
                Object.SetActive(false);
                game?.correct_skin_ani();
                myTarget?.SetActive(false);
                break;
            case TypeObject.LINERENDER:
                SnapLineEnd();
                game?.Correct();
                Object.SetActive(false);
                break;
                // KEOTHA and RANDOM_ORDER stay where they were dropped; CHAM and KEORAXA go on below.
        }
    }

    /// <summary>
    /// Departure: line-end-snaps-to-its-target. A line solved on its target ends on the target's
    /// centre, not wherever it was let go inside it, so the stand-in a level shows there (a plug
    /// in its socket, a nozzle in a pot) meets the line.
    /// </summary>
    private void SnapLineEnd()
    {
        if (myTarget is not { IsAlive: true } goal) return;
        var at = goal.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        SetLine();
    }

    /// <summary>A tap object's one success.</summary>
    private void Tap()
    {
        if (CountTouch < 1) return;
        if (final_Obj && Level is { } level) level.Alldone = true;
        if (thayBG)
        {
            Log.Info(GameLogLines.BackgroundSwitchedOff);
            Level?.ThayBg(indexBGCanThay);
        }
        if (tatObjSaukhithay) Object.SetActive(false);
        Game?.Correct();
        ShowObjects();
        HideObjects();
        CountTouch--;
    }

    /// <summary>Solved when released clear of every collider in <see cref="lm"/>; otherwise it slides home.</summary>
    private void DragAway(bool free)
    {
        SetOrder(DefaultOrderAfterRelease);
        if (free)
        {
            if (ReleaseTest() == ReleaseHit.Miss)
            {
                Game?.Correct();
                Object.SetActive(false);
                return;
            }
            Log.Info(GameLogLines.NotFarEnoughYet);
        }
        _homeBound = true;
        Transform.MoveTo(originPos, DragAwayBackSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// Departure: left-outside-glides-home. An object that would rest where the player cannot
    /// reach it again (under the top bar, past the window's edge) glides home, whatever its kind
    /// says about staying where it is dropped.
    /// </summary>
    private void KeepInPlay()
    {
        if (_homeBound || !Object.ActiveInHierarchy || PlayArea.Contains(Transform.Position)) return;
        Log.Info($"{Name} was left outside the play area: back to its place");
        Object.KillTweens();
        GlideHome();
    }

    /// <summary>
    /// The hold is given up without a drop (the game paused under it): the object glides home,
    /// as after a drop on nothing, whatever its kind says about staying where it is dropped.
    /// </summary>
    public void DropBack()
    {
        if (typeObject is TypeObject.BONUS or TypeObject.CHAM or TypeObject.TAPJUMP) return;
        SetOrder(layerSpr_affter_mouseUP == 0 ? DefaultOrderAfterRelease : layerSpr_affter_mouseUP);
        Object.KillTweens();
        GlideHome();
    }

    /// <summary>The standard move back, or staying put for an object told not to move back.</summary>
    private void MoveBack()
    {
        if (noMoveBack)
        {
            // Departure: no-move-back-undoes-held-look. Left where it was dropped, but the held-state
            // effects are still undone (a held scale still growing would otherwise outlast the reset).
            Object.KillTweens();
            RestoreAfterMoveBack();
            return;
        }
        GlideHome();
    }

    /// <summary>
    /// The glide back to <see cref="originPos"/>, shrinking on the way unless told not to.
    /// Departure: slower-glide-home. An object may set <see cref="moveBackSeconds"/>: a long way
    /// home covered in the standard 0.17 s looks like a jump, and the player takes the object for
    /// fixed; the shrink keeps its share of the glide.
    /// </summary>
    private void GlideHome()
    {
        _homeBound = true;
        Tween.Sequence()
            .Append(Transform.MoveTo(originPos, MoveBackSeconds * GlideStretch).SetEase(Ease.OutCubic))
            .OnComplete(RestoreAfterMoveBack);
        if (noTweenScale || customScale) return;
        Tween.Sequence()
            .Append(Transform.ScaleTo(oriScale * 0.5f, ShrinkSeconds * GlideStretch))
            .OnComplete(GrowBack);
    }

    private void GrowBack()
    {
        if (Alive(Object)) Transform.ScaleTo(oriScale, GrowBackSeconds * GlideStretch).SetEase(Ease.Linear);
    }

    /// <summary>How much slower than the standard glide home this object's is (1 unless it sets <see cref="moveBackSeconds"/>).</summary>
    private float GlideStretch => moveBackSeconds > 0 ? moveBackSeconds / MoveBackSeconds : 1f;

    private void RestoreAfterMoveBack()
    {
        if (customScale) Transform.LocalScale = oriScale;
        if (customRotate) SetRotation(Vector3.Zero);
        if (hide_sprite_obj_m_up) spriteObj?.Object.SetActive(false);
        if (custom_skin) Level?.SetSkin_custom(nameSkin_mouse_up);
    }

    private void SetOrder(int order)
    {
        if (spriteObj is not null) spriteObj.sortingOrder = order;
    }

    /// <summary>Shows <see cref="needtoshow_gameobject"/>, at once or after <see cref="timeDelay"/>.</summary>
    private void ShowObjects()
    {
        if (needtoshow_gameobject.Count == 0) return;
        if (delayTimeShowObj) Invoke(nameof(ShowObjectHiden), timeDelay);
        else ShowObjectHiden();
    }

    private void HideObjects()
    {
        foreach (var o in needtoHide_gameobject)
            if (Alive(o)) o.SetActive(false);
    }

    /// <summary>Activates every object of <see cref="needtoshow_gameobject"/>.</summary>
    public void ShowObjectHiden()
    {
        foreach (var o in needtoshow_gameobject)
            if (Alive(o)) o.SetActive(true);
    }

    /// <summary>Reports success, then hides the object and its target (for a template to bind).</summary>
    public void HideObjectKeoraxa()
    {
        Game?.Correct();
        Object.SetActive(false);
        myTarget?.SetActive(false);
    }
}
