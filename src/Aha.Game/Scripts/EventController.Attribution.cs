using System.Globalization;
using Aha.Engine.Logging;

namespace Aha.Game.Scripts;

/// <summary>Events of the attribution service: always sent, each with the one-entry map {name: ""}.</summary>
public static partial class EventController
{
    public static void AF_LEVEL_ACHIEVED() => Attribution("af_level_achieved");

    /// <summary>The interstitial pacing gate passed, whether or not an interstitial was ready.</summary>
    public static void AF_INTERS_AD_ELIGIBLE() => Attribution("af_inters_ad_eligible");

    public static void AF_INTERS_API_CALLED() => Attribution("af_inters_api_called");

    public static void AF_INTERS_DISPLAYED()
    {
        Attribution("af_inters_displayed");
        Log.Error("==========event inter");
    }

    public static void AF_VIDEO_AD_ELIGIBLE() => Attribution("af_rewarded_ad_eligible");

    public static void AF_VIDEO_API_CALLED() => Attribution("af_rewarded_api_called");

    public static void AF_VIDEO_DISPLAYED() => Attribution("af_rewarded_ad_displayed");

    public static void SHOW_INTER_ATTRIBUTION(int value) => Attribution("inter_show_" + value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Rewarded videos watched so far in this run (sent at 2 and every multiple of 5).</summary>
    public static void SHOW_VIDEO_ATTRIBUTION(int value) => Attribution("video_show_" + value.ToString(CultureInfo.InvariantCulture));
}
