/*
 * Checks which attachment each slot shows as skins are set, combined and changed, and that wrong
 * names or forbidden changes are logged and leave things as they were. Lookups go to the current
 * skin first and then to the default one, and the tests see the outcome through Shown after a skin
 * is set or the slots return to the setup pose.
 */
using Aha.Engine.Animation;

namespace Aha.Engine.Tests.Animation;

public class SkinTests
{
    /// <summary>
    /// Null means that the slot is empty. An unknown slot name throws instead, so a typing mistake
    /// cannot pass for an empty slot.
    /// </summary>
    private static string? Shown(Skeleton skeleton, string slot) => skeleton.FindSlot(slot)!.Attachment?.Sprite.Path;

    [Fact]
    public void Setting_a_skin_by_name_replaces_the_whole_skin()
    {
        var (skeleton, _) = Rig.Make("skin-replace");
        Assert.Null(Shown(skeleton, "hat"));               // the default skin has no hat

        skeleton.SetSkin("red");
        // Setting the skin is enough to fill the empty hat slot and to swap the arm, with no reset
        // to the setup pose in between.
        Assert.Equal("s/red-hat", Shown(skeleton, "hat"));
        Assert.Equal("s/red-arm", Shown(skeleton, "arm"));

        skeleton.SetSkin("scarf");
        skeleton.SetSlotsToSetupPose();
        Assert.Equal("s/scarf", Shown(skeleton, "neck"));
        Assert.Null(Shown(skeleton, "hat"));               // red is gone entirely...
        Assert.Equal("s/arm", Shown(skeleton, "arm"));     // ...and the default arm is back
    }

    [Fact]
    public void A_combined_skin_accumulates_and_a_later_skin_overrides_the_same_slot()
    {
        var (skeleton, _) = Rig.Make("skin-combine");
        var combined = new Skin("newSkin");

        foreach (var name in new[] { "red", "scarf", "blue" })
        {
            // The same Skin object grows while it is already the skeleton's current skin, so the
            // reset below has to pick up the new entries each time round.
            combined.AddSkin(skeleton.FindSkin(name));
            skeleton.SetSkin(combined);
            skeleton.SetSlotsToSetupPose();
        }

        Assert.Equal("s/blue-hat", Shown(skeleton, "hat"));  // blue came last
        Assert.Equal("s/red-arm", Shown(skeleton, "arm"));   // red's arm stays
        Assert.Equal("s/scarf", Shown(skeleton, "neck"));
        Assert.Equal("s/body", Shown(skeleton, "body"));     // default fills the rest
    }

    [Fact]
    public void Changes_to_the_shown_skin_appear_at_the_next_setup_pose()
    {
        var (skeleton, state) = Rig.Make("skin-live");
        var combined = new Skin("newSkin");
        skeleton.SetSkin(combined);
        // Added after SetSkin, so the hat is not there yet when the skin is set. Applying the
        // state, even with nothing playing, is what brings it in.
        combined.AddSkin(skeleton.FindSkin("blue"));

        state.Apply(skeleton);

        Assert.Equal("s/blue-hat", Shown(skeleton, "hat"));
    }

    [Fact]
    public void Skins_of_the_data_cannot_be_changed()
    {
        var (skeleton, _) = Rig.Make("skin-readonly");
        // This is the skin owned by the loaded data, unlike one made with new Skin, which accepts
        // additions.
        var red = skeleton.FindSkin("red")!;
        using var log = new ErrorLines("'red'");

        Assert.False(red.AddSkin(skeleton.FindSkin("blue")));

        Assert.Equal(2, red.Count);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Unknown_skin_and_animation_names_are_logged_with_the_skeleton_and_change_nothing()
    {
        var (skeleton, state) = Rig.Make("hero-17");
        skeleton.SetSkin("red");
        var playing = state.SetAnimation(0, "Loop1", true);
        // The label is unique to this test, so lines logged by tests running in parallel are not
        // counted.
        using var log = new ErrorLines("hero-17");

        Assert.Null(skeleton.SetSkin("purple"));
        Assert.Null(state.SetAnimation(0, "Dance", false));
        Assert.Null(state.AddAnimation(1, "Dance", false));
        // Track numbers start at 0, so a negative one is refused even though the animation exists.
        Assert.Null(state.SetAnimation(-1, "Loop1", true));

        Assert.Equal("red", skeleton.Skin!.Name);
        Assert.Equal("s/red-hat", Shown(skeleton, "hat"));
        Assert.Same(playing, state.GetCurrent(0));
        Assert.Null(state.GetCurrent(1));
        // One line for each of the four refused calls above.
        Assert.Equal(4, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("'purple'"));
        Assert.Contains(log.Lines, l => l.Contains("'Dance'"));
    }
}
