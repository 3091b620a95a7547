using System.Reflection;

namespace Aha.Desktop.Hosting;

/// <summary>The game's version as the build stamped it (Version in Directory.Build.props).</summary>
public static class BuildVersion
{
    public static string Current { get; } = Read(typeof(BuildVersion).Assembly);

    /// <summary>The line --version prints: the game's name and its version.</summary>
    public static string Line => $"{Aha.Engine.Platform.AppInfo.ProductName} {Current}";

    private static string Read(Assembly assembly)
    {
        var stamped = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return Aha.Engine.Platform.AppInfo.DefaultVersion;
        // A build that adds its commit writes "1.2.3+abcdef"; players see the version alone.
        int plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
