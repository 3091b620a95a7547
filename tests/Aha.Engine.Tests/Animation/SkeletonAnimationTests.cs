/*
 * Checks SkeletonAnimation as a component living in a World: how it follows the game clock,
 * activation and its object's transform, and what it does without data. Most tests put a skeleton
 * into a fresh world, through Spawn or a template, advance it by fixed steps and then read its
 * State, Skeleton or collected quads. The animation times asserted are step counts multiplied by
 * Step and the time scales in force.
 */
using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.Animation;

public class SkeletonAnimationTests
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so sums of steps land exactly on
    /// times such as 0.25 and 0.5.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>
    /// The fields are set before Instantiate so that the spawned skeleton starts with them. The
    /// component is then looked up in the world, because obj serves as a template and the tests
    /// need the instance that is stepped. The lookup is unambiguous only while the world holds one
    /// such component.
    /// </summary>
    private static SkeletonAnimation Spawn(World world, string animation = "Half", bool loop = true, string skin = "")
    {
        var obj = new SceneObject("hero");
        var sa = obj.AddComponent<SkeletonAnimation>();
        sa.skeletonData = Rig.Load();
        sa.animationName = animation;
        sa.loop = loop;
        sa.initialSkinName = skin;
        world.Instantiate(obj);
        return world.FindComponent<SkeletonAnimation>()!;
    }

    [Fact]
    public void It_plays_the_starting_animation_on_the_game_clock_and_raises_completions()
    {
        var world = new World(seed: 1);
        var sa = Spawn(world, skin: "red");
        int completions = 0;
        sa.State!.Complete += _ => completions++;

        Assert.Equal("Half", sa.AnimationName);
        Assert.Equal("red", sa.Skeleton!.Skin!.Name);
        // 8 x 0.125 s = 1 s, which passes the end of the 0.5 s loop twice.
        world.Steps(8, Step);                      // 1 s of a 0.5 s loop

        Assert.Equal(2, completions);
    }

    [Fact]
    public void Game_time_scale_zero_and_the_own_time_scale_freeze_it()
    {
        var world = new World(seed: 1);
        var sa = Spawn(world, "Loop1");
        world.Steps(2, Step);
        var hand = sa.Skeleton!.FindBone("arm")!;
        float before = hand.Rotation;

        world.Clock.TimeScale = 0f;
        world.Steps(50, Step);
        Assert.Equal(before, hand.Rotation);

        world.Clock.TimeScale = 1f;
        sa.timeScale = 0f;
        world.Steps(50, Step);
        Assert.Equal(before, hand.Rotation);
        // Still the 2 x 0.125 s from before the freezes: neither set of 50 steps added time.
        Assert.Equal(0.25, sa.State!.GetCurrent(0)!.Time, 6);

        sa.timeScale = 2f;
        world.Steps(1, Step);
        // One step at double speed adds 0.125 x 2 = 0.25 to the 0.25 already played.
        Assert.Equal(0.5, sa.State.GetCurrent(0)!.Time, 6);
    }

    [Fact]
    public void A_disabled_skeleton_does_not_advance()
    {
        var world = new World(seed: 1);
        var sa = Spawn(world);
        world.Steps(1, Step);
        sa.Enabled = false;
        world.Steps(10, Step);
        Assert.Equal(Step, sa.State!.GetCurrent(0)!.Time, 6);

        sa.Enabled = true;
        world.Steps(1, Step);
        // Time resumes from where it stopped: two enabled steps give 0.25, and the ten disabled
        // ones are not caught up.
        Assert.Equal(2 * Step, sa.State.GetCurrent(0)!.Time, 6);
    }

    [Fact]
    public void Quads_are_placed_by_the_objects_transform()
    {
        var world = new World(seed: 1);
        var sa = Spawn(world, animation: "");
        sa.Transform.Position = new Vector3(2f, -1f, 0f);
        sa.Transform.LocalScale = new Vector3(-1f, 1f, 1f);   // mirrored
        world.Steps(1, Step);

        var quads = new List<SpriteQuad>();
        ((ISpriteQuadSource)sa).CollectQuads(quads);

        var body = quads.Single(q => q.Sprite.Path == "s/body");
        Assert.Equal(new Vector2(2f, -1f), body.World.Translation);
        var arm = quads.Single(q => q.Sprite.Path == "s/arm");
        // The x scale of -1 mirrors about the object's own x of 2, so a bone to the right of it
        // lands below 2.
        Assert.True(arm.World.Translation.X < 2f, "the arm (to the right in setup) is mirrored to the left");
        Assert.Contains(sa, world.Registry.Of<Renderer>().Items);
    }

    [Fact]
    public void Copies_of_a_template_animate_independently()
    {
        var world = new World(seed: 1);
        var template = new SceneObject("twin");
        template.AddComponent<SkeletonAnimation>().skeletonData = Rig.Load();
        var a = world.Instantiate(template).GetComponent<SkeletonAnimation>()!;
        var b = world.Instantiate(template).GetComponent<SkeletonAnimation>()!;

        // Each copy gets a different change, so state shared between them would show: b's arm must
        // stay at its setup 10 degrees, and a must have no skin.
        a.SetAnimation(0, "Wave", true);
        b.SetSkin("red");
        world.Steps(1, Step);

        Assert.NotSame(a.Skeleton, b.Skeleton);
        Assert.Equal(55f, a.Skeleton!.FindBone("arm")!.Rotation, 3);
        Assert.Equal(10f, b.Skeleton!.FindBone("arm")!.Rotation, 3);
        Assert.Null(a.Skeleton.Skin);
        Assert.Null(b.AnimationName);
    }

    [Fact]
    public void A_hidden_skeleton_keeps_what_it_was_told_and_shows_it_when_it_first_appears()
    {
        var world = new World(seed: 1);
        var template = new SceneObject("hidden-twin");
        template.AddComponent<SkeletonAnimation>().skeletonData = Rig.Load();
        template.GetComponent<SkeletonAnimation>()!.animationName = "Half";
        template.SetActive(false);
        // Opened before Instantiate so that errors logged while the hidden copy is set up are
        // caught as well.
        using var log = new ErrorLines("hidden-twin");
        var obj = world.Instantiate(template);
        var sa = obj.GetComponent<SkeletonAnimation>()!;

        int completions = 0;
        sa.State!.Complete += _ => completions++;
        sa.SetAnimation(0, "Wave", false);
        sa.SetSkin("red");
        world.Steps(8, Step);
        Assert.Equal(0, completions);                        // hidden: it does not advance

        // The template names "Half" as its starting animation, so a start that ran on first
        // appearance and overrode the earlier calls would show up in AnimationName and the skin.
        obj.SetActive(true);
        world.Steps(1, Step);
        Assert.Equal("Wave", sa.AnimationName);              // not reset to its starting animation
        Assert.Equal("red", sa.Skeleton!.Skin!.Name);
        // With the step above this makes 5 x 0.125 = 0.625 s of "Wave". It was set without
        // looping, so it completes once.
        world.Steps(4, Step);
        Assert.Equal(1, completions);                        // the handler subscribed while hidden still hears it
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Missing_data_is_logged_and_the_component_stays_inert()
    {
        var world = new World(seed: 1);
        var obj = new SceneObject("empty-skeleton-holder");
        obj.AddComponent<SkeletonAnimation>();
        using var log = new ErrorLines("empty-skeleton-holder");
        world.Instantiate(obj);
        var sa = world.FindComponent<SkeletonAnimation>()!;

        world.Steps(3, Step);
        var quads = new List<SpriteQuad>();
        sa.CollectQuads(quads);

        Assert.False(sa.IsValid);
        Assert.Null(sa.SetAnimation(0, "Half", true));
        Assert.Empty(quads);
        // The count is taken after three steps, a CollectQuads and a SetAnimation, so an error
        // logged on every step would exceed it.
        Assert.Equal(2, log.Lines.Count);
    }
}
