using System.Globalization;

namespace Aha.Engine.Platform;

/// <summary>
/// Fixes number and date formatting to en-US so content, saves and logs read the same on every
/// machine (a German locale would otherwise turn 1.5 into "1,5").
/// </summary>
public static class CultureSetup
{
    public static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Sets the calling thread's cultures and the default for every thread started later.</summary>
    public static void UseEnUs()
    {
        CultureInfo.DefaultThreadCurrentCulture = EnUs;
        CultureInfo.DefaultThreadCurrentUICulture = EnUs;
        CultureInfo.CurrentCulture = EnUs;
        CultureInfo.CurrentUICulture = EnUs;
    }
}
