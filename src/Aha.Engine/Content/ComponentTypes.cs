/*
 * Maps a class name from content to a component type. Resolve scans the assemblies loaded so far
 * and looks the name up; when nothing matches, it walks the program's references once, loading
 * them, and looks again. Scan fills two tables, by full and by simple name, and remembers each
 * assembly it has seen, so repeated calls add only what is new. Add feeds one assembly in
 * directly. The tables are static and shared by the whole process.
 */
using System.Reflection;
using Aha.Engine.Core;

namespace Aha.Engine.Content;

/// <summary>
/// Finds component classes by the name content gives them: the simple class name, or the full
/// name when two assemblies or namespaces share one. Scans the assemblies that reference the
/// engine, and loads the program's own references first so a game assembly not yet touched by
/// code is still found.
/// </summary>
public static class ComponentTypes
{
    /// <summary>
    /// The private helpers take no lock themselves; Resolve and Add hold this around them, and a
    /// new caller must do the same.
    /// </summary>
    private static readonly object Gate = new();
    [ProcessWide("a cache of the loaded assemblies' component classes, used under Gate")]
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    [ProcessWide("a cache of the loaded assemblies' component classes, used under Gate")]
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    [ProcessWide("a cache of the loaded assemblies' component classes, used under Gate")]
    private static readonly HashSet<Assembly> Scanned = new();
    [ProcessWide("a cache of the loaded assemblies' component classes, used under Gate")]
    private static bool _referencesLoaded;

    /// <summary>The component type with this name; throws <see cref="ArgumentException"/> when unknown or ambiguous.</summary>
    public static Type Resolve(string name)
    {
        lock (Gate)
        {
            ScanLoaded();
            // A null error means the name was not found, so loading more may help. An ambiguous
            // name is thrown at once, since further assemblies could not make it unique.
            if (Lookup(name, out var type, out var error)) return type!;
            if (error is not null) throw new ArgumentException(error);
            LoadProgramReferences();
            if (Lookup(name, out type, out error)) return type!;
            throw new ArgumentException(error ?? $"unknown component type '{name}'");
        }
    }

    /// <summary>Makes an assembly's components known (for assemblies loaded in unusual ways).</summary>
    public static void Add(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    private static bool Lookup(string name, out Type? type, out string? error)
    {
        error = null;
        type = null;
        // The full name is tried first. A class outside any namespace has the same full and simple
        // name, so with "Mover" and "Game.Mover" both known, "Mover" gives the first without an
        // ambiguity error.
        if (ByFullName.TryGetValue(name, out type)) return true;
        if (!BySimpleName.TryGetValue(name, out var list)) return false;
        if (list.Count == 1) { type = list[0]; return true; }
        error = $"component type '{name}' is ambiguous: {string.Join(" and ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))} (write the full name)";
        return false;
    }

    private static void ScanLoaded()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies()) Scan(asm);
    }

    private static void LoadProgramReferences()
    {
        if (_referencesLoaded) return;
        // Set before the walk, so it runs at most once, even when there is no entry assembly.
        _referencesLoaded = true;
        var entry = Assembly.GetEntryAssembly();
        if (entry is null) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>([entry]);
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            Scan(asm);
            foreach (var name in asm.GetReferencedAssemblies())
            {
                if (name.Name is null || IsFramework(name.Name) || !seen.Add(name.Name)) continue;
                // A reference that cannot be loaded is skipped; a type it would have held then
                // ends as an unknown name in Resolve.
                try { queue.Enqueue(Assembly.Load(name)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        ScanLoaded();
    }

    private static bool IsFramework(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "mscorlib" or "netstandard";

    private static void Scan(Assembly asm)
    {
        // Marking the assembly here keeps a second scan from adding its types to the simple-name
        // lists again, which would make each name look ambiguous.
        if (asm.IsDynamic || !Scanned.Add(asm)) return;
        var engine = typeof(Component).Assembly;
        if (asm != engine && !asm.GetReferencedAssemblies().Any(n => n.Name == engine.GetName().Name)) return;
        Type?[] types;
        // When some types fail to load, the exception still carries the others, with null in the
        // failed places; hence the null test below.
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (t.FullName is { } full) ByFullName[full] = t;
            if (!BySimpleName.TryGetValue(t.Name, out var list)) BySimpleName[t.Name] = list = new List<Type>(1);
            list.Add(t);
        }
    }
}
