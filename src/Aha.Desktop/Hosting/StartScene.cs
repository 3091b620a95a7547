using Aha.Desktop.Demo;
using Aha.Engine.Core;

namespace Aha.Desktop.Hosting;

/// <summary>The one place that decides what the window shows first.</summary>
public static class StartScene
{
    public static void Load(World world) => DemoScene.Build(world);
}
