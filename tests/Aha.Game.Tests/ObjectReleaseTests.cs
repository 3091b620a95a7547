/*
 * Plays whole drags and taps on a scripted level and checks what is left after the pointer lets
 * go: which objects are active, where they rest, their scale, rotation and draw order, and what
 * the character plays. Most tests build a Board, change the object through its setup callback,
 * drop or tap, advance time and then assert. Setup has to happen before the level starts, so Board
 * runs the callback ahead of Level.Start. Tests that need a different scene build an ObjectLevel
 * directly and start it themselves. The last tests let physics contacts, not the pointer, trigger
 * the outcome.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class ObjectReleaseTests
{
    /// <summary>
    /// Where a drag ends relative to the two targets. OnOther stands on a target that exists in the
    /// level but is not assigned to the dragged object.
    /// </summary>
    public enum Drop { OnTarget, OnOther, OnNothing }

    /// <summary>
    /// These four places are at least about 2.8 units apart (open ground at the origin to either
    /// target), so a drop on one does not touch another. The expected positions in the tests rest
    /// on these values.
    /// </summary>
    private static readonly Vector2 Home = new(0, -3);
    private static readonly Vector2 TargetAt = new(2, 2);
    private static readonly Vector2 OtherAt = new(-2, 2);
    private static readonly Vector2 NothingAt = new(0, 0);

    /// <summary>One object with its own target, another object's target, and open ground between.</summary>
    private sealed class Board
    {
        public readonly ObjectLevel Level;
        public readonly ObjectController Obj;
        public readonly SceneObject Target;
        public readonly SceneObject Other;

        /// <summary>
        /// The order matters. The defaults come first and the callback after them, so a test can
        /// override any of them, and Level.Start comes last so the object starts with its final
        /// settings. Anything a test changes after the constructor reaches a level that is already
        /// running.
        /// </summary>
        public Board(GameFixture f, TypeObject kind, Action<ObjectController>? setup = null)
        {
            Level = new ObjectLevel(f);
            Obj = Level.AddObject(kind, Home);
            // Kinds with Normal_move ride above the pointer while held. The three kinds excluded
            // here follow it without that lift, and DropAt reads the same flag to choose its
            // offset.
            Obj.Normal_move = kind is not (TypeObject.KEORAXA or TypeObject.LINERENDER or TypeObject.CHAM);
            Obj.nameSkin = "hat";
            Target = Level.AddTarget(TargetAt);
            Other = Level.AddTarget(OtherAt, "OtherTarget");
            // Only this assignment makes Target the right answer. Other is created by the same
            // helper and differs in its name and place.
            Obj.myTarget = Target;
            setup?.Invoke(Obj);
            Level.Start();
        }

        /// <summary>Drags the object so that its centre ends at the place, and lets go.</summary>
        public void DropAt(Vector2 place) =>
            Level.Drag(Obj, place - new Vector2(0, Obj.Normal_move ? ObjectController.DefaultLift : 0));

        /// <summary>
        /// Turns the named place into coordinates and hands over to the overload above, which takes
        /// off the lift. For a lifted object dropped on the target, the pointer therefore ends
        /// DefaultLift below (2, 2) and the object's centre ends exactly on it.
        /// </summary>
        public void DropAt(Drop where) => DropAt(where switch
        {
            Drop.OnTarget => TargetAt,
            Drop.OnOther => OtherAt,
            _ => NothingAt,
        });

        public string? Playing => Level.Character.AnimationName;
    }

    /// <summary>
    /// Compares each axis on its own, so the accepted area is a square around the expected point,
    /// not a circle.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.InRange(actual.X, expected.X - tolerance, expected.X + tolerance);
        Assert.InRange(actual.Y, expected.Y - tolerance, expected.Y + tolerance);
    }

    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    /// <summary>
    /// Each row is one kind dropped in one place. KEORAXA runs the opposite way to the rest: it
    /// succeeds on open ground and goes home from either target, because it has to be dragged away.
    /// </summary>
    [Theory]
    // kind, where it is dropped, object still active, where it rests (null: hidden), target still active, character plays
    [InlineData(TypeObject.KEO, Drop.OnTarget, false, null, false, "IdleToAction1")]
    [InlineData(TypeObject.KEO, Drop.OnOther, true, "home", true, "Idle")]
    [InlineData(TypeObject.KEO, Drop.OnNothing, true, "home", true, "Idle")]
    [InlineData(TypeObject.KEOTHA, Drop.OnTarget, true, "dropped", true, "Idle")]
    [InlineData(TypeObject.KEOTHA, Drop.OnOther, true, "home", true, "Idle")]
    [InlineData(TypeObject.KEOTHA, Drop.OnNothing, true, "home", true, "Idle")]
    [InlineData(TypeObject.RANDOM_ORDER, Drop.OnTarget, true, "dropped", true, "Idle")]
    [InlineData(TypeObject.RANDOM_ORDER, Drop.OnNothing, true, "home", true, "Idle")]
    [InlineData(TypeObject.KEOTHAYSKIN, Drop.OnTarget, false, null, false, "IdleToAction1")]
    [InlineData(TypeObject.KEOTHAYSKIN, Drop.OnOther, true, "home", true, "Idle")]
    [InlineData(TypeObject.KEOTHAYSKIN_ANI, Drop.OnTarget, false, null, false, "IdleToAction1")]
    [InlineData(TypeObject.KEOTHAYSKIN_ANI, Drop.OnNothing, true, "home", true, "Idle")]
    [InlineData(TypeObject.LINERENDER, Drop.OnTarget, false, null, true, "IdleToAction1")]
    [InlineData(TypeObject.LINERENDER, Drop.OnNothing, true, "home", true, "Idle")]
    [InlineData(TypeObject.RANDOM_KO_ANIM, Drop.OnTarget, false, null, true, "ActionToWin")]
    [InlineData(TypeObject.RANDOM_KO_ANIM, Drop.OnOther, true, "home", true, "Idle")]
    [InlineData(TypeObject.KEORAXA, Drop.OnTarget, true, "home", true, "Idle")]
    [InlineData(TypeObject.KEORAXA, Drop.OnOther, true, "home", true, "Idle")]
    [InlineData(TypeObject.KEORAXA, Drop.OnNothing, false, null, true, "IdleToAction1")]
    public void The_release_outcome_by_kind(TypeObject kind, Drop where, bool objectActive, string? rests, bool targetActive, string plays)
    {
        using var f = new GameFixture();
        var b = new Board(f, kind);
        // Repeats the mapping inside Board because the rows that rest where "dropped" need the
        // coordinates for the position check below.
        var dropped = where switch { Drop.OnTarget => TargetAt, Drop.OnOther => OtherAt, _ => NothingAt };

        b.DropAt(where);
        // 0.4 s outlasts the 0.17 s glide home, so a failed object is at rest when its position is
        // read.
        b.Level.Seconds(0.4f);

        Assert.Equal(objectActive, b.Obj.Object.ActiveSelf);
        // A null resting place means the object is hidden, and then its position is not checked.
        if (rests is not null) Near(rests == "home" ? Home : dropped, ObjectLevel.XY(b.Obj));
        Assert.Equal(targetActive, b.Target.ActiveSelf);
        Assert.True(b.Other.ActiveSelf);
        Assert.Equal(plays, b.Playing);
        // The message is expected exactly once, and only when a KEORAXA object is let go over a
        // target, its own or the other. All other rows expect none.
        Assert.Equal(kind == TypeObject.KEORAXA && where != Drop.OnNothing ? 1 : 0, f.Count(GameLogLines.NotFarEnoughYet));
        Assert.Null(b.Level.Gc.currentObj);
    }

    /// <summary>
    /// An order of 0 in the template counts as not set: KEO then falls back to 3, while 7 is used
    /// as given. The order is read straight after the release, with no time advanced, so it must be
    /// applied at once and not at the end of the glide.
    /// </summary>
    [Theory]
    // kind, order after release set in the template, order after release
    [InlineData(TypeObject.KEO, 0, 3)]
    [InlineData(TypeObject.KEO, 7, 7)]
    [InlineData(TypeObject.RANDOM_KO_ANIM, 7, 7)]
    [InlineData(TypeObject.KEOTHA, 7, 4)]              // keeps the order it had while held
    [InlineData(TypeObject.KEORAXA, 7, 3)]             // the drag-away step always puts it at 3
    public void The_draw_order_after_release(TypeObject kind, int afterUp, int expected)
    {
        using var f = new GameFixture();
        var b = new Board(f, kind, o => o.layerSpr_affter_mouseUP = afterUp);
        b.DropAt(Drop.OnOther);
        Assert.Equal(expected, b.Obj.spriteObj!.sortingOrder);
    }

    [Theory]
    // the object's pivot decides: overlapping the target by half is not enough
    [InlineData(1.6f, true)]
    [InlineData(1.2f, false)]
    public void Only_the_objects_own_position_is_tested(float x, bool solved)
    {
        using var f = new GameFixture();
        var b = new Board(f, TypeObject.KEO);
        // The target is centred at x = 2, so the rows put the pivot 0.4 and 0.8 units from its
        // centre. The first counts as inside and the second as outside, although the object's own
        // collider may still overlap the target there.
        b.DropAt(new Vector2(x, TargetAt.Y));
        b.Level.Seconds(0.3f);
        Assert.Equal(solved, !b.Obj.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_target_counts_when_another_collider_lies_under_the_same_point(bool shelfFirst)
    {
        // Board always adds its targets in a fixed order, so this test builds the level by hand to
        // place the shelf before or after the target. The result must not depend on which collider
        // was created first.
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var obj = level.AddObject(TypeObject.KEO, Home);
        obj.Normal_move = true;
        // The shelf has the same centre as the target and lacks the target's tag, so the drop
        // point lies inside both colliders. A lookup that stopped at the first collider found
        // would fail in one of the two rows.
        if (shelfFirst) level.AddTarget(TargetAt, "Shelf", tag: "Untagged", size: 3);
        obj.myTarget = level.AddTarget(TargetAt);
        if (!shelfFirst) level.AddTarget(TargetAt, "Shelf", tag: "Untagged", size: 3);
        level.Start();
        level.Drag(obj, TargetAt - new Vector2(0, ObjectController.DefaultLift));
        Assert.False(obj.Object.ActiveSelf);
    }

    [Fact]
    public void A_failed_drag_glides_back_quickly_while_shrinking_then_snaps_to_full_size()
    {
        using var f = new GameFixture();
        // Starting at scale 2 tells a shrink to half of the object's own size (1) from a shrink to
        // a fixed 0.5, and shows that the end restores 2 and not 1.
        var b = new Board(f, TypeObject.KEO, o => o.Transform.LocalScale = new Vector3(2, 2, 1));

        b.Level.Press(Home, 0.01f);
        b.Level.Hold(OtherAt - new Vector2(0, ObjectController.DefaultLift), 0.01f);
        b.Level.Release(0.01f);
        b.Level.Seconds(0.05f);
        // 0.05 s in: OutCubic over 0.17 s has covered 65 % of the way; the shrink (0.13 s, default ease) 62 % of its half
        Near(OtherAt + (Home - OtherAt) * 0.648f, ObjectLevel.XY(b.Obj), 0.03f);
        // The scale runs from 2 down to 1. After 62.1 % of that way it is 2 × (1 − 0.5 × 0.621),
        // about 1.38.
        Near(2f * (1f - 0.5f * 0.621f), b.Obj.Transform.LocalScale.X, 0.02f);
        b.Level.Seconds(0.07f);
        Near(1.0f, b.Obj.Transform.LocalScale.X, 0.02f);   // half size at the end of the shrink
        // The waits add up to 0.05 + 0.07 + 0.06 = 0.18 s, just past the 0.17 s glide. The exact
        // comparison of the scale below needs the final snap to have happened.
        b.Level.Seconds(0.06f);
        Near(Home, ObjectLevel.XY(b.Obj));
        Assert.Equal(new Vector3(2, 2, 1), b.Obj.Transform.LocalScale);
    }

    [Theory]
    // no shrink with either flag; a held custom scale is kept until the glide ends
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 1.5f)]
    public void Without_the_shrink_the_held_scale_lasts_until_the_glide_ends(bool noTweenScale, bool customScale, float during)
    {
        using var f = new GameFixture();
        var b = new Board(f, TypeObject.KEO, o =>
        {
            // Both rows set scaleTo, but it takes effect only with customScale. That is why the
            // noTweenScale row stays at 1 during the glide and the other row stays at 1.5.
            o.noTweenScale = noTweenScale;
            o.customScale = customScale;
            o.scaleTo = new Vector3(1.5f, 1.5f, 1);
        });
        b.DropAt(Drop.OnNothing);
        // 0.1 s lies inside the glide. With the ordinary shrink the scale would already be near
        // 0.53 of its starting size, so a value of 1 or 1.5 shows that no shrink is running.
        b.Level.Seconds(0.1f);
        Near(during, b.Obj.Transform.LocalScale.X);
        b.Level.Seconds(0.2f);
        Near(Home, ObjectLevel.XY(b.Obj));
        Assert.Equal(Vector3.One, b.Obj.Transform.LocalScale);
    }

    [Fact]
    public void The_restore_step_undoes_the_held_rotation_picture_and_skin()
    {
        using var f = new GameFixture();
        // The picture is a scene object of its own, so hiding it can be told apart from hiding the
        // dragged object, which must stay active after a failed drop.
        var picture = new SceneObject("Picture", f.World);
        var b = new Board(f, TypeObject.KEO, o =>
        {
            // The object starts at 15 degrees, is held at 40 and ends at 0, so the restore step
            // sets the rotation to zero and does not return to the starting angle.
            o.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
            o.customRotate = true;
            o.angle = 40;
            o.spriteObj = picture.AddComponent<SpriteRenderer>();
            o.hide_sprite_obj_m_up = true;
            o.custom_skin = true;
            o.nameSkin_mouse_down = "held";
            o.nameSkin_mouse_up = "dropped";
        });
        b.DropAt(Drop.OnOther);
        // Straight after the release nothing has been undone yet: the held angle and the picture
        // last through the glide, and the restore step runs at its end.
        Near(40f, b.Obj.Transform.RotationZ);
        Assert.True(picture.ActiveSelf);
        b.Level.Seconds(0.3f);
        Near(0f, b.Obj.Transform.RotationZ);
        Assert.False(picture.ActiveSelf);
        Assert.Equal("dropped", b.Level.Character.Skeleton!.Skin?.Name);
    }

    [Fact]
    public void An_object_that_does_not_move_back_stays_where_dropped_with_its_held_scale_undone()
    {
        using var f = new GameFixture();
        var b = new Board(f, TypeObject.KEO, o =>
        {
            o.noMoveBack = true;
            o.customScale = true;
            o.scaleTo = new Vector3(1.5f, 1.5f, 1);
        });
        b.DropAt(Drop.OnNothing);
        b.Level.Seconds(0.3f);
        Near(NothingAt, ObjectLevel.XY(b.Obj));
        Assert.Equal(Vector3.One, b.Obj.Transform.LocalScale);

        // A second drag has to start from the resting place, not from home, and end at its own
        // drop point.
        b.DropAt(new Vector2(1, -1));                     // gripped again where it lay
        b.Level.Seconds(0.3f);
        Near(new Vector2(1, -1), ObjectLevel.XY(b.Obj));
        // The stored origin is still the first position, so neither of the two drops has
        // overwritten it.
        Assert.Equal(new Vector3(Home, 0), b.Obj.originPos);
    }

    /// <summary>
    /// While previousObject is active, a drop on the right target is treated as a failed one: the
    /// object goes home and the character stays idle. Deactivating the prerequisite is enough to
    /// make the same drop succeed, with no restart of the level.
    /// </summary>
    [Theory]
    [InlineData(TypeObject.KEO)]
    [InlineData(TypeObject.KEOTHAYSKIN)]
    [InlineData(TypeObject.LINERENDER)]
    public void A_blocked_prerequisite_fails_even_over_the_target(TypeObject kind)
    {
        using var f = new GameFixture();
        var before = new SceneObject("Before", f.World);
        var b = new Board(f, kind, o => o.previousObject = before);

        b.DropAt(Drop.OnTarget);
        b.Level.Seconds(0.3f);
        Assert.True(b.Obj.Object.ActiveSelf);
        Near(Home, ObjectLevel.XY(b.Obj));
        Assert.Equal("Idle", b.Playing);

        before.SetActive(false);
        b.DropAt(Drop.OnTarget);
        Assert.False(b.Obj.Object.ActiveSelf);
    }

    [Fact]
    public void A_tap_before_its_prerequisite_is_lost_without_using_the_tap()
    {
        using var f = new GameFixture();
        var before = new SceneObject("Before", f.World);
        var b = new Board(f, TypeObject.CHAM, o => o.previousObject = before);

        b.Level.Press(Home);
        b.Level.Release();
        Assert.Equal("Idle", b.Playing);
        // CountTouch is the number of taps left. The refused tap leaves it at 1, so the same
        // object can still be solved once its prerequisite is gone, and the accepted tap takes it
        // to 0.
        Assert.Equal(1, b.Obj.CountTouch);

        before.SetActive(false);
        b.Level.Press(Home);
        b.Level.Release();
        Assert.Equal("IdleToAction1", b.Playing);
        Assert.Equal(0, b.Obj.CountTouch);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_switches_the_background_and_succeeds_once(bool hideAfter)
    {
        using var f = new GameFixture();
        var shown = new SceneObject("Shown", f.World);
        shown.SetActive(false);
        var hidden = new SceneObject("Hidden", f.World);
        var b = new Board(f, TypeObject.CHAM, o =>
        {
            o.thayBG = true;
            // Index 1 selects the second entry of the level's sprite list, the night picture set
            // below. Index 0 is the day picture, so a wrong index shows up in the Same check.
            o.indexBGCanThay = 1;
            o.tatObjSaukhithay = hideAfter;
            o.needtoshow_gameobject.Add(shown);
            o.needtoHide_gameobject.Add(hidden);
        });
        var night = new Sprite("bg/night", 10, 10);
        // The sprites and the background renderer are set after the level has started, so the tap
        // has to read them when it happens.
        b.Level.Lc.sprites = [new Sprite("bg/day", 10, 10), night];
        b.Level.Lc.BG = new SceneObject("BG", f.World).AddComponent<SpriteRenderer>();

        b.Level.Press(Home);
        // Moves the pointer away while it is held down. A tapped object must not follow, which the
        // check against Home confirms further down.
        b.Level.Hold(new Vector2(2, 2));
        b.Level.Release();
        Assert.Same(night, b.Level.Lc.BG.sprite);
        Assert.Equal("IdleToAction1", b.Playing);
        Assert.Equal(1, f.Count(GameLogLines.BackgroundSwitchedOff));
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(!hideAfter, b.Obj.Object.ActiveSelf);
        Near(Home, ObjectLevel.XY(b.Obj));

        // A hidden object cannot be tapped again, so the second half runs only where it stays
        // visible.
        if (hideAfter) return;
        // Puts the character back to Idle first. Otherwise the animation from the first tap would
        // still be current, and a second, unwanted success could not be seen.
        b.Level.Character.State!.SetAnimation(0, "Idle", true);
        b.Level.Press(Home);
        b.Level.Release();
        Assert.Equal("Idle", b.Playing);
        Assert.Equal(1, f.Count(GameLogLines.BackgroundSwitchedOff));
    }

    [Fact]
    public void A_final_object_vanishes_with_its_target_and_shows_its_lists_but_plays_nothing()
    {
        using var f = new GameFixture();
        var shown = new SceneObject("Shown", f.World);
        shown.SetActive(false);
        var hidden = new SceneObject("Hidden", f.World);
        var bonus = new SceneObject("Bonus", f.World);
        bonus.SetActive(false);
        var b = new Board(f, TypeObject.KEO, o =>
        {
            o.final_Obj = true;
            o.needtoshow_gameobject.Add(shown);
            o.needtoHide_gameobject.Add(hidden);
            // The null entry stands for an empty slot in the list. It has to be skipped without
            // stopping the rest of the release.
            o.objBonus = [bonus, null];
        });

        b.DropAt(Drop.OnTarget);
        // A final object marks the level as done at the drop itself, and the character stays on
        // Idle although the drop was right.
        Assert.True(b.Level.Lc.Alldone);
        Assert.Equal("Idle", b.Playing);
        Assert.False(b.Obj.Object.ActiveSelf);
        Assert.False(b.Target.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.True(bonus.ActiveSelf);
    }

    [Fact]
    public void Delayed_objects_appear_after_the_delay_although_the_object_is_gone()
    {
        using var f = new GameFixture();
        var shown = new SceneObject("Shown", f.World);
        shown.SetActive(false);
        var b = new Board(f, TypeObject.KEO, o =>
        {
            o.needtoshow_gameobject.Add(shown);
            o.delayTimeShowObj = true;
            o.timeDelay = 0.5f;
        });

        b.DropAt(Drop.OnTarget);
        // The delay is 0.5 s, so the checks at 0.4 s and 0.6 s stand on either side of it. By then
        // the dragged object is inactive, so the wait must not depend on that object staying
        // active.
        b.Level.Seconds(0.4f);
        Assert.False(shown.ActiveSelf);
        b.Level.Seconds(0.2f);
        Assert.True(shown.ActiveSelf);
        Assert.False(b.Obj.Object.ActiveSelf);
    }

    /// <summary>
    /// Both orders are tried because these pieces have no fixed sequence. Only the number of pieces
    /// still left may decide the win.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_last_random_object_placed_in_any_order_wins(int first, int second)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var objs = new ObjectController[2];
        for (int i = 0; i < 2; i++)
        {
            // Piece 0 stands at x = −2 and piece 1 at x = 2, each directly below its own slot.
            objs[i] = level.AddObject(TypeObject.RANDOM_KO_ANIM, new Vector2(-2 + 4 * i, -3), "Piece" + i);
            objs[i].Normal_move = true;
            objs[i].myTarget = level.AddTarget(new Vector2(-2 + 4 * i, 2), "Slot" + i);
        }
        level.Start();

        foreach (var i in new[] { first, second })
        {
            // On the second pass this shows that placing the first piece did not yet move the
            // character.
            Assert.Equal("Idle", level.Character.AnimationName);
            level.Drag(objs[i], new Vector2(-2 + 4 * i, 2 - ObjectController.DefaultLift));
            Assert.False(objs[i].Object.ActiveSelf);
        }
        Assert.Equal("ActionToWin", level.Character.AnimationName);
    }

    /// <summary>A figure with a body, at rest in the air over whatever a test puts under it.</summary>
    private static (ObjectLevel level, ObjectController figure) Figure(GameFixture f, float gravity)
    {
        // The level is returned before it is started, so that the caller can add triggers or
        // blocks and then call Start itself.
        var level = new ObjectLevel(f);
        var figure = level.AddObject(TypeObject.TAPJUMP, new Vector2(0, 0));
        figure.nameAnim = "IdleToAction1";
        figure.Object.AddComponent<Rigidbody2D>().gravityScale = gravity;
        return (level, figure);
    }

    [Fact]
    public void Touching_the_win_trigger_removes_it_and_the_character_acts_a_second_later()
    {
        using var f = new GameFixture();
        // Without gravity the figure stays at the origin, where the zone and the goal are created
        // too, so it touches both triggers without moving.
        var (level, figure) = Figure(f, gravity: 0);
        // The object's show and hide lists belong to solved drags and taps, not to the jump's goal.
        var shown = new SceneObject("Shown", f.World);
        // The two names say how each object must end up, not which list it is on. The visible one
        // is on the hide list and the hidden one on the show list, so applying either list would
        // flip a state checked below.
        var hidden = new SceneObject("Hidden", f.World);
        hidden.SetActive(false);
        figure.needtoHide_gameobject.Add(shown);
        figure.needtoshow_gameobject.Add(hidden);
        var zone = new SceneObject("Zone", f.World);
        zone.AddComponent<BoxCollider2D>().isTrigger = true;
        var goal = new SceneObject("Goal", f.World) { Tag = "win" };
        goal.AddComponent<BoxCollider2D>().isTrigger = true;
        level.Start();

        level.Seconds(0.1f);
        Assert.Equal(2, f.Count(GameLogLines.TriggerTouched));                   // every trigger says so, only the goal counts
        Assert.Equal(1, f.Count(GameLogLines.TriggerWasGoal));
        Assert.False(goal.ActiveSelf);
        Assert.True(zone.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        // At 0.9 s the character is still idle, and at 1.1 s it has acted, which brackets the
        // one-second wait.
        level.Seconds(0.8f);
        Assert.Equal("Idle", level.Character.AnimationName);
        level.Seconds(0.2f);
        Assert.Equal("IdleToAction1", level.Character.AnimationName);
    }

    [Fact]
    public void Bumping_into_a_solid_win_object_removes_it()
    {
        using var f = new GameFixture();
        var (level, _) = Figure(f, gravity: 1);
        var block = new SceneObject("Block", f.World) { Tag = "win" };
        block.Transform.Position = new Vector3(0, -2, 0);
        // The block is 1 unit high and centred at y = −2, so its top is at −1.5 and the figure
        // falls onto it from y = 0.
        block.AddComponent<BoxCollider2D>().size = new Vector2(4, 1);
        level.Start();

        // Steps the world in small slices and stops at the first one that removes the block, so
        // the checks see the moment of contact. The limit of 200 steps, 2 s of game time, keeps a
        // missed contact from looping forever.
        for (int i = 0; i < 200 && block.ActiveSelf; i++) f.World.Step(0.01f);
        Assert.False(block.ActiveSelf);
        Assert.Equal(1, f.Count(GameLogLines.ReachedWin));
        // At the moment of contact the character has not acted yet.
        Assert.Equal("Idle", level.Character.AnimationName);
    }
}
