using Aha.Engine.Core;
using Aha.Services.Analytics;
using Aha.Services.Attribution;
using Aha.Services.Recording;
using Aha.Services.RemoteConfig;

namespace Aha.Services;

/// <summary>
/// The one place where the game finds its outside services. The host calls <see cref="Install"/>
/// once at start-up with the data folder and the options; the game only ever talks to the
/// interfaces below. Until then (tests, tools) the services work but record and keep nothing.
/// </summary>
public static class ServiceHub
{
    /// <summary>One world's services: two worlds side by side (tests in parallel) record apart.</summary>
    private sealed class Services
    {
        public IAnalyticsService Analytics = null!;
        public IAttributionService Attribution = null!;
        public IRemoteConfigService RemoteConfig = null!;
        public ServiceSettings Settings = null!;

        public Services() => Build(this, new ServiceSettings());
    }

    [ProcessWide("serves only code that runs while no world does")]
    private static readonly Services Outside = new();

    private static Services Current => World.Running?.GetState<Services>() ?? Outside;

    public static IAnalyticsService Analytics => Current.Analytics;
    public static IAttributionService Attribution => Current.Attribution;
    public static IRemoteConfigService RemoteConfig => Current.RemoteConfig;

    /// <summary>The settings in use.</summary>
    public static ServiceSettings Settings => Current.Settings;

    /// <summary>Creates every service of the running world from the settings, replacing the ones in use.</summary>
    public static void Install(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Build(Current, settings);
    }

    /// <summary>Back to services that record and keep nothing.</summary>
    public static void Reset() => Install(new ServiceSettings());

    private static void Build(Services into, ServiceSettings settings)
    {
        into.Settings = settings;
        into.Analytics = new AnalyticsService(Recorder(settings, AnalyticsService.FileName), settings.AnalyticsDependencies);
        into.Attribution = new AttributionService(Recorder(settings, AttributionService.FileName));
        into.RemoteConfig = new RemoteConfigService(new RemoteConfigSettings
        {
            Url = settings.RemoteConfigUrl,
            StatePath = InDataDir(settings, RemoteConfigService.FileName),
            FetchLimit = settings.RemoteConfigFetchLimit,
            FetchWindow = settings.RemoteConfigFetchWindow,
            UtcNow = settings.UtcNow,
        });
    }

    private static JsonLinesRecorder Recorder(ServiceSettings settings, string fileName) =>
        new(InDataDir(settings, fileName), settings.UtcNow);

    private static string? InDataDir(ServiceSettings settings, string fileName) =>
        settings.DataDir is null ? null : Path.Combine(settings.DataDir, fileName);
}
