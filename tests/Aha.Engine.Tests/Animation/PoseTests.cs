using System.Numerics;
using Aha.Engine.Animation;

namespace Aha.Engine.Tests.Animation;

public class PoseTests
{
    /// <summary>The arm's local rotation after playing an animation for a time (setup rotation is 10).</summary>
    private static float ArmAt(string animation, float time, bool loop = false)
    {
        var (skeleton, state) = Rig.Make("pose");
        state.SetAnimation(0, animation, loop);
        if (time > 0) state.Update(time);
        state.Apply(skeleton);
        return skeleton.FindBone("arm")!.Rotation;
    }

    [Theory]
    [InlineData("Linear", 0f, 10f)]
    [InlineData("Linear", 0.5f, 35f)]
    [InlineData("Linear", 2f, 110f)]
    [InlineData("Linear", 5f, 110f)]      // a finished one-shot holds its last pose
    [InlineData("Stepped", 0.99f, 10f)]
    [InlineData("Stepped", 1f, 60f)]
    [InlineData("Bezier", 0.0001f, 10f)]  // the ends of a bezier are the key values
    [InlineData("Bezier", 0.5f, 60f)]     // symmetric curve: half way in time is half way in value
    [InlineData("Bezier", 1f, 110f)]
    [InlineData("Late", 0.25f, 30f)]      // before the first key the first value holds
    [InlineData("Late", 0.75f, 40f)]
    public void Rotation_at_key_times(string animation, float time, float expected)
    {
        Assert.Equal(expected, ArmAt(animation, time), 2);
    }

    [Fact]
    public void Curves_shape_the_change_between_keys()
    {
        Assert.InRange(ArmAt("Bezier", 0.25f), 10f, 10f + 25f - 5f);            // slow start
        Assert.InRange(ArmAt("Bezier", 0.75f), 10f + 75f + 5f, 110f);           // slow finish
        Assert.Equal(10f + 100f * (1f - MathF.Cos(MathF.PI / 4f)), ArmAt("Ease", 0.5f), 2);
    }

    [Fact]
    public void A_looping_animation_wraps_to_its_start()
    {
        Assert.Equal(10f + 22.5f, ArmAt("Loop1", 2.25f, loop: true), 2);
    }

    [Fact]
    public void Translate_and_scale_are_offsets_and_factors_of_the_setup_pose()
    {
        var (skeleton, state) = Rig.Make("pose-offsets");
        state.SetAnimation(0, "Once", false);
        state.SetAnimation(1, "Grow", false);
        state.Update(0.5f);
        state.Apply(skeleton);

        var root = skeleton.FindBone("root")!;
        var hand = skeleton.FindBone("hand")!;
        Assert.Equal(2f, root.X, 3);
        Assert.Equal(-4f, root.Y, 3);
        Assert.Equal(2f, hand.X, 3);          // setup x, untouched
        Assert.Equal(2f, hand.ScaleX, 3);
        Assert.Equal(0.75f, hand.ScaleY, 3);
    }

    [Fact]
    public void A_higher_track_replaces_what_it_keys_and_leaves_the_rest_to_lower_tracks()
    {
        var (skeleton, state) = Rig.Make("pose-layers");
        state.SetAnimation(0, "Loop1", true);   // arm
        state.SetAnimation(2, "Half", true);    // hand
        state.SetAnimation(1, "Wave", true);    // arm again, over track 0
        state.Update(0.25f);
        state.Apply(skeleton);

        Assert.Equal(55f, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(15f, skeleton.FindBone("hand")!.Rotation, 3);

        state.ClearTrack(1);
        state.Apply(skeleton);
        Assert.Equal(10f + 22.5f, skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void Slot_keys_switch_attachments_and_blend_colours()
    {
        var (skeleton, state) = Rig.Make("pose-slots");
        var eyes = skeleton.FindSlot("eyes")!;
        Assert.Equal("eyes", eyes.Attachment!.Name);
        Assert.Equal(0.5f, eyes.Color.A, 2);              // setup colour

        state.SetAnimation(0, "Blink", false);
        state.Update(0.5f);
        state.Apply(skeleton);
        Assert.Equal("eyes-closed", eyes.Attachment!.Name);
        Assert.Equal(0.5f, eyes.Color.A, 3);
        Assert.Equal(1f, eyes.Color.G, 3);

        state.Update(0.25f);
        state.Apply(skeleton);
        Assert.Null(eyes.Attachment);

        state.ClearTracks();
        state.Apply(skeleton);                            // back to the setup pose
        Assert.Equal("eyes", eyes.Attachment!.Name);
        Assert.Equal(0f, eyes.Color.G, 3);
    }

    [Fact]
    public void World_transforms_run_parent_first_from_the_root_matrix()
    {
        var (skeleton, _) = Rig.Make("pose-world");
        var arm = skeleton.FindBone("arm")!;
        arm.Rotation = 90f;
        skeleton.UpdateWorldTransform(Matrix3x2.CreateScale(2f) * Matrix3x2.CreateTranslation(5f, 1f));

        var hand = skeleton.FindBone("hand")!;
        // root at (5,1); arm at x = 1 (scaled: 2); the hand 2 along the arm, which points up: 4 up.
        Assert.Equal(7f, hand.WorldPosition.X, 3);
        Assert.Equal(5f, hand.WorldPosition.Y, 3);
        Assert.Equal(90f, hand.WorldRotation, 3);
    }

    [Fact]
    public void Quads_follow_slot_order_and_place_each_sprite_on_its_bone()
    {
        var (skeleton, _) = Rig.Make("pose-quads");
        skeleton.SetSkin("red");
        skeleton.UpdateWorldTransform(Matrix3x2.CreateTranslation(0f, 3f));
        var quads = new List<Rendering.SpriteQuad>();
        skeleton.CollectQuads(quads);

        Assert.Equal(["s/body", "s/red-arm", "s/red-hat", "s/eyes-open"], quads.Select(q => q.Sprite.Path));
        // The red arm has no offset; the bone sits at (1, 3) turned by its setup 10 degrees.
        var armQuad = quads[1].World;
        Assert.Equal(new Vector2(1f, 3f), armQuad.Translation);
        Assert.Equal(10f, MathF.Atan2(armQuad.M12, armQuad.M11) * 180f / MathF.PI, 3);
        Assert.Equal(0.5f, quads[3].Color.A, 2);          // slot colour tints the quad
    }
}
