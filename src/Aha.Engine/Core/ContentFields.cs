/*
 * Decides by reflection which fields of a type content may set, and caches the answer per type.
 * Find searches the array that For returns, matching names case-sensitively.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Aha.Engine.Core;

/// <summary>
/// The fields of a type that content sets and instantiation copies: public instance fields not
/// marked [NonSerialized], plus private ones marked [Authored], base classes included.
/// </summary>
public static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// Callers share the cached array, so they must not change it.
    /// </summary>
    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, Build);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in For(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Build(Type type)
    {
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>();
        // Goes up level by level with DeclaredOnly, because reflection on a derived type leaves
        // out the private fields of its bases.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
#pragma warning disable SYSLIB0050 // [NonSerialized] is how a field says it is runtime state
                if (f.IsNotSerialized) continue;
#pragma warning restore SYSLIB0050
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                bool include = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
                // The derived class is visited first, so its field wins over a base field of the
                // same name.
                if (!include || !seen.Add(f.Name)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
