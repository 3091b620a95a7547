using System.Runtime.CompilerServices;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Animation;

/// <summary>Teaches the asset stores to load <see cref="SkeletonData"/> from "skeletons/NAME.json".</summary>
public static class SkeletonAssets
{
    [ProcessWide("the loader registry it guards is one per process")]
    private static int _registered;

    /// <summary>Runs when the engine assembly loads, so templates can name skeleton data before anyone asks.</summary>
#pragma warning disable CA2255 // the engine library owns its loaders; registering at load is the point
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterAtLoad() => Register();

    /// <summary>Adds the loader once; later calls do nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        Assets.Register<SkeletonData>([".json"], Load);
    }

    /// <summary>Reads a skeleton file, loading its sprites through the same store.</summary>
    public static SkeletonData Load(AssetFile file) =>
        SkeletonJson.Read(file.ReadAllText(), path => file.Store.Load<Sprite>(path), file.Path);
}
