/*
 * Checks where the level catalogue comes from: the local file, a downloaded body that may replace
 * it, and the value kept when neither can be used. Most tests put text straight into the fixture
 * or DataParam.wwwLevel and call the loader; the download tests instead let a DataController fetch
 * from a local server and look only at the body and the log. The catalogue and its flags are
 * class-wide, so each test begins with a new GameFixture.
 */
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class CatalogueTests
{
    /// <summary>
    /// No body, an empty one and "[]" count as nothing sent and log neither line. Text that is not
    /// JSON logs only the failure; JSON of the wrong shape logs both, since it parses first and is
    /// then refused. In each refused case the local catalogue stays.
    /// </summary>
    [Theory]
    // remote body, expected first template, expected version, "ko  loi" count, "loi" count
    [InlineData(null, 1, "01", 0, 0)]
    [InlineData("", 1, "01", 0, 0)]
    [InlineData("[]", 1, "01", 0, 0)]
    [InlineData("""{"version":"02","info":[{"level":1,"prefab":5},{"level":2,"prefab":3}]}""", 5, "02", 1, 0)]
    [InlineData("""[{"level":1,"prefab":5}]""", 1, "01", 1, 1)]
    [InlineData("<html>not json</html>", 1, "01", 0, 1)]
    [InlineData("""{"version":"02","info":"nope"}""", 1, "01", 1, 1)]
    [InlineData("""{"version":"02","info":[{"level\udfff":1,"prefab":5}]}""", 1, "01", 0, 1)]   // a key that does not decode
    [InlineData("""{"version":"02","info":null}""", 1, "01", 1, 1)]
    [InlineData("""{"version":"02","info":[{"level":1,"prefab":5},null]}""", 1, "01", 1, 1)]
    [InlineData("""{"version":"02","info":[]}""", 1, "01", 1, 1)]
    [InlineData("""{"version":null,"info":[{"level":1,"prefab":5}]}""", 1, "01", 1, 1)]
    [InlineData("""{"foo":1}""", 1, "01", 1, 1)]
    public void The_remote_body_is_taken_when_it_reads_as_a_catalogue(string? body, int firstPrefab, string version, int koLoi, int loi)
    {
        using var f = new GameFixture();
        f.Write("TextAsset/LevelAndroid.json", GameFixture.Catalogue("01", 1, 2, 3));
        DataParam.wwwLevel = body;
        DataParam.LoadInfoLevel();
        // The local file starts with template 1 and the good remote body with 5, so the first
        // entry tells which of the two was taken.
        Assert.Equal(firstPrefab, DataParam.createLevel.info[0].prefab);
        Assert.Equal(version, DataParam.createLevel.version);
        Assert.Equal(koLoi, f.Count(GameLogLines.RemoteCatalogueParsed));
        Assert.Equal(loi, f.Count(GameLogLines.RemoteCatalogueFailed));
        Assert.True(DataParam.loaddonelevel);
    }

    [Fact]
    public void A_missing_local_catalogue_keeps_the_catalogue_as_it_was()
    {
        using var f = new GameFixture();
        // No local file is written here, so the load finds nothing and the done flag must stay
        // false.
        DataParam.LoadInfoLevel();
        Assert.Empty(DataParam.createLevel.info);
        Assert.False(DataParam.loaddonelevel);
        Assert.Equal(0, f.Count(GameLogLines.LocalCatalogueRead));
    }

    [Theory]
    [InlineData("""{"version":"05","info":null}""")]
    [InlineData("""{"foo":1}""")]
    [InlineData("""{"version":"05","info":[null]}""")]
    public void A_misshapen_local_catalogue_keeps_the_catalogue_as_it_was(string local)
    {
        using var f = new GameFixture();
        f.Write("TextAsset/LevelAndroid.json", local);
        // Version 07 and template 4 occur in none of the local texts, so finding them afterwards
        // proves that the old catalogue was kept whole.
        DataParam.createLevel = new CreateLevel { version = "07", info = [new InfoCreateLevel { level = 1, prefab = 4 }] };
        DataParam.ReadFromLocal();
        Assert.Equal("07", DataParam.createLevel.version);
        Assert.Equal(4, DataParam.createLevel.info[0].prefab);
        Assert.Contains(f.Lines, l => l.Contains("cannot be used"));
    }

    [Fact]
    public void An_empty_local_catalogue_is_logged_but_not_taken()
    {
        using var f = new GameFixture();
        f.Write("TextAsset/LevelAndroid.json", "[]");
        DataParam.createLevel = new CreateLevel { version = "07" };
        DataParam.ReadFromLocal();
        Assert.Equal("07", DataParam.createLevel.version);
        Assert.Equal(1, f.Count(GameLogLines.LocalCatalogueRead));
        // Unlike a missing file, an empty list counts as read: the flag is set although the
        // catalogue does not change.
        Assert.True(DataParam.loaddonelevel);
    }

    /// <summary>
    /// Starts a DataController with the address and steps the world until no routine is left, for
    /// at most 30 seconds of real time.
    /// </summary>
    private static void Download(GameFixture f, string url)
    {
        f.AddDataController(url);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // This step comes before the loop so that the download routine can start; with no routine
        // yet, the loop would end at once.
        f.Steps(1);
        while (f.World.Routines.Count > 0 && DateTime.UtcNow < deadline) f.Steps(1);
        // Tells a finished download from one that ran into the deadline.
        Assert.Equal(0, f.World.Routines.Count);
    }

    [Fact]
    public void A_successful_download_is_logged_and_kept()
    {
        using var f = new GameFixture();
        var body = GameFixture.Catalogue("02", 5, 3, 1);
        using var server = new LocalHttpServer(200, body);
        Download(f, server.Url("levels.json"));
        Assert.Equal(body, DataParam.wwwLevel);
        // The report names the last part of the address, not the whole of it.
        Assert.Contains("==== levels.json:\nReceived: " + body, f.Lines);
    }

    [Theory]
    [InlineData(404, "==== missing.json: HTTP Error: ")]
    [InlineData(0, "==== missing.json: Error: ")]
    public void A_failed_download_logs_its_error_and_leaves_no_body(int status, string prefix)
    {
        using var f = new GameFixture();
        using var server = status == 0 ? null : new LocalHttpServer(status, "not here");
        // Status 0 stands for no server at all: the address uses a free port that nobody listens
        // on.
        var url = server?.Url("missing.json") ?? $"http://127.0.0.1:{LocalHttpServer.FreePort()}/missing.json";
        Download(f, url);
        Assert.Null(DataParam.wwwLevel);
        // The line must be longer than its prefix, so an error reported without any text fails.
        Assert.Contains(f.Lines, l => l.StartsWith(prefix, StringComparison.Ordinal) && l.Length > prefix.Length);
    }
}
