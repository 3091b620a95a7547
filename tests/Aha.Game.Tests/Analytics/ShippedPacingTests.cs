/*
 * Reads the remote defaults out of the real loading scene and runs the start-up with them, so an
 * edit to that scene that changes the pacing key, its first position or its value of 60 fails
 * here.
 */
using System.Text.Json;
using Aha.Game.Scripts;

namespace Aha.Game.Tests.Analytics;

/// <summary>The pacing interval the game ships with: the loading scene's first remote default.</summary>
public class ShippedPacingTests
{
    private static RemoteDefaultInfo[] ShippedDefaults()
    {
        var file = Path.Combine(RepositoryContent.Root(), "scenes", "Loading.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Objects without components are passed over, and Single throws unless exactly one
        // AnalyticsStartup exists, so a missing or doubled component fails the test instead of
        // yielding the wrong defaults.
        var startup = doc.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.TryGetProperty("components", out var c) ? c.EnumerateArray() : Enumerable.Empty<JsonElement>())
            .Single(c => c.GetProperty("type").GetString() == nameof(AnalyticsStartup));
        return startup.GetProperty("remoteDefault").EnumerateArray()
            .Select(d => new RemoteDefaultInfo { key = d.GetProperty("key").GetString()!, value = d.GetProperty("value").GetString()! })
            .ToArray();
    }

    [Fact]
    public void Without_a_served_value_interstitials_come_at_most_once_a_minute()
    {
        var defaults = ShippedDefaults();
        Assert.Equal(AnalyticsRun.PacingKey, defaults[0].key);
        using var run = new AnalyticsRun();

        // The first default must carry the pacing key, as asserted above, before its value can be
        // expected as the interval.
        run.StartAndWaitForFetch(defaults);   // no remote configuration address: the default is applied

        Assert.Equal(60f, DataParam.timeDelayShowAds);
    }
}
