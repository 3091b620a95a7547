namespace Aha.Desktop.Tests;

/// <summary>A broken scene file ends the run with a message naming it and a non-zero exit code, instead of hanging.</summary>
public class BrokenSceneTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("aha-scenes-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [DisplayTheory(needsLinux: "hard links through cp -l")]
    // scene file, how it is broken (text replaced), what the message must name
    [InlineData("Loading", "{ \"objects\": [ { \"name\": \"Services\", ", "scenes/Loading.json")]
    [InlineData("Game", "{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }", "scenes/Game.json")]
    public async Task A_broken_scene_names_itself_and_exits_non_zero(string scene, string text, string named)
    {
        var app = await GameProcess.LinkedApp(_root);
        var file = Path.Combine(app, "content", "scenes", scene + ".json");
        File.Delete(file); // a new file, not a write through the link into the build
        File.WriteAllText(file, text);

        var (code, output) = await GameProcess.Run(app, "--data-dir", Path.Combine(_root, "data"));

        Assert.True(code != 0, "exit code 0\n" + output);
        Assert.Contains(named, output);
        Assert.Contains("the game cannot go on", output);
    }

    /// <summary>
    /// Closing is code the game does not own (a GL driver has been seen waiting for ever as the
    /// display closed): a game that cannot go on still ends, with its code, if closing never finishes.
    /// </summary>
    [DisplayFact(needsLinux: "a display in front of the X server's own socket")]
    public async Task A_game_that_cannot_go_on_ends_even_if_closing_its_window_never_finishes()
    {
        var app = await GameProcess.LinkedApp(_root);
        var file = Path.Combine(app, "content", "scenes", "Loading.json");
        File.Delete(file);
        File.WriteAllText(file, "{ \"objects\": [ ");
        using var display = StallingDisplay.Open(_root);

        using var game = GameProcess.Start(app, ["--data-dir", Path.Combine(_root, "data")],
            wrapper: ["env", "DISPLAY=" + display.Name, "XAUTHORITY=" + display.AuthorityFile]);
        int code = await game.WaitForExit();

        Assert.True(display.Stalled.IsCompleted, "the game ended before closing its window\n" + game.Output);
        Assert.Equal(1, code);
        Assert.Contains("the game cannot go on", game.Output);
        Assert.Contains("the game ends now (exit code 1)", game.Output);
    }
}
