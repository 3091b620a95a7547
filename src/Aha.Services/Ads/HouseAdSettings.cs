using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Aha.Engine.Logging;
using Aha.Engine.Storage;

namespace Aha.Services.Ads;

/// <summary>
/// How the house ad service behaves: how long initialisation and loads take (real seconds),
/// how often a load is filled and with which failure codes it fails otherwise, how often a show
/// fails, what each impression pays, and the seed that makes all of it repeatable. A tester may
/// put a house-ads.json with any of these properties in the data folder.
/// </summary>
public sealed class HouseAdSettings
{
    public const string FileName = "house-ads.json";

    public double InitSeconds { get; set; } = 0.5;
    public double LoadSeconds { get; set; } = 1.0;

    /// <summary>Share of loads that bring an ad, 0 to 1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Codes an unfilled load fails with, picked at random.</summary>
    public List<AdErrorCode> FailureCodes { get; set; } = [AdErrorCode.NoFill];

    /// <summary>Share of shows of a ready ad that fail to display, 0 to 1.</summary>
    public double DisplayFailureRate { get; set; }

    public double InterstitialRevenue { get; set; } = 0.012;
    public double RewardedRevenue { get; set; } = 0.0125;
    public double BannerRevenue { get; set; } = 0.0005;
    public double AppOpenRevenue { get; set; } = 0.008;
    public double MRecRevenue { get; set; } = 0.001;

    public int Seed { get; set; } = 1;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video plays before it grants its reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Real seconds between banner reloads.</summary>
    public double BannerRefreshSeconds { get; set; } = 30;

    /// <summary>The network named in every ad info.</summary>
    public string NetworkName { get; set; } = "House";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>A hand-written settings file is small; a larger one is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The settings in the file, or the defaults when there is none; a file that cannot be read
    /// (broken, not a regular file, too large) is reported and ignored, and each value pulled
    /// into its range is named in a warning.
    /// </summary>
    public static HouseAdSettings Load(string path)
    {
        try
        {
            var read = JsonSerializer.Deserialize<HouseAdSettings>(SafeFile.ReadAllText(path, MaxFileBytes), Json) ?? new HouseAdSettings();
            return read.Checked(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new HouseAdSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"house ads: {path} cannot be read ({e.Message}); using the defaults");
            return new HouseAdSettings();
        }
    }

    /// <summary>
    /// Values pulled into their sensible ranges, so a hand-written file cannot stall the game;
    /// with the <paramref name="file"/> they came from, each change is named in a warning.
    /// </summary>
    public HouseAdSettings Checked(string? file = null)
    {
        FillRate = InRange("fillRate", FillRate, 0, 1);
        DisplayFailureRate = InRange("displayFailureRate", DisplayFailureRate, 0, 1);
        InitSeconds = InRange("initSeconds", InitSeconds, 0, MaxSeconds);
        LoadSeconds = InRange("loadSeconds", LoadSeconds, 0, MaxSeconds);
        BannerRefreshSeconds = InRange("bannerRefreshSeconds", BannerRefreshSeconds, 1, MaxSeconds);
        InterstitialCloseSeconds = (float)InRange("interstitialCloseSeconds", InterstitialCloseSeconds, 0, MaxSeconds);
        RewardedSeconds = (float)InRange("rewardedSeconds", RewardedSeconds, 0, MaxSeconds);
        if (FailureCodes is null || FailureCodes.Count == 0)
        {
            FailureCodes = [AdErrorCode.NoFill];
            if (file is not null) Log.Warning($"house ads: {file}: failureCodes is empty; using {AdErrorCode.NoFill}");
        }
        NetworkName ??= "House";
        return this;

        double InRange(string key, double value, double min, double max)
        {
            double used = double.IsNaN(value) ? min : Math.Clamp(value, min, max);
            if (file is not null && !used.Equals(value))
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"house ads: {file}: {key} {value} is out of range ({min} to {max}); using {used}"));
            return used;
        }
    }

    /// <summary>No wait of the service is longer than an hour.</summary>
    private const double MaxSeconds = 3600;
}
