using Aha.Desktop.Demo;
using Aha.Desktop.Viewer;
using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Desktop.Hosting;

/// <summary>The one place that decides what the window shows first.</summary>
public static class StartScene
{
    /// <summary>Scenes that open on their own with --scene: the option's name to the scene file's.</summary>
    public static readonly IReadOnlyDictionary<string, string> ExtraScenes = new Dictionary<string, string>
    {
        ["prototype"] = "Prototype",
    };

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
        if (options.Scene is { } scene)
        {
            if (world.Scenes.IndexOf(scene) < 0) world.Scenes.BuildList = [.. world.Scenes.BuildList, scene];
            if (!world.Scenes.LoadNow(scene)) Log.Error($"the scene {scene} could not be opened");
            return;
        }
        if (options.DevSwitches.Count > 0) ApplyDevSwitchesOnce(world, options);
        DataController.CatalogueUrlOverride = options.CatalogueUrl;
        if (options.Level is { } level) DataController.StartLevelOverride = level - 1;
        if (!world.Scenes.LoadNow(0)) Log.Fault("the loading scene could not be opened");
    }

    /// <summary>
    /// The tester's switches win over the loading scene's values: applied once, when the scene that
    /// holds the switches has been built and before they first run.
    /// </summary>
    private static void ApplyDevSwitchesOnce(World world, HostOptions options)
    {
        void Apply(Aha.Engine.Scenes.SceneLoadOperation _)
        {
            foreach (var root in world.Roots)
            {
                if (root.GetComponent<TestLv>() is not { } test) continue;
                world.Scenes.SceneLoaded -= Apply;
                foreach (var (name, value) in options.DevSwitches)
                {
                    TestLvSwitches.Apply(test, name, value);
                    Log.Info($"developer switch {name} = {value}");
                }
                return;
            }
        }
        world.Scenes.SceneLoaded += Apply;
    }
}
