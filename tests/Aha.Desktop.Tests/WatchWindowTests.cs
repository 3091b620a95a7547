using System.Text.Json;
using System.Text.Json.Nodes;
using StbImageSharp;

namespace Aha.Desktop.Tests;

/// <summary>
/// --watch in the window: a template edited on disk while the game runs shows the change, and a
/// broken edit keeps the level as it was and shows the error.
/// </summary>
public class WatchWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("aha-watch-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    // Level 5 plays template 9: the puppy under the shelf. The shelf is a still picture on a plain wall.
    private const string Level = "5", Template = "Level/Level9.json", Shelf = "Stage/Shelf";
    private static readonly (float X, float Y) NewPlace = (-1.1f, 1.5f);

    [DisplayFact(needsLinux: "hard links through cp -l")]
    public async Task An_edited_template_moves_its_object_on_screen_and_a_broken_one_keeps_it_with_the_error_shown()
    {
        var app = await GameProcess.LinkedApp(_root);
        var file = Path.Combine(app, "content", Template);
        var template = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var shelf = Find(template, Shelf);
        var oldPlace = ((float)shelf["position"]![0]!, (float)shelf["position"]![1]!);

        // What the level looks like untouched.
        var before = await LastFrame(app, "before", async _ => await Task.CompletedTask);

        var after = await LastFrame(app, "after", async game =>
        {
            shelf["position"] = new JsonArray(NewPlace.X, NewPlace.Y);
            Replace(file, template.ToJsonString());
            await game.WaitForLine($"watch: {Template} reloaded (the level starts again)");
            Replace(file, "{ \"name\": \"Level9\", ");
            await game.WaitForLine($"watch: {Template} kept as it was: {Template}: malformed JSON");
        });

        // The shelf left its place and stands at the new one: the reloaded level, kept through the broken edit.
        Assert.True(Changed(before, after, oldPlace) > 0.2, $"the shelf is still at {oldPlace} ({Changed(before, after, oldPlace):P0} of its box changed)");
        Assert.True(Changed(before, after, NewPlace) > 0.2, $"no shelf at {NewPlace} ({Changed(before, after, NewPlace):P0} of its box changed)");
        // The error panel along the foot of the window.
        Assert.True(PanelShare(after) > 0.8, $"no error panel at the foot of the window ({PanelShare(after):P0} of it)");
        Assert.True(PanelShare(before) < 0.1);
    }

    /// <summary>Runs the game on level 5 with --watch, does <paramref name="meanwhile"/>, stops it and gives its last frame.</summary>
    private async Task<ImageResult> LastFrame(string app, string name, Func<GameProcess, Task> meanwhile)
    {
        var shot = Path.Combine(_root, name + ".png");
        using var game = GameProcess.Start(app, "--watch", "--level", Level, "--no-house-ads", "--seed", "5",
            "--data-dir", Path.Combine(_root, "data-" + name), "--screenshot", shot);
        await game.WaitForLine($"watch: on screen: {Template}");
        await meanwhile(game);
        await game.Signal("TERM");
        int code = await game.WaitForExit();
        Assert.True(code == 0 && File.Exists(shot), $"exit code {code}, screenshot {File.Exists(shot)}\n{game.Output}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>A file written anew beside the linked build (a rename, never a write through the link).</summary>
    private static void Replace(string file, string text)
    {
        var next = Path.Combine(Path.GetDirectoryName(file)!, "." + Path.GetFileName(file) + ".tmp");
        File.WriteAllText(next, text);
        File.Move(next, file, overwrite: true);
    }

    private static JsonNode Find(JsonNode root, string path)
    {
        var node = root;
        foreach (var part in path.Split('/'))
            node = node["children"]!.AsArray().First(c => (string?)c!["name"] == part)!;
        return node;
    }

    /// <summary>Where a world point is drawn: a portrait window shows 12.8 units of height, the origin at its centre.</summary>
    private static (int X, int Y) Pixel(ImageResult img, (float X, float Y) world)
    {
        float perUnit = img.Height / 12.8f;
        return ((int)(img.Width / 2f + world.X * perUnit), (int)(img.Height / 2f - world.Y * perUnit));
    }

    /// <summary>The share of pixels in a 1.2 x 0.6 unit box around a world point that differ clearly between two frames.</summary>
    private static double Changed(ImageResult a, ImageResult b, (float X, float Y) at)
    {
        var (cx, cy) = Pixel(a, at);
        int halfW = (int)(0.6f * a.Height / 12.8f), halfH = halfW / 2, changed = 0, all = 0;
        for (int y = cy - halfH; y <= cy + halfH; y++)
            for (int x = cx - halfW; x <= cx + halfW; x++)
            {
                int i = (y * a.Width + x) * 3;
                all++;
                if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 60) changed++;
            }
        return (double)changed / all;
    }

    /// <summary>The share of a strip along the foot of the window in the panel's dark red.</summary>
    private static double PanelShare(ImageResult img)
    {
        int red = 0, all = 0;
        for (int y = img.Height - 16; y < img.Height - 8; y++)
            for (int x = 16; x < img.Width - 16; x++)
            {
                int i = (y * img.Width + x) * 3;
                all++;
                if (img.Data[i] > 100 && img.Data[i + 1] < 70 && img.Data[i + 2] < 80) red++;
            }
        return (double)red / all;
    }
}
