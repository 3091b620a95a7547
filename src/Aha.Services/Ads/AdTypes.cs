using Aha.Engine.Rendering;

namespace Aha.Services.Ads;

/// <summary>The format names the mediation service puts in every ad info.</summary>
public static class AdFormats
{
    public const string Banner = "BANNER";
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string AppOpen = "APP_OPEN";
    public const string MRec = "MREC";
}

/// <summary>What the service says about one ad: its unit, format, the network that served it and what the impression paid (US dollars).</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);

/// <summary>Why a load or a show failed.</summary>
public enum AdErrorCode
{
    NoFill,
    NetworkError,
    Timeout,
    InternalError,
    NotReady,
    AlreadyShowing,
}

/// <summary>A failure as the service reports it; the code's text form is what log lines show.</summary>
public sealed record AdErrorInfo(AdErrorCode Code, string Message)
{
    public override string ToString() => Code.ToString();
}

/// <summary>What a rewarded ad grants; the game only cares that it was granted.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Handed to the initialised event. The game does not read it.</summary>
public sealed record AdSdkConfiguration(string SdkKey, bool TestMode);

/// <summary>Where a banner or medium rectangle sits on screen.</summary>
public enum AdViewPosition { BottomCenter, TopCenter, Centered }

/// <summary>An RGBA colour for the banner's background.</summary>
public readonly record struct AdColor(float R, float G, float B, float A)
{
    public Color ToColor() => new(R, G, B, A);
}
