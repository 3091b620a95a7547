/*
 * Walks the game's assemblies by reflection and fails with a list of the static fields that can
 * change yet carry no ProcessWide mark. GameAssemblies gathers the assemblies, IsCompilerMade and
 * IsMutable narrow their types and fields, and IsMarked lets the declared exceptions through. What
 * remains is printed under HowToCover, which tells the reader how to settle each one. Nothing of
 * the game is run; only metadata is read.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Aha.Engine.Core;

namespace Aha.Desktop.Tests;

/// <summary>
/// Class-wide state must belong to a world, or tests that run side by side and a second run in
/// the same process see each other's leftovers. Scans every assembly of the game: the executable
/// and each Aha assembly it references, directly or through another.
/// </summary>
public class ClassWideStateTests
{
    /// <summary>
    /// Printed ahead of the uncovered fields when the test fails, so it has to stay in step with
    /// the places and the attribute it names.
    /// </summary>
    private const string HowToCover = """
        Each of these is class-wide mutable state that a new world does not start afresh.
        Cover it in one of three ways:
          - game layer: add the value as a field of GameState (src/Aha.Game/Scripts/GameState.cs),
            starting value included, and turn the static into a property that forwards to it,
            so call sites stay as they are:
              public static T name { get => GameState.Current.name; set => GameState.Current.name = value; }
          - engine, services and host: keep the value in EngineServices (src/Aha.Engine/Core/EngineServices.cs)
            or in an object the world owns, and let the static read it through the running world;
          - truly one per process (the process's own window, native library or signal handlers,
            a cache of facts about the loaded code, a registry filled at load; safe from any
            thread): mark the field, or its property or event, with [ProcessWide("why")].
        """;

    private static List<Assembly> GameAssemblies()
    {
        var found = new List<Assembly>();
        var queue = new Queue<Assembly>([typeof(AhaGame).Assembly]);
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            // Two assemblies can reference the same one, so it may be queued twice; this check
            // keeps it from being scanned again and ends the walk.
            if (found.Contains(asm)) continue;
            found.Add(asm);
            foreach (var name in asm.GetReferencedAssemblies())
                if (name.Name?.StartsWith("Aha.", StringComparison.Ordinal) == true) queue.Enqueue(Assembly.Load(name));
        }
        return found;
    }

    [Fact]
    public void Every_mutable_static_of_every_game_assembly_belongs_to_a_world_or_is_marked()
    {
        var assemblies = GameAssemblies();
        // Pins the set found, so a scan that silently misses an assembly fails here instead of
        // passing with fewer fields; a new Aha assembly must be added to this list.
        Assert.Equal(["Aha", "Aha.Engine", "Aha.Game", "Aha.Services"], assemblies.Select(a => a.GetName().Name!).Order(StringComparer.Ordinal));

        // DeclaredOnly reports a field once, at the type that declares it, and GetTypes includes
        // nested types, so private helpers are covered as well.
        var uncovered = assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(IsMutable)
            .Where(f => !IsMarked(f))
            .Select(f => $"{f.DeclaringType!.FullName}.{MemberName(f)}")
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(uncovered.Count == 0, HowToCover + "\nUncovered:\n  " + string.Join("\n  ", uncovered));
    }

    /// <summary>
    /// Closure and lambda classes cache delegates in assignable statics, which would otherwise be
    /// reported although no source line declares them.
    /// </summary>
    private static bool IsCompilerMade(Type t) =>
        t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<');

    /// <summary>Assignable, or a read-only slot holding a growable collection.</summary>
    private static bool IsMutable(FieldInfo f)
    {
        // Constants, enum members among them, are static fields to reflection but can never be
        // assigned.
        if (f.IsLiteral) return false;
        if (!f.IsInitOnly) return true;
        var type = f.FieldType;
        // The declared type decides, not the object held: a readonly List<int> counts because it
        // has a public Add, while one declared IReadOnlyList<int> does not. Readonly arrays pass,
        // and string is excluded by name because it is enumerable too.
        return !type.IsArray && typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string)
            && type.GetMethod("Add") is not null;
    }

    private static bool IsMarked(FieldInfo f)
    {
        if (f.IsDefined(typeof(ProcessWideAttribute))) return true;
        // An attribute written on an auto-property or event sits on that member and not on its
        // backing field, so the member is looked up by name: "<Score>k__BackingField" leads to the
        // property Score. A field-like event shares its field's name.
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
