/*
 * Guards the rule that changeable static state belongs to a world, so that a new world starts
 * clean. One test searches the engine and game assemblies by reflection for static fields that can
 * change and carry no ProcessWide mark; IsMutable and IsMarked decide, and MemberName turns
 * backing fields into readable names. The other shows the rule at work by switching between two
 * worlds and resetting the state.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// Class-wide state must belong to a world, or tests that run side by side and a second run in
/// the same process see each other's leftovers.
/// </summary>
public class ClassWideStateTests
{
    private const string HowToCover = """
        Each of these is class-wide mutable state that a new world does not start afresh.
        Cover it in one of three ways:
          - game layer: add the value as a field of GameState (src/Aha.Game/Scripts/GameState.cs),
            starting value included, and turn the static into a property that forwards to it,
            so call sites stay as they are:
              public static T name { get => GameState.Current.name; set => GameState.Current.name = value; }
          - engine: keep the value in EngineServices (src/Aha.Engine/Core/EngineServices.cs) and
            let the static read EngineServices.Current;
          - truly one per process (a cache of facts about the loaded code, a registry filled at
            load, safe from any thread): mark the field, or its property or event, with
            [ProcessWide("why")].
        """;

    /// <summary>
    /// Each layer is found through a type that lives in it, so the search follows the assemblies
    /// actually loaded.
    /// </summary>
    private static readonly Assembly[] Layers = [typeof(World).Assembly, typeof(GameState).Assembly];

    [Fact]
    public void Every_mutable_static_of_the_engine_and_the_game_belongs_to_a_world_or_is_marked()
    {
        var uncovered = Layers
            .SelectMany(a => a.GetTypes())
            .Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(IsMutable)
            .Where(f => !IsMarked(f))
            .Select(f => $"{f.DeclaringType!.FullName}.{MemberName(f)}")
            .Order(StringComparer.Ordinal)
            .ToList();

        // Uses a plain condition with a message instead of Assert.Empty, so that a failure prints
        // the ways to cover a field along with the names found.
        Assert.True(uncovered.Count == 0, HowToCover + "\nUncovered:\n  " + string.Join("\n  ", uncovered));
    }

    [Fact]
    public void A_new_world_starts_the_game_state_afresh_and_reset_clears_it()
    {
        // Creating a world makes it the running one, so the writes below land in this world's
        // state.
        var first = new World(1);
        DataParam.countShowInter = 3;
        DataParam.createLevel = new CreateLevel { version = "old" };
        TargetManager.done = true;
        Assert.Equal(3, DataParam.countShowInter);

        var second = new World(1);
        Assert.Equal(0, DataParam.countShowInter);
        Assert.False(TargetManager.done);
        Assert.NotEqual("old", DataParam.createLevel.version);

        // Stepping the first world brings its own values back: the 3 written before the second
        // world existed is still there.
        first.Step(1f / 60f);                      // the stepping world is the running one
        Assert.Equal(3, DataParam.countShowInter);
        GameState.Reset();
        Assert.Equal(0, DataParam.countShowInter);
        // After a reset, values return to their starting values, which are not all zero or empty.
        Assert.Equal("savedata", DataParam.SAVEDATA);
        Assert.Equal(25f, DataParam.timeDelayShowAds);
        // Keeps the second world reachable until the end, so it cannot be collected while the
        // first one is stepped.
        GC.KeepAlive(second);
    }

    /// <summary>
    /// Skips types such as the holders of lambdas, whose static caches nobody can move into a
    /// world.
    /// </summary>
    private static bool IsCompilerMade(Type t) =>
        t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<');

    /// <summary>Assignable, or a read-only slot holding a growable collection.</summary>
    private static bool IsMutable(FieldInfo f)
    {
        // Constants never change and fields that are not read-only can be assigned. Of the
        // read-only ones, a List or Dictionary counts because it has an Add method, while a string
        // or an array does not.
        if (f.IsLiteral) return false;
        if (!f.IsInitOnly) return true;
        var type = f.FieldType;
        return !type.IsArray && typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string)
            && type.GetMethod("Add") is not null;
    }

    private static bool IsMarked(FieldInfo f)
    {
        if (f.IsDefined(typeof(ProcessWideAttribute))) return true;
        // A mark on an auto-property is not on its backing field, so the owner is looked up by
        // name: "<Current>k__BackingField" leads to the property "Current". An event declared like
        // a field shares its field's name and is found the same way.
        var owner = MemberName(f);
        var flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var t = f.DeclaringType!;
        return (t.GetProperty(owner, flags)?.IsDefined(typeof(ProcessWideAttribute)) ?? false)
            || (t.GetEvent(owner, flags)?.IsDefined(typeof(ProcessWideAttribute)) ?? false);
    }

    /// <summary>The property behind a compiler-made backing field, else the field's own name.</summary>
    private static string MemberName(FieldInfo f) =>
        f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
}
