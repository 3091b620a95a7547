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
    public static IAnalyticsService Analytics { get; private set; } = null!;
    public static IAttributionService Attribution { get; private set; } = null!;
    public static IRemoteConfigService RemoteConfig { get; private set; } = null!;

    /// <summary>The settings in use.</summary>
    public static ServiceSettings Settings { get; private set; } = new();

    static ServiceHub() => Install(new ServiceSettings());

    /// <summary>Creates every service from the settings, replacing the ones in use.</summary>
    public static void Install(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        Analytics = new AnalyticsService(Recorder(settings, AnalyticsService.FileName), settings.AnalyticsDependencies);
        Attribution = new AttributionService(Recorder(settings, AttributionService.FileName));
        RemoteConfig = new RemoteConfigService(new RemoteConfigSettings
        {
            Url = settings.RemoteConfigUrl,
            StatePath = InDataDir(settings, RemoteConfigService.FileName),
            FetchLimit = settings.RemoteConfigFetchLimit,
            FetchWindow = settings.RemoteConfigFetchWindow,
            UtcNow = settings.UtcNow,
        });
    }

    /// <summary>Back to services that record and keep nothing.</summary>
    public static void Reset() => Install(new ServiceSettings());

    private static JsonLinesRecorder Recorder(ServiceSettings settings, string fileName) =>
        new(InDataDir(settings, fileName), settings.UtcNow);

    private static string? InDataDir(ServiceSettings settings, string fileName) =>
        settings.DataDir is null ? null : Path.Combine(settings.DataDir, fileName);
}
