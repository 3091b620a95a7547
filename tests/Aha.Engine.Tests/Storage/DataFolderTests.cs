/*
 * Checks how the data folder is chosen: an override wins, then on Linux an absolute XDG_DATA_HOME,
 * then the default under home or application data. Locate receives the variable lookup, platform
 * and base folders as arguments, so its cases don't touch the real environment; Resolve works on a
 * real temporary folder.
 */
using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Storage;

public class DataFolderTests
{
    public static TheoryData<string?, string?, bool, string> Cases => new()
    {
        // override, XDG_DATA_HOME, linux, expected
        { "/srv/custom", "/xdg", true, "/srv/custom" },
        { "/srv/custom", null, false, "/srv/custom" },
        { null, "/xdg", true, "/xdg/aha" },
        { null, null, true, "/home/ann/.local/share/aha" },
        { "  ", "", true, "/home/ann/.local/share/aha" },
        { null, "relative/dir", true, "/home/ann/.local/share/aha" },   // XDG: relative values are ignored
        { null, "/xdg", false, "/appdata/aha" },                        // XDG means nothing off Linux
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Locate_follows_the_override_then_XDG_then_home(string? overrideDir, string? xdg, bool linux, string expected)
    {
        // Other variable names give null, as if unset.
        var path = DataFolder.Locate(overrideDir, name => name == "XDG_DATA_HOME" ? xdg : null, linux, "/home/ann", "/appdata");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void Resolve_creates_the_override_folder()
    {
        using var temp = new TempFolder();
        // The parent folder is missing too, so Resolve must create both levels.
        var wanted = Path.Combine(temp.Path, "nested", "data");

        var path = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, path);
        Assert.True(Directory.Exists(wanted));
    }
}
