using Aha.Desktop.Demo;
using Aha.Desktop.Viewer;
using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Game.Scripts;

namespace Aha.Desktop.Hosting;

/// <summary>The one place that decides what the window shows first.</summary>
public static class StartScene
{
    public static void Load(World world, HostOptions options)
    {
        if (options.ViewSkeleton is { } name)
        {
            var data = Assets.Load<SkeletonData>("skeletons/" + name);
            if (data is null) Log.Fault($"no skeleton named '{name}' in content/skeletons");
            else SkeletonViewer.Build(world, data);
            return;
        }
        if (options.Demo)
        {
            DemoScene.Build(world);
            return;
        }
        DataController.CatalogueUrlOverride = options.CatalogueUrl;
        if (options.Level is { } level) DataController.StartLevelOverride = level - 1;
        if (!world.Scenes.LoadNow(0)) Log.Fault("the loading scene could not be opened");
    }
}
