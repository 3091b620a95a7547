using System.Text.Json;
using System.Text.Json.Serialization;
using Aha.Engine.Logging;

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

    /// <summary>The settings in the file, or the defaults when there is none; a broken file is reported and ignored.</summary>
    public static HouseAdSettings Load(string path)
    {
        if (!File.Exists(path)) return new HouseAdSettings();
        try
        {
            var read = JsonSerializer.Deserialize<HouseAdSettings>(File.ReadAllText(path), Json) ?? new HouseAdSettings();
            return read.Checked();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"house ads: {path} cannot be read ({e.Message}); using the defaults");
            return new HouseAdSettings();
        }
    }

    /// <summary>Values pulled into their sensible ranges, so a hand-written file cannot stall the game.</summary>
    public HouseAdSettings Checked()
    {
        FillRate = Clamp01(FillRate);
        DisplayFailureRate = Clamp01(DisplayFailureRate);
        InitSeconds = NonNegative(InitSeconds);
        LoadSeconds = NonNegative(LoadSeconds);
        BannerRefreshSeconds = Math.Max(1, NonNegative(BannerRefreshSeconds));
        InterstitialCloseSeconds = (float)NonNegative(InterstitialCloseSeconds);
        RewardedSeconds = (float)NonNegative(RewardedSeconds);
        if (FailureCodes is null || FailureCodes.Count == 0) FailureCodes = [AdErrorCode.NoFill];
        NetworkName ??= "House";
        return this;
    }

    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
    private static double NonNegative(double v) => double.IsNaN(v) || v < 0 ? 0 : Math.Min(v, 3600);
}
