namespace Aha.Desktop.Tests;

/// <summary>A broken scene file ends the run with a message naming it and a non-zero exit code, instead of hanging.</summary>
public class BrokenSceneTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("aha-scenes-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [DisplayTheory]
    // scene file, how it is broken (text replaced), what the message must name
    [InlineData("Loading", "{ \"objects\": [ { \"name\": \"Services\", ", "scenes/Loading.json")]
    [InlineData("Game", "{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }", "scenes/Game.json")]
    public async Task A_broken_scene_names_itself_and_exits_non_zero(string scene, string text, string named)
    {
        if (!OperatingSystem.IsLinux()) return; // hard links through cp -l
        var app = await LinkedApp.Make(_root);
        LinkedApp.Replace(app, $"scenes/{scene}.json", System.Text.Encoding.UTF8.GetBytes(text));

        var (code, output) = await GameProcess.Run(app, "--data-dir", Path.Combine(_root, "data"));

        Assert.True(code != 0, "exit code 0\n" + output);
        Assert.Contains(named, output);
        Assert.Contains("the game cannot go on", output);
    }
}
