using System.Runtime.InteropServices;
using Aha.Engine.Core;

namespace Aha.Engine.Platform;

/// <summary>Who the app is, for the services, the log and the HTTP user agent. The host may override the defaults.</summary>
public static class AppInfo
{
    public const string DefaultIdentifier = "com.aha.puzzle";
    public const string DefaultVersion = "1.0.0";

    /// <summary>The reverse-domain app identifier the services report.</summary>
    [ProcessWide("who the app is: one answer for the whole process, set by the host before its world runs")]
    public static string Identifier { get; set; } = DefaultIdentifier;

    [ProcessWide("who the app is: one answer for the whole process, set by the host before its world runs")]
    public static string ProductName { get; set; } = "Aha";

    [ProcessWide("who the app is: one answer for the whole process, set by the host before its world runs")]
    public static string Version { get; set; } = DefaultVersion;

    /// <summary>"linux", "windows", "macos" or "other".</summary>
    public static string PlatformName { get; } =
        OperatingSystem.IsLinux() ? "linux"
        : OperatingSystem.IsWindows() ? "windows"
        : OperatingSystem.IsMacOS() ? "macos"
        : "other";

    public static string OsDescription => RuntimeInformation.OSDescription;
}
