/*
 * Compares what a build reports and carries with the sources in the repository: the version from
 * Directory.Build.props with the output of the real executable, the packages in Aha.deps.json with
 * the notices, and the rendered icon with known pixel colours. RepositoryRoot finds the repository
 * from the test's own output folder, so these tests must run from a build inside it.
 */
using System.Text.Json;
using System.Xml.Linq;
using Aha.Desktop.Hosting;
using Aha.Desktop.Windowing;

namespace Aha.Desktop.Tests;

/// <summary>What a released build says about itself: its version, its icon and the notices it carries.</summary>
public class ReleaseIdentityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aha-release-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task The_version_option_prints_the_name_and_the_version_the_build_sets()
    {
        var (code, output) = await GameProcess.Run(null, "--version");
        Assert.Equal(0, code);
        // Only surrounding white space is trimmed, so any further output would fail the test.
        Assert.Equal($"Aha {VersionInBuildProps()}", output.Trim());
    }

    [DisplayFact]
    public async Task The_start_line_names_the_same_version()
    {
        var (code, output) = await GameProcess.Run(null, "--data-dir", _dir, "--frames", "5");
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains($"Aha {VersionInBuildProps()} on ", output);
    }

    [Fact]
    public void Every_package_the_game_ships_is_named_with_its_version_in_the_notices()
    {
        // The game's own dependency list, as the build wrote it beside the executable.
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Aha.deps.json")));
        // Library keys have the form name/version, so the split gives the name at 0 and the
        // version at 1. Entries of other types, such as projects, are left out.
        var shipped = deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "package")
            .Select(l => l.Name.Split('/'))
            .ToList();
        // With an empty list the check below would pass without having compared anything.
        Assert.NotEmpty(shipped);
        string notices = File.ReadAllText(Path.Combine(RepositoryRoot(), "THIRD-PARTY-NOTICES"));
        var missing = shipped.Where(p => !notices.Contains($"{p[0]} {p[1]}", StringComparison.Ordinal)).Select(p => string.Join(' ', p)).ToList();
        Assert.True(missing.Count == 0, "not in THIRD-PARTY-NOTICES: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_window_icon_is_the_logo_in_straight_colours_on_a_clear_ground()
    {
        var rgba = WindowIcon.Render(Startup.DefaultContentRoot);
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, rgba.Length);
        (int R, int G, int B, int A) At(int x, int y)
        {
            // Rows run from the top, four bytes a pixel: (79, 37) starts at byte (37 * Size + 79)
            // * 4.
            int i = (y * WindowIcon.Size + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        // Outside the bulb's glow: nothing.
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(0, At(WindowIcon.Size - 1, WindowIcon.Size - 1).A);
        // The glass: opaque #FFD166.
        AssertNear((255, 209, 102, 255), At(79, 37));
        // The glow is #FFF1B8 at 70 % opacity. SDL and the window manager take straight alpha: a
        // premultiplied pixel here would come out as a dark (178, 168, 128) ring around the bulb.
        AssertNear((255, 241, 184, 178), At(22, 86));
    }

    /// <summary>
    /// Allows 3 levels a channel for rounding and blending: 70 % of 255 is 178.5, so an alpha of
    /// 178 or 179 passes.
    /// </summary>
    private static void AssertNear((int R, int G, int B, int A) expected, (int R, int G, int B, int A) actual)
    {
        bool near = Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3
            && Math.Abs(expected.B - actual.B) <= 3 && Math.Abs(expected.A - actual.A) <= 3;
        Assert.True(near, $"expected about {expected}, got {actual}");
    }

    private static string VersionInBuildProps()
    {
        var props = XDocument.Load(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Single throws unless there is exactly one Version element, so the expected version is
        // never picked from several.
        var version = props.Descendants("Version").Single().Value;
        Assert.False(string.IsNullOrWhiteSpace(version));
        return version;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder holding Aha.slnx. Parent is null at
        // the root of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Aha.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }
}
