using Aha.Engine.Core;

namespace Aha.Engine.Content;

/// <summary>
/// The game's asset store and loader registry. The host points <see cref="Store"/> at its
/// content folder at start-up; game code loads through <see cref="Load{T}"/>. The store belongs to
/// the running world, so a test can point its own world at a temporary folder.
/// </summary>
public static class Assets
{
    /// <summary>The running world's store; by default the "content" folder next to the executable.</summary>
    public static AssetStore Store
    {
        get => EngineServices.Current.Assets;
        set => EngineServices.Current.Assets = value;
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
