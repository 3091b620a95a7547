using System.Runtime.InteropServices;

namespace Aha.Engine.Platform;

/// <summary>Who the app is, for the services, the log and the HTTP user agent. The host may override the defaults.</summary>
public static class AppInfo
{
    public const string DefaultIdentifier = "com.aha.puzzle";
    public const string DefaultVersion = "1.0.0";

    /// <summary>The reverse-domain app identifier the services report.</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    public static string ProductName { get; set; } = "Aha";

    public static string Version { get; set; } = DefaultVersion;

    /// <summary>"linux", "windows", "macos" or "other".</summary>
    public static string PlatformName { get; } =
        OperatingSystem.IsLinux() ? "linux"
        : OperatingSystem.IsWindows() ? "windows"
        : OperatingSystem.IsMacOS() ? "macos"
        : "other";

    public static string OsDescription => RuntimeInformation.OSDescription;
}
