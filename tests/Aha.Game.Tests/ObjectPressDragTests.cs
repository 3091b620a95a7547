/*
 * Drives ObjectController with a simulated pointer and checks what pressing, holding and releasing
 * do to each kind of object. A test wraps a GameFixture in an ObjectLevel, adds objects, sets
 * their fields and then calls Start. Everything the first run reads, such as place, scale and
 * rigid body, must therefore be set before Start. Each pointer call then steps the world one
 * frame, so the assertions after it see the finished result of that frame.
 */
using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Haptics;
using Aha.Engine.Input;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Engine.Tweening;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Tests;

/// <summary>
/// A level built in code: camera, game controller, a level root with a main character and a
/// second figure, and whatever objects and targets a test adds. The pointer is driven in world
/// coordinates through the camera.
/// </summary>
internal sealed class ObjectLevel
{
    /// <summary>
    /// AddTarget places boxes on this layer and AddObject builds the matching mask, 1 &lt;&lt; 8 =
    /// 256, so both must keep using the same constant.
    /// </summary>
    public const int TargetLayer = 8;

    /// <summary>
    /// The smallest skeleton that serves these tests: one bone and empty skins. All animations
    /// share the same one-second rotation, so tests can tell them apart only by name. A test that
    /// uses another skin or animation name needs an entry for it here.
    /// </summary>
    private const string CharacterJson = """
    {
      "name": "tiny",
      "bones": [ { "name": "root" } ],
      "slots": [],
      "skins": { "default": {}, "held": {}, "dropped": {}, "hat": {} },
      "animations": {
        "Idle": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 5 } ] } } },
        "IdleToAction1": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 5 } ] } } },
        "Action1": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 5 } ] } } },
        "ActionToWin": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 5 } ] } } },
        "Win": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 5 } ] } } },
        "Bonus": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 5 } ] } } },
        "Run": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 5 } ] } } },
        "Jump": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 5 } ] } } }
      }
    }
    """;

    public readonly GameFixture F;
    public readonly World World;
    public readonly Camera Cam;
    public readonly GameController Gc;
    public readonly LevelController Lc;
    public readonly SkeletonAnimation Character;
    public readonly SkeletonAnimation Second;
    /// <summary>
    /// Last world position pressed or held, kept so that Release can lift the pointer at that same
    /// spot.
    /// </summary>
    private Vector2 _pointer;

    /// <summary>
    /// Builds the whole scene but steps no frame, so a test can still add and configure objects.
    /// Both figures share one SkeletonData, while each has its own SkeletonAnimation, so their
    /// current animations can be checked separately.
    /// </summary>
    public ObjectLevel(GameFixture f)
    {
        F = f;
        World = f.World;
        var camObj = new SceneObject("Main Camera", World) { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Cam = camObj.AddComponent<Camera>();
        Gc = new SceneObject("GameController", World).AddComponent<GameController>();
        var root = new SceneObject("Level1", World);
        Lc = root.AddComponent<LevelController>();
        var data = SkeletonJson.Read(CharacterJson, _ => null, "skeletons/tiny");
        Character = AddFigure(root, "Character", data);
        Second = AddFigure(root, "KhungLong", data);
        Lc.sa = Character;
        Lc.saImplement = Second;
    }

    private static SkeletonAnimation AddFigure(SceneObject root, string name, SkeletonData data)
    {
        // The template belongs to no world and gets its skeleton data and animation name before
        // Instantiate, so the copy enters the level already configured. The copy is renamed
        // because instantiated objects otherwise carry a "(Clone)" suffix.
        var template = new SceneObject(name);
        var sa = template.AddComponent<SkeletonAnimation>();
        sa.skeletonData = data;
        sa.animationName = "Idle";
        var obj = root.World!.Instantiate(template, root);
        obj.Name = name;
        obj.Transform.Position = new Vector3(0, 5, 0);
        return obj.GetComponent<SkeletonAnimation>()!;
    }

    /// <summary>An interactive object: a unit box with a picture, listed in the level's objects.</summary>
    public ObjectController AddObject(TypeObject kind, Vector2 at, string name = "Obj")
    {
        var obj = new SceneObject(name, World);
        obj.SetParent(Lc.Object);
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>();
        var oc = obj.AddComponent<ObjectController>();
        oc.typeObject = kind;
        oc.spriteObj = obj.AddComponent<SpriteRenderer>();
        oc.lm = new LayerMask(1 << TargetLayer);
        oc.nameAnim = "IdleToAction1";
        Lc.objects.Add(oc);
        return oc;
    }

    /// <summary>A unit box on the test layer; tagged "target" unless told otherwise.</summary>
    public SceneObject AddTarget(Vector2 at, string name = "Target", string tag = "target", float size = 1f)
    {
        var obj = new SceneObject(name, World) { Tag = tag, Layer = TargetLayer };
        obj.SetParent(Lc.Object);
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        return obj;
    }

    /// <summary>First frame: every first run; the game controller then holds this level.</summary>
    public void Start()
    {
        // Call this once, after the objects are configured and before the first press. The level
        // is assigned after the frame, so it replaces whatever the first run may have left in the
        // field.
        F.Steps(1);
        Gc.levelController = Lc;
    }

    /// <summary>
    /// Input takes screen coordinates, so the world point goes through the camera first. The frame
    /// is stepped here, so the caller needs no extra step to see the effect, and dt decides how far
    /// tweens and physics advance.
    /// </summary>
    public void Press(Vector2 world, float dt = 1f / 60f)
    {
        _pointer = world;
        World.Input.SetPointer(Cam.WorldToScreen(new Vector3(world, 0)), true);
        World.Step(dt);
    }

    /// <summary>
    /// Identical to Press: it counts as a hold only because the pointer is already down from the
    /// frame before. Without an earlier Press it would itself be the press.
    /// </summary>
    public void Hold(Vector2 world, float dt = 1f / 60f) => Press(world, dt);

    public void Release(float dt = 1f / 60f)
    {
        World.Input.SetPointer(Cam.WorldToScreen(new Vector3(_pointer, 0)), false);
        World.Step(dt);
    }

    /// <summary>Grips the object at its centre, moves the pointer to <paramref name="to"/> and lets go.</summary>
    public void Drag(ObjectController oc, Vector2 to)
    {
        // Takes four frames: press at the centre, half way, the end, release. From (0, -3) to (2,
        // 1) the middle point is (1, -1).
        var from = oc.Transform.Position;
        Press(new Vector2(from.X, from.Y));
        Hold(Vector2.Lerp(new Vector2(from.X, from.Y), to, 0.5f));
        Hold(to);
        Release();
    }

    /// <summary>
    /// Rounds instead of truncating, since a float quotient just under a whole number would
    /// otherwise lose a frame. 0.5 s at 0.01 s gives 50 frames; a time under half a step gives
    /// none.
    /// </summary>
    public void Seconds(float seconds, float dt = 0.01f) => F.Steps((int)MathF.Round(seconds / dt), dt);

    public static Vector2 XY(ObjectController oc) => new(oc.Transform.Position.X, oc.Transform.Position.Y);
}

public class ObjectPressDragTests
{
    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    /// <summary>
    /// Compares each axis on its own, so the accepted area is a square around the expected point,
    /// not a circle.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Near(expected.X, actual.X, tolerance);
        Near(expected.Y, actual.Y, tolerance);
    }

    [Fact]
    public void First_run_records_the_start_places_and_puts_the_hint_on_the_object()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEO, new Vector2(1, -2));
        oc.Transform.LocalScale = new Vector3(2, 2, 1);
        oc.hint = new SceneObject("Hint", f.World);
        level.Start();

        Assert.Equal(new Vector3(1, -2, 0), oc.originPos);
        Assert.Equal(new Vector3(2, 2, 1), oc.oriScale);
        // The count is already 1 after the first run, before any press.
        Assert.Equal(1, oc.CountTouch);
        Assert.Equal(new Vector3(1, -2, 0), oc.hint.Transform.Position);
        // A controller attached to nothing shows the bare field defaults. The jump test depends on
        // both: one jump available and a launch speed of 6.2.
        Assert.Equal(6.2f, new ObjectController().forceJumb);
        Assert.Equal(1, new ObjectController().jumbTime);
    }

    [Theory]
    [InlineData(false, 0f, 0.8f)]
    [InlineData(true, 0.3f, 0.3f)]
    public void A_free_drag_lifts_the_object_at_once_and_keeps_the_lift(bool customHeight, float height, float lift)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEO, new Vector2(0, -3));
        oc.Normal_move = true;
        // With the flag off the height field is ignored and the lift is 0.8; with it on, the
        // field's own value is the lift.
        oc.customHeightJumb = customHeight;
        oc.heightJumUp = height;
        level.Start();

        level.Press(new Vector2(0.2f, -3.1f));          // gripped off centre
        Assert.Same(oc, level.Gc.currentObj);
        Near(new Vector2(0, -3 + lift), ObjectLevel.XY(oc));
        // The grip offset from the press, (-0.2, 0.1), is kept: pointer (1.2, -1.1) gives (1, -1),
        // and the default lift raises that to (1, -0.2).
        level.Hold(new Vector2(1.2f, -1.1f));
        Near(new Vector2(1, -1 + lift), ObjectLevel.XY(oc));
    }

    [Theory]
    // pointer y, range on, down, up, expected y (x never moves)
    [InlineData(40f, true, -2f, 2f, 2f)]
    [InlineData(-40f, true, -2f, 2f, -2f)]
    [InlineData(1f, true, -2f, 2f, 1f)]
    [InlineData(40f, false, -2f, 2f, 40f)]
    [InlineData(0f, true, 3f, 1f, 3f)]                  // low above high: the low bound wins
    public void A_vertical_drag_keeps_x_and_stays_within_its_range(float pointerY, bool ranged, float down, float up, float expectedY)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEOTHA, new Vector2(1, 0));
        oc.Move_Y_axis = true;
        oc.setRanger = ranged;
        oc.axisY_down = down;
        oc.axisY_up = up;
        level.Start();

        // Pressing the exact centre makes the grip offset zero, so the expected height is the
        // pointer's own after limiting: 40 becomes 2. No lift is added for this kind.
        level.Press(new Vector2(1, 0));
        level.Hold(new Vector2(-3, pointerY));
        // In the row with crossed bounds, 3 and 1, the result is 3. Math.Clamp throws when the
        // minimum exceeds the maximum, so the limiting code can't simply be swapped for it.
        Near(new Vector2(1, expectedY), ObjectLevel.XY(oc));
    }

    [Theory]
    [InlineData(40f, true, 1.5f)]
    [InlineData(-40f, true, -1.5f)]
    [InlineData(0.5f, false, 0.5f)]
    public void A_horizontal_drag_keeps_y_and_stays_within_its_range(float pointerX, bool ranged, float expectedX)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEOTHA, new Vector2(0, -1));
        oc.Move_X_axis = true;
        oc.setRangerX = ranged;
        oc.axisX_left = -1.5f;
        oc.axisX_right = 1.5f;
        level.Start();

        level.Press(new Vector2(0, -1));
        // The pointer also goes up to 4, which must leave the height at -1.
        level.Hold(new Vector2(pointerX, 4));
        Near(new Vector2(expectedX, -1), ObjectLevel.XY(oc));
    }

    [Fact]
    public void A_drag_object_without_movement_flags_stays_where_it_is()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEO, new Vector2(1, -2));
        level.Start();

        // The kind alone does not make this object draggable: with no axis flag and no Normal_move
        // it gets neither the movement nor the 0.8 lift.
        level.Press(new Vector2(1, -2));
        level.Hold(new Vector2(2, 2));
        Near(new Vector2(1, -2), ObjectLevel.XY(oc));
    }

    [Fact]
    public void A_drag_away_object_follows_the_grip_with_its_extra_height()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEORAXA, new Vector2(0, 0));
        oc.customHeightJumb = true;
        oc.heightJumUp = 0.5f;
        level.Start();

        // Unlike KEO, this kind needs no movement flag. The grip offset is -0.25 in x, so pointer
        // (2.25, 1) gives (2, 1), and the custom height raises it to (2, 1.5).
        level.Press(new Vector2(0.25f, 0));
        level.Hold(new Vector2(2.25f, 1));
        Near(new Vector2(2, 1.5f), ObjectLevel.XY(oc));
    }

    [Theory]
    // limited vertical line end: the centre takes the pointer's height; without the range the grip offset stays
    [InlineData(true, -1f)]
    [InlineData(false, -1.4f)]
    public void A_vertical_line_end_takes_the_pointer_height_only_when_ranged(bool ranged, float expectedY)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.LINERENDER, new Vector2(1, -2));
        oc.DrawYaxis_l = true;
        oc.setRangerY_l = ranged;
        oc.stopPoint_y_down = -3;
        oc.stopPoint_y_up = 3;
        level.Start();

        level.Press(new Vector2(1.3f, -1.6f));           // gripped 0.4 above the centre
        // The pointer is at height -1. Ranged, the centre goes to -1; unranged, the offset of -0.4
        // is kept and gives -1.4. In both cases x stays 1 because only the vertical axis is drawn.
        level.Hold(new Vector2(-2, -1));
        Near(new Vector2(1, expectedY), ObjectLevel.XY(oc));
    }

    [Fact]
    public void A_line_end_in_a_drawing_box_is_held_inside_it()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.LINERENDER, new Vector2(0, 0));
        oc.setRangerDraw = true;
        oc.stopPoint_x_left = -1; oc.stopPoint_x_right = 1;
        oc.stopPoint_y_down = -2; oc.stopPoint_y_up = 2;
        level.Start();

        level.Press(new Vector2(0, 0));
        // Each axis is limited by itself: x 5 becomes 1 and y -5 becomes -2.
        level.Hold(new Vector2(5, -5));
        Near(new Vector2(1, -2), ObjectLevel.XY(oc));
        // A point back inside the box is reached exactly, so the earlier limiting leaves no
        // lasting offset between pointer and object.
        level.Hold(new Vector2(-0.5f, 0.25f));
        Near(new Vector2(-0.5f, 0.25f), ObjectLevel.XY(oc));
    }

    [Fact]
    public void The_line_trails_the_object_by_a_frame_follows_it_home_after_release_and_logs_each_step()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var start = new SceneObject("Start", f.World);
        start.Transform.Position = new Vector3(-2, -4, 0);
        var oc = level.AddObject(TypeObject.LINERENDER, new Vector2(0, -3));
        oc.startPos = start;
        oc.line = new SceneObject("Line", f.World).AddComponent<LineRenderer>();
        level.Start();
        // The first point is the fixed start and the second is the object. Both get z -0.001,
        // slightly nearer the camera, which stands at z -10.
        Assert.Equal(new Vector3(-2, -4, -0.001f), oc.line.GetPosition(0));
        Assert.Equal(new Vector3(0, -3, -0.001f), oc.line.GetPosition(1));

        level.Press(new Vector2(0, -3));
        level.Hold(new Vector2(1.5f, -2));
        Near(new Vector2(1.5f, -2), ObjectLevel.XY(oc));
        Assert.Equal(new Vector3(0, -3, -0.001f), oc.line.GetPosition(1));   // where it stood last frame
        var now = oc.Transform.Position;
        // The text has no space before "y:", so (1.5, -2) reads "x: 1.5y: -2". It is built with
        // the invariant culture and from the actual position, so neither a decimal comma nor a
        // tiny float difference breaks the match.
        Assert.Contains(FormattableString.Invariant($"x: {now.X}y: {now.Y}"), f.Lines);
        // The object is now at x 2.5 while the line still ends at 1.5, the previous frame's place.
        level.Hold(new Vector2(2.5f, -2));
        Near(1.5f, oc.line.GetPosition(1).X);
        level.Release();                                  // dropped on nothing: it glides back
        // The wait must cover the glide and at least one frame more, because the line end lags the
        // object by a frame.
        level.Seconds(0.5f);
        Near(new Vector2(0, -3), ObjectLevel.XY(oc));
        var end = oc.line.GetPosition(1);                 // and its line comes home with it
        Near(new Vector2(0, -3), new Vector2(end.X, end.Y));
        Assert.Equal(new Vector3(-2, -4, -0.001f), oc.line.GetPosition(0));
    }

    [Fact]
    public void The_press_of_a_drag_object_applies_its_held_effects()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEO, new Vector2(0, -3));
        oc.customScale = true;
        oc.scaleTo = new Vector3(1.5f, 1.5f, 1);
        oc.customRotate = true;
        oc.angle = 30;
        oc.custom_skin = true;
        oc.nameSkin_mouse_down = "held";
        oc.show_sprite_obj_m_down = true;
        var picture = new SceneObject("Picture", f.World);
        // Hidden beforehand, so that seeing it active later proves the press showed it.
        picture.SetActive(false);
        oc.spriteObj = picture.AddComponent<SpriteRenderer>();
        oc.hint = new SceneObject("Hint", f.World);
        level.Start();
        // The pulse counter belongs to the Haptics class and not to this level, so only its
        // increase is meaningful.
        int pulses = Haptics.PulseCount;

        level.Press(new Vector2(0, -3), dt: 0.01f);
        Assert.Equal(pulses + 1, Haptics.PulseCount);
        Assert.Same(oc, level.Gc.currentObj);
        // Rotation, skin, picture and drawing order are complete within the press frame; only the
        // scale takes time.
        Near(30f, oc.Transform.RotationZ);
        Assert.Equal("held", level.Character.Skeleton!.Skin?.Name);
        Assert.True(picture.ActiveSelf);
        Assert.Equal(4, oc.spriteObj.sortingOrder);
        Assert.False(oc.hint.ActiveSelf);
        // Going from 1 to 1.5 and being half way at 0.03 s means the scaling lasts 0.06 s. One
        // 0.01 s frame adds about 0.083, far more than the tolerance, so the check also shows that
        // the press frame itself adds nothing.
        level.Seconds(0.03f);
        Near(1.25f, oc.Transform.LocalScale.X, 0.01f);     // linear, half way at 0.03 s
        // That makes 0.08 s in total, past the end of the scaling, so the exact target can be
        // compared.
        level.Seconds(0.05f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), oc.Transform.LocalScale);
    }

    [Theory]
    [InlineData(TypeObject.KEO, 0, 4)]
    [InlineData(TypeObject.KEO, 9, 9)]
    [InlineData(TypeObject.LINERENDER, 0, 4)]
    public void A_held_object_is_drawn_above_the_rest(TypeObject kind, int onDown, int expected)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(kind, new Vector2(0, -3));
        // Zero counts as not set and gives order 4; the row with 9 uses its own value.
        oc.layerSpr_onMouseDown = onDown;
        level.Start();
        level.Press(new Vector2(0, -3));
        Assert.Equal(expected, oc.spriteObj!.sortingOrder);
    }

    [Fact]
    public void A_tap_object_is_held_and_hides_its_hint_but_never_moves()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.CHAM, new Vector2(0, -3));
        // Set on purpose: even with free movement switched on, a tap object must stay in place.
        oc.Normal_move = true;
        oc.hint = new SceneObject("Hint", f.World);
        level.Start();

        level.Press(new Vector2(0, -3));
        level.Hold(new Vector2(2, 2));
        Assert.Same(oc, level.Gc.currentObj);
        Assert.False(oc.hint.ActiveSelf);
        // The raised drawing order of held drag objects is not applied to this kind.
        Assert.Equal(0, oc.spriteObj!.sortingOrder);
        Near(new Vector2(0, -3), ObjectLevel.XY(oc));
    }

    [Fact]
    public void A_bonus_press_plays_its_animation_at_once_and_stays_held_until_another_press()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var bonus = level.AddObject(TypeObject.BONUS, new Vector2(-2, -3), "Bonus");
        bonus.nameAnim = "Bonus";
        bonus.trackIndex = 2;
        bonus.hint = new SceneObject("Hint", f.World);
        var other = level.AddObject(TypeObject.KEO, new Vector2(2, -3));
        level.Start();

        level.Press(new Vector2(-2, -3));
        // The press plays nameAnim on the track given by trackIndex, so the animation has to be
        // looked up on track 2 of the main character.
        Assert.Equal("Bonus", level.Character.State!.GetCurrent(2)?.AnimationName);
        Assert.True(bonus.hint.ActiveSelf);               // a bonus keeps its hint
        level.Hold(new Vector2(0, 0));
        Near(new Vector2(-2, -3), ObjectLevel.XY(bonus));
        level.Release();
        // Letting go does not clear the held object for a bonus; the next press on another object
        // replaces it.
        Assert.Same(bonus, level.Gc.currentObj);
        Assert.True(bonus.Object.ActiveSelf);
        level.Press(new Vector2(2, -3));
        Assert.Same(other, level.Gc.currentObj);
    }

    [Fact]
    public void Disabling_an_object_stops_and_hides_its_hint()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEO, new Vector2(0, -3));
        oc.hint = new SceneObject("Hint", f.World);
        level.Start();
        // No frame is stepped between starting this one-second tween and disabling the object, so
        // the tween can't have run out by itself.
        var pulse = oc.hint.Transform.ScaleTo(2f, 1f);

        oc.Object.SetActive(false);
        Assert.False(oc.hint.ActiveSelf);
        Assert.False(pulse.IsActive);
    }

    [Fact]
    public void An_up_moving_object_is_pushed_along_its_own_up_and_the_D_key_moves_it_with_the_makers_switch_on()
    {
        using var f = new GameFixture();
        var switches = new SceneObject("TestLv", f.World).AddComponent<TestLv>();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEO, new Vector2(0, -3));
        oc.Move_up_dir = true;
        oc.Normal_move = true;
        // A quarter turn counterclockwise takes up from (0, 1) to (-1, 0), which sets a push along
        // the object's own up apart from one along the world's up.
        oc.Transform.LocalEulerAngles = new Vector3(0, 0, 90);     // up points to -x
        var body = oc.Object.AddComponent<Rigidbody2D>();
        // Without gravity the body stays put, so any movement or velocity comes from the key or
        // the push.
        body.gravityScale = 0;
        level.Start();
        // The first run picks up the body found on the same object, which is why it is added
        // before Start.
        Assert.Same(body, oc.rb);

        // A player's D does nothing: the key is a makers' aid.
        f.World.Input.SetKey(Key.D, true);
        level.Seconds(0.5f);
        f.World.Input.SetKey(Key.D, false);
        f.World.Step(0.01f);
        Near(new Vector2(0, -3), ObjectLevel.XY(oc), 0.01f);

        switches.turn_on_test_feature = true;
        f.World.Input.SetKey(Key.D, true);
        level.Seconds(0.5f);
        f.World.Input.SetKey(Key.D, false);
        f.World.Step(0.01f);
        // Fifty frames of 0.01 s at 10 units a second cover 5 units towards -x. The tolerance of
        // 0.2 equals two frames of movement.
        Near(new Vector2(-5, -3), ObjectLevel.XY(oc), 0.2f);     // 10 units a second along its up

        var at = ObjectLevel.XY(oc);
        // The velocity depends on the frame length: (-1, 0) × 0.02 × 10 = (-0.2, 0). Changing dt
        // here changes the value expected below.
        level.Press(at, dt: 0.02f);
        Near(new Vector2(-0.2f, 0), body.Velocity);               // up × step × 10
        // Normal_move is on as well and would by itself lift the object by 0.8, so an unchanged
        // height shows that the push takes precedence.
        Near(at.Y, oc.Transform.Position.Y);                        // not lifted: the push replaces the drag
    }

    [Fact]
    public void A_tap_jump_figure_jumps_only_from_the_ground_and_is_never_held()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var ground = new SceneObject("Ground", f.World) { Tag = "ground" };
        ground.Transform.Position = new Vector3(0, -5, 0);
        // The ground's top is at -5 + 0.5 = -4.5 and the figure's underside starts at -3.8 - 0.5 =
        // -4.3, so it first falls 0.2 before it can stand.
        ground.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
        var figure = level.AddObject(TypeObject.TAPJUMP, new Vector2(0, -3.8f));
        var body = figure.Object.AddComponent<Rigidbody2D>();
        // Keeps the box upright, so that it lands flat and its centre remains a good place to
        // press.
        body.freezeRotation = true;
        figure.hint = new SceneObject("Hint", f.World);
        var tapMe = new SceneObject("TapMe", f.World);
        figure.needtoHide_gameobject.Add(tapMe);
        level.Start();
        // Both figures are created with "Idle", so "Run" here was set by the first run.
        Assert.Equal("Run", level.Second.AnimationName);
        level.Seconds(0.5f);                               // settle on the ground
        Assert.Equal(1, figure.jumbTime);

        level.Press(ObjectLevel.XY(figure));
        Assert.Null(level.Gc.currentObj);
        Assert.True(figure.hint.ActiveSelf);
        Assert.True(tapMe.ActiveSelf);                     // a jump hides nothing of the object's lists
        Assert.Equal(1, f.Count(GameLogLines.Jump));
        // jumbTime is the number of jumps left: 1 on the ground, 0 from take-off until landing.
        Assert.Equal(0, figure.jumbTime);
        // The tolerance leaves room for gravity acting within the press frame.
        Near(6.2f, body.Velocity.Y, 0.3f);
        Assert.Equal("Jump", level.Second.AnimationName);
        level.Release();

        level.Seconds(0.1f);
        // The figure has moved since the last press, so its position is read again; pressing the
        // old spot could miss it and prove nothing.
        var p = figure.Transform.Position;
        level.Press(new Vector2(p.X, p.Y));               // in the air: nothing
        level.Release();
        // The count covers the whole test, so it stays at 1 when the press in the air is ignored.
        Assert.Equal(1, f.Count(GameLogLines.Jump));

        // Waits for the landing for at most 300 frames, or 3 s, so a figure that never lands fails
        // the next check instead of looping forever.
        for (int i = 0; i < 300 && figure.jumbTime == 0; i++) f.World.Step(0.01f);
        Assert.Equal(1, figure.jumbTime);                  // landed
        Assert.Equal("Run", level.Second.AnimationName);
        p = figure.Transform.Position;
        level.Press(new Vector2(p.X, p.Y));
        Assert.Equal(2, f.Count(GameLogLines.Jump));
    }
}
