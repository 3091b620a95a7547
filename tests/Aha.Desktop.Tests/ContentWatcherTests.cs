/*
 * Saves files in a temporary folder in several ways while a ContentWatcher looks on, then polls
 * TryTake until both real files have been reported or the time is up. Reports are gathered as
 * paths relative to the watched root, with forward slashes, and the final set must hold just those
 * two.
 */
using Aha.Desktop.Makers;

namespace Aha.Desktop.Tests;

/// <summary>The watcher hands over each content file saved, however the editor saves it, and none of the editor's own.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("aha-watcher-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Saved_files_come_by_their_content_path_and_editors_scratch_files_do_not()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Level"));
        Directory.CreateDirectory(Path.Combine(_root, "sprites", "a"));
        File.WriteAllText(Path.Combine(_root, "Level", "Level1.json"), "{}");
        // The folders and the first Level1.json exist before watching starts, so the write below
        // changes a known file and the other saves happen under the watcher's eyes.
        using var watcher = new ContentWatcher(_root);

        File.WriteAllText(Path.Combine(_root, "Level", "Level1.json"), "{ }");                       // written in place
        File.WriteAllText(Path.Combine(_root, "Level", ".Level1.json.swp"), "x");                     // the editor's swap file
        File.WriteAllText(Path.Combine(_root, "Level", "Level1.json~"), "x");                         // its backup
        File.WriteAllText(Path.Combine(_root, "Level", "sedq3RbXa"), "x");                            // a stream editor's copy
        File.WriteAllText(Path.Combine(_root, "sprites", "a", ".b.svg.tmp"), "<svg/>");
        File.Move(Path.Combine(_root, "sprites", "a", ".b.svg.tmp"), Path.Combine(_root, "sprites", "a", "b.svg"));  // saved by a rename

        // A set, because one save can raise several notifications and the same path may come in
        // more than one batch.
        var seen = new HashSet<string>();
        var batch = new List<string>();
        // Notifications arrive some time after the write, so the loop waits for them; if one never
        // comes, the deadline ends the loop and the assertion shows which path is missing.
        var deadline = DateTime.UtcNow + GameProcess.Bound;
        while (!(seen.Contains("Level/Level1.json") && seen.Contains("sprites/a/b.svg")) && DateTime.UtcNow < deadline)
        {
            batch.Clear();
            if (watcher.TryTake(batch)) seen.UnionWith(batch);
            else await Task.Delay(20);
        }
        // The set has no order of its own; ordinal sorting puts "Level" before "sprites", as
        // capitals come first.
        Assert.Equal(["Level/Level1.json", "sprites/a/b.svg"], seen.Order(StringComparer.Ordinal));
    }
}
