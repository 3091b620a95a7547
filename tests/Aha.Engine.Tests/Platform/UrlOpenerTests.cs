/*
 * Checks which addresses UrlOpener passes on and how the command is built, without starting a
 * program. The constructor swaps the static UrlOpener.Launcher for a recorder and Dispose puts the
 * old one back; xunit builds a new instance for each test case, so _launched starts empty. Open
 * goes through that launcher, while StartInfoFor is called directly with a platform name, so the
 * result doesn't depend on the machine running the tests.
 */
using System.ComponentModel;
using System.Diagnostics;
using Aha.Engine.Platform;

namespace Aha.Engine.Tests.Platform;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly List<ProcessStartInfo> _launched = new();
    private readonly Func<ProcessStartInfo, bool> _saved;

    public UrlOpenerTests()
    {
        _saved = UrlOpener.Launcher;
        UrlOpener.Launcher = start => { _launched.Add(start); return true; };
    }

    public void Dispose() => UrlOpener.Launcher = _saved;

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/x")]
    [InlineData("not a url")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    [InlineData(null)]
    public void Non_web_addresses_are_refused_and_nothing_starts(string? url)
    {
        Assert.False(UrlOpener.Open(url));
        Assert.Empty(_launched);
    }

    [Fact]
    public void Web_address_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        Assert.True(UrlOpener.Open("https://example.com/page?q=a b;echo x&y=$(id)"));

        var start = Assert.Single(_launched);
        Assert.False(start.UseShellExecute);
        // Taken from the end because the Windows command has another argument before the address.
        var argument = start.ArgumentList[^1];
        // The two spaces become %20, while ; & $ and the brackets stay as they are.
        Assert.Equal("https://example.com/page?q=a%20b;echo%20x&y=$(id)", argument);
        Assert.DoesNotContain(' ', argument);
    }

    public static TheoryData<string, string, string[]> Platforms => new()
    {
        { "linux", "xdg-open", ["https://example.com/"] },
        { "macos", "open", ["https://example.com/"] },
        { "windows", "rundll32", ["url.dll,FileProtocolHandler", "https://example.com/"] },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Each_platform_has_its_own_opener(string platform, string program, string[] arguments)
    {
        var start = UrlOpener.StartInfoFor("https://example.com/", platform);

        Assert.NotNull(start);
        Assert.Equal(program, start.FileName);
        Assert.Equal(arguments, start.ArgumentList);
        Assert.False(start.UseShellExecute);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one must
        // stay empty.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void Unknown_platform_has_no_opener() => Assert.Null(UrlOpener.StartInfoFor("https://example.com/", "other"));

    [Fact]
    public void Failing_opener_gives_false_not_an_exception()
    {
        // A launcher can fail by throwing, as Process.Start does for a missing program, or by
        // returning false.
        UrlOpener.Launcher = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(UrlOpener.Open("https://example.com/"));

        UrlOpener.Launcher = _ => false;
        Assert.False(UrlOpener.Open("https://example.com/"));
    }
}
