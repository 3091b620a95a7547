namespace Aha.Desktop.Tests;

/// <summary>
/// A test that opens a window: skipped, saying why, when there is no display to open it on, or
/// (with <c>needsLinux</c>) off Linux, or (with <c>notAsRoot</c>) as root, who writes past file modes.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(string? needsLinux = null, bool notAsRoot = false)
    {
        Skip = Display.SkipReason(needsLinux)
            ?? (notAsRoot && Environment.UserName == "root" ? "needs a user other than root: root reads and writes past file modes" : null);
    }
}

/// <summary>A table of window tests: skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute(string? needsLinux = null)
    {
        Skip = Display.SkipReason(needsLinux);
    }
}

internal static class Display
{
    public static string? SkipReason(string? needsLinux)
    {
        if (needsLinux is not null && LinuxOnly.SkipUnlessLinux(needsLinux) is { } notLinux) return notLinux;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no DISPLAY: run under a virtual display, e.g. xvfb-run -a dotnet test";
        return null;
    }
}
