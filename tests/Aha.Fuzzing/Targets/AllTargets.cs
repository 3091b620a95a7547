/*
 * Pairs each target name with the factory that builds it, so a target's cases are prepared only
 * when its entry is invoked.
 */
namespace Aha.Fuzzing.Targets;

/// <summary>Every outside input the game reads, by name.</summary>
public static class AllTargets
{
    /// <summary>
    /// A repeated key here would silently replace the earlier entry.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<FuzzTarget>> ByName = new Dictionary<string, Func<FuzzTarget>>(StringComparer.OrdinalIgnoreCase)
    {
        ["store"] = StoreTarget.Target,
        ["catalogue"] = CatalogueTarget.Target,
        ["template"] = TemplateTarget.Target,
        ["skeleton"] = SkeletonTarget.Target,
        ["localisation"] = LocalisationTarget.Target,
        ["remote-config"] = RemoteConfigTarget.Target,
    };
}
