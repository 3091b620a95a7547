/*
 * Runs two scenarios over a table of service components that hold a class-wide slot. A table entry
 * pairs a way to add the component and a way to read its slot with the SlotRule expected of it,
 * and the theories look entries up by name. Both tests put copies on new scene objects in a fresh
 * GameFixture, then step the world before reading the slot, because slot changes and destruction
 * are checked only after a step.
 */
using Aha.Engine.Core;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Tests;

/// <summary>The loading scene's services and their class-wide slots: what a second copy does, and who takes a freed slot.</summary>
public class PersistentServiceTests
{
    /// <summary>
    /// Slot is a delegate, not a stored component, so a read gives the holder at that moment, after
    /// copies were added or destroyed.
    /// </summary>
    private sealed record Service(Func<SceneObject, Component> Add, Func<Component?> Slot, SlotRule Rule);

    private static readonly Dictionary<string, Service> Services = new()
    {
        ["DataController"] = new(o => o.AddComponent<DataController>(), () => DataController.instance, SlotRule.DestroySecondCopy),
        ["SoundController"] = new(o => o.AddComponent<SoundController>(), () => SoundController.instance, SlotRule.DestroySecondCopy),
        ["RevenueTracker"] = new(o => o.AddComponent<RevenueTracker>(), () => RevenueTracker.Instance, SlotRule.DestroySecondCopy),
        ["AppOpenAdHolder"] = new(o => o.AddComponent<AppOpenAdHolder>(), () => AppOpenAdHolder.Instance, SlotRule.DestroySecondCopy),
        ["AdsController"] = new(o => o.AddComponent<AdsController>(), () => AdsController.instance, SlotRule.KeepFirst),
        ["TestLv"] = new(o => o.AddComponent<TestLv>(), () => TestLv.instance, SlotRule.ReplaceAtFirstRun),
    };

    /// <summary>
    /// The theories get only the keys, so a new entry in Services joins both tests without further
    /// work.
    /// </summary>
    public static TheoryData<string> Names => new(Services.Keys);

    private static Component Make(GameFixture f, Service s, string name) => s.Add(new SceneObject(name, f.World));

    [Theory, MemberData(nameof(Names))]
    public void A_second_copy_follows_the_slot_rule_of_its_class(string name)
    {
        using var f = new GameFixture();
        var s = Services[name];
        var first = Make(f, s, "First");
        f.Steps(1);
        Assert.Same(first, s.Slot());
        Assert.True(first.Object.SurvivesSceneChange);

        var second = Make(f, s, "Second");
        Assert.Same(first, s.Slot()); // nothing replaces the holder at creation
        f.Steps(1);

        // With both copies made, the rules differ in who holds the slot and what becomes of the
        // second object. Under KeepFirst it lives but is not carried to the next scene; under
        // ReplaceAtFirstRun it takes the slot and both objects live on.
        switch (s.Rule)
        {
            case SlotRule.DestroySecondCopy:
                Assert.Same(first, s.Slot());
                Assert.False(second.Object.IsAlive, "the second copy stayed");
                break;
            case SlotRule.KeepFirst:
                Assert.Same(first, s.Slot());
                Assert.True(second.Object.IsAlive, "the second copy was destroyed");
                Assert.False(second.Object.SurvivesSceneChange);
                break;
            case SlotRule.ReplaceAtFirstRun:
                Assert.Same(second, s.Slot());
                Assert.True(first.Object.IsAlive);
                Assert.True(second.Object.SurvivesSceneChange);
                break;
        }
    }

    [Theory, MemberData(nameof(Names))]
    public void Destroying_the_holder_frees_the_slot_for_the_next_copy(string name)
    {
        using var f = new GameFixture();
        var s = Services[name];
        var first = Make(f, s, "First");
        f.Steps(1);
        f.World.Destroy(first.Object);
        f.Steps(1);
        // The slot must be truly empty here: a DestroySecondCopy class that still saw a holder
        // would destroy the next copy.
        Assert.Null(s.Slot());

        var next = Make(f, s, "Next");
        f.Steps(1);
        Assert.Same(next, s.Slot());
        Assert.True(next.Object.IsAlive);
    }
}
