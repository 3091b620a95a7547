using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Services.Ads;

/// <summary>Delivers the house ad service's events once a frame, on the main thread.</summary>
public sealed class HouseAdPump : Component
{
    [NonSerialized] public HouseAdService? service;

    protected override void OnFrame() => service?.Tick();
}

/// <summary>Puts the house ad service into a world: its per-frame delivery and, when first needed, its overlay.</summary>
public static class HouseAds
{
    /// <summary>A service whose loads and waits run on the world's real time, drawn by the overlay template of the content.</summary>
    public static HouseAdService Create(World world, HouseAdSettings settings)
    {
        var service = new HouseAdService(settings, () => world.Clock.RealTime, () => CreateOverlay(world));
        var pump = new SceneObject("HouseAdPump", world);
        world.KeepAcrossScenes(pump);
        pump.AddComponent<HouseAdPump>().service = service;
        return service;
    }

    private static HouseAdOverlay? CreateOverlay(World world)
    {
        var template = Assets.Load<SceneObject>(HouseAdOverlay.TemplatePath);
        if (template is null)
        {
            Log.Warning($"house ads: no overlay at {HouseAdOverlay.TemplatePath}");
            return null;
        }
        var overlay = world.Instantiate(template);
        world.KeepAcrossScenes(overlay);
        return overlay.GetComponent<HouseAdOverlay>();
    }
}

/// <summary>
/// How the game finds its ad mediation service: a factory the host may replace (settings from the
/// data folder, a test's stand-in). By default the house ads with their default settings.
/// </summary>
public static class AdMediation
{
    private sealed class Slot
    {
        public Func<World, IAdMediation> Value = world => HouseAds.Create(world, new HouseAdSettings());
    }

    [ProcessWide("serves only code that runs while no world does")]
    private static readonly Slot Outside = new();

    private static Slot Here => World.Running?.GetState<Slot>() ?? Outside;

    /// <summary>The running world's factory.</summary>
    public static Func<World, IAdMediation> Factory
    {
        get => Here.Value;
        set => Here.Value = value;
    }
}
