namespace Aha.Engine.Content;

/// <summary>
/// The game's asset store and loader registry. The host points <see cref="Store"/> at its
/// content folder at start-up; game code loads through <see cref="Load{T}"/>. Tests build their
/// own <see cref="AssetStore"/> over a temporary folder instead of touching this one.
/// </summary>
public static class Assets
{
    private static AssetStore? _store;

    /// <summary>The process's store; by default the "content" folder next to the executable.</summary>
    public static AssetStore Store
    {
        get => _store ??= new AssetStore(Path.Combine(AppContext.BaseDirectory, "content"));
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The asset at the resource path in <see cref="Store"/>, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    /// <summary>
    /// Adds a loader for every store (existing ones included), ahead of the built-ins, e.g.
    /// <c>Assets.Register&lt;SkeletonData&gt;([".json"], f =&gt; SkeletonData.Parse(f))</c>.
    /// </summary>
    public static void Register<T>(IEnumerable<string> extensions, Func<AssetFile, T?> loader) where T : class
    {
        AssetLoaders.Register(AssetLoaderEntry.Create(extensions, loader));
    }
}
