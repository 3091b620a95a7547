using Aha.Desktop.Windowing;
using StbImageSharp;

namespace Aha.Desktop.Tests;

/// <summary>The window kept in the settings: its one-line form, and a real start that goes back to it.</summary>
public class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-placement-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("window 540x960+120+40", false, 540, 960, 120, 40)]
    [InlineData("fullscreen 800x600-1280+0", true, 800, 600, -1280, 0)]   // a window kept on a display left of the main one
    [InlineData("window 320x480+0+0", false, 320, 480, 0, 0)]
    public void A_kept_placement_reads_back_as_written(string text, bool fullscreen, int w, int h, int x, int y)
    {
        Assert.True(WindowPlacement.TryParse(text, out var p, out var why), why);
        Assert.Equal(new WindowPlacement(fullscreen, w, h, x, y), p);
        Assert.Equal(text, p.Format());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("window 540x960")]
    [InlineData("maximised 540x960+0+0")]
    [InlineData("window 100x960+0+0")]              // smaller than the game accepts
    [InlineData("window 540x99999+0+0")]
    [InlineData("window 540x960+99999999999+0")]
    [InlineData(" window 540x960+0+0")]
    public void Anything_else_is_refused_with_a_reason(string? text)
    {
        Assert.False(WindowPlacement.TryParse(text, out _, out var why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    private void Keep(string placement) => File.WriteAllText(Path.Combine(_dir, "prefs.json"),
        $$"""{ "window": { "t": "string", "v": "{{placement}}" } }""");

    private string Kept()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        return doc.RootElement.GetProperty(WindowPlacement.Key).GetProperty("v").GetString()!;
    }

    private async Task<(int Width, int Height, string Output)> Run(string shot)
    {
        var path = Path.Combine(_dir, shot);
        var (code, output) = await GameProcess.Run(null, "--frames", "90", "--screenshot", path, "--data-dir", _dir, "--no-house-ads", "--verbose");
        Assert.True(code == 0, $"exit code {code}\n{output}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return (img.Width, img.Height, output);
    }

    [DisplayFact]
    public async Task The_fullscreen_choice_and_the_window_come_back_at_the_next_start()
    {
        // Kept fullscreen: the game starts with a back buffer the size of the display, and keeps
        // the window it had before, to go back to.
        Keep("fullscreen 500x800+20+30");
        var (w, h, output) = await Run("full.png");
        Assert.True(w > 500 && h > 800, $"a {w}x{h} frame is not the display's\n{output}");
        Assert.Contains($"window: fullscreen on, back buffer {w}x{h}", output);
        Assert.Equal("fullscreen 500x800+20+30", Kept());

        // Kept windowed: the window of that size.
        Keep("window 500x800+20+30");
        (w, h, output) = await Run("window.png");
        Assert.Equal((500, 800), (w, h));
        Assert.DoesNotContain("fullscreen on", output);
        Assert.StartsWith("window 500x800", Kept());
    }
}
