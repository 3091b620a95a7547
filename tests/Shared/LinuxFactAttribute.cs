namespace Aha.Tests;

/// <summary>
/// A test of something only Linux gives (/dev/full, a fifo from mkfifo, hard links through
/// cp -l, the locale variables): elsewhere it is reported as skipped, saying what it needs,
/// instead of returning early and passing.
/// </summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    /// <param name="needs">What the test needs of Linux, for the skip message.</param>
    /// <param name="notAsRoot">Skipped as root too (root reads and writes past file modes).</param>
    public LinuxFactAttribute(string needs, bool notAsRoot = false)
    {
        Skip = LinuxOnly.SkipUnlessLinux(needs)
            ?? (notAsRoot && Environment.UserName == "root" ? "needs a user other than root: root reads and writes past file modes" : null);
    }
}

/// <summary>A table of Linux-only cases: skipped like <see cref="LinuxFactAttribute"/> elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute(string needs)
    {
        Skip = LinuxOnly.SkipUnlessLinux(needs);
    }
}

public static class LinuxOnly
{
    /// <summary>The skip reason off Linux, null on it.</summary>
    public static string? SkipUnlessLinux(string needs) => OperatingSystem.IsLinux() ? null : "needs Linux: " + needs;
}
