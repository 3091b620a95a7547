/*
 * Exercises fetching, activation, throttling and saved state against a local HTTP server, then the
 * body parser on its own. Services made by one test share a state file in a temporary folder, so
 * creating another one plays the part of the next run. Time comes from a field that the tests move
 * forward by hand, which makes expiry and the fetch window exact without waiting. Fetched values
 * go from the server to a held copy, and GetValue sees them only after activation.
 */
using Aha.Services.RemoteConfig;

namespace Aha.Game.Tests.Services;

/// <summary>The remote configuration service on its own, against a real server on 127.0.0.1.</summary>
public sealed class RemoteConfigServiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aha-rc-").FullName;
    /// <summary>
    /// The services read this field through a delegate, so moving it also changes the time for
    /// services already created.
    /// </summary>
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private string StatePath => Path.Combine(_dir, RemoteConfigService.FileName);

    /// <summary>
    /// The default limit of 10 is above what the other tests fetch, so only the throttling test,
    /// which passes 2, reaches it.
    /// </summary>
    private RemoteConfigService Service(string url, int limit = 10) => new(new RemoteConfigSettings
    {
        Url = url,
        StatePath = StatePath,
        FetchLimit = limit,
        FetchWindow = TimeSpan.FromHours(1),
        UtcNow = () => _now,
    });

    /// <summary>
    /// Measured in real time, not by _now, so a request that hangs fails the test instead of
    /// blocking the run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A refused or failed fetch becomes false, read from the service's last status. Only the
    /// service's own exception is caught, so a timeout from WaitAsync still fails the test.
    /// </summary>
    private static async Task<bool> Fetch(RemoteConfigService s, TimeSpan expiration)
    {
        try { await s.FetchAsync(expiration).WaitAsync(Bound); }
        catch (RemoteConfigFetchException) { }
        return s.Info.LastStatus == FetchStatus.Success;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Fetched_values_wait_for_activation_and_activated_ones_are_kept_for_the_next_run()
    {
        using var server = new LocalHttpServer(200, """{"k": "served", "n": 12.5, "b": true}""");
        var service = Service(server.Url("c"));
        await service.SetDefaultsAsync(new Dictionary<string, string> { ["k"] = "default" }).WaitAsync(Bound);

        Assert.True(await Fetch(service, TimeSpan.Zero));
        // The fetch succeeded, yet the default must still answer because nothing has been
        // activated.
        Assert.Equal("default", service.GetValue("k"));
        Assert.True(await service.FetchAndActivateAsync().WaitAsync(Bound));
        Assert.Equal(["served", "12.5", "true", ""], new[] { "k", "n", "b", "missing" }.Select(service.GetValue));

        // With no address to fetch from, "served" can only come from the state file.
        var nextRun = Service("");
        Assert.Equal("served", nextRun.GetValue("k"));
        Assert.Equal(1, server.Requests);   // the activation used the copy just fetched
    }

    [Fact]
    public async Task A_recent_copy_answers_within_its_expiry_and_zero_always_asks_the_server()
    {
        using var server = new LocalHttpServer(200, """{"k": "v"}""");
        var service = Service(server.Url("c"));

        Assert.True(await Fetch(service, TimeSpan.FromHours(1)));
        // Half an hour into a one-hour expiry, the held copy answers and the request count stays
        // at 1.
        _now += TimeSpan.FromMinutes(30);
        Assert.True(await Fetch(service, TimeSpan.FromHours(1)));
        Assert.Equal(1, server.Requests);

        Assert.True(await Fetch(service, TimeSpan.Zero));
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public async Task Repeated_fetches_are_throttled_across_runs_until_the_window_has_passed()
    {
        using var server = new LocalHttpServer(200, """{"k": "v"}""");
        Assert.True(await Fetch(Service(server.Url("c"), limit: 2), TimeSpan.Zero));
        _now += TimeSpan.FromMinutes(1);
        Assert.True(await Fetch(Service(server.Url("c"), limit: 2), TimeSpan.Zero));

        // A new service with no fetches of its own: it can be throttled only if the count of the
        // earlier two is kept in the state file.
        var third = Service(server.Url("c"), limit: 2);
        var fault = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => third.FetchAsync(TimeSpan.Zero).WaitAsync(Bound));
        Assert.Equal(FetchFailure.Throttled, fault.Reason);
        Assert.Equal(new RemoteConfigInfo(FetchStatus.Failure, FetchFailure.Throttled), third.Info);
        // The throttled attempt must be turned away before it reaches the server.
        Assert.Equal(2, server.Requests);

        // The clock now reads 13:01. The fetch of 12:00 is more than an hour old, so at least one
        // of the two places is free again.
        _now += TimeSpan.FromMinutes(60);
        Assert.True(await Fetch(third, TimeSpan.Zero));
        Assert.Equal(3, server.Requests);
    }

    [Fact]
    public async Task A_failed_fetch_keeps_the_values_fetched_before_it()
    {
        using (var good = new LocalHttpServer(200, """{"k": "old"}"""))
            Assert.True(await Fetch(Service(good.Url("c")), TimeSpan.Zero));
        // The server answers 200, but a null value makes the whole body unacceptable, so the
        // failure comes from the content and not from the status.
        using var bad = new LocalHttpServer(200, """{"k": null}""");
        var service = Service(bad.Url("c"));

        Assert.False(await Fetch(service, TimeSpan.Zero));
        Assert.Equal(new RemoteConfigInfo(FetchStatus.Failure, FetchFailure.Error), service.Info);
        // The clock has not moved since the good fetch, so its saved copy can be activated without
        // asking the bad server again.
        Assert.True(await service.FetchAndActivateAsync().WaitAsync(Bound));   // the earlier copy is still fresh
        Assert.Equal("old", service.GetValue("k"));
    }

    [Fact]
    public async Task An_unreadable_state_file_starts_from_the_defaults()
    {
        File.WriteAllText(StatePath, "{ not json");
        using var log = new GameFixture();
        var service = Service("");
        await service.SetDefaultsAsync(new Dictionary<string, string> { ["k"] = "default" }).WaitAsync(Bound);

        Assert.Equal("default", service.GetValue("k"));
        Assert.Contains(log.Lines, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_state_file_that_cannot_be_read_at_all_is_never_written_over()
    {
        // Far larger than any state the service writes; a pipe or a folder is refused the same way.
        using (var big = new FileStream(StatePath, FileMode.Create)) big.SetLength(3L << 30);
        // The fixture is here for its captured log lines; the service itself does not use it.
        using var log = new GameFixture();
        using var server = new LocalHttpServer(200, """{"k": "served"}""");
        var service = Service(server.Url("c"));

        Assert.True(await service.FetchAndActivateAsync().WaitAsync(Bound));

        Assert.Equal("served", service.GetValue("k"));   // this run still uses what it fetched
        // The length is still 3 GiB, so neither the fetch nor the activation replaced the file.
        Assert.Equal(3L << 30, new FileInfo(StatePath).Length);
        Assert.Single(log.Lines, l => l.Contains("it is left as it is", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two long texts test the limit in bytes: with the 9 characters around it, the run of x
    /// goes just over. The run of é has only half as many characters, but each takes two bytes in
    /// UTF-8, so counting characters would let it through.
    /// </summary>
    public static TheoryData<string> BadBodies => new()
    {
        "", "   ", "null", "40", "\"40\"", "[]", "[{\"k\": \"v\"}]", "{", "{\"k\": \"v\"", "{\"k\": \"v\"} trailing",
        "{'k': 'v'}", "{\"k\": null}", "{\"k\": {\"deep\": \"v\"}}", "{\"k\": [\"v\"]}", "{\"k\": \"v\", \"j\": [1]}",
        new string('[', 100) + new string(']', 100),
        "{\"k\": \"" + new string('x', RemoteConfigBody.MaxBytes) + "\"}",
        "{\"k\": \"" + new string('é', RemoteConfigBody.MaxBytes / 2) + "\"}",
        // Found by the fuzzing suite: half a surrogate pair escaped in a key, then in a value.
        "{\"inter_pacing_seco\\udfffnds\": \"40\"}",
        "{\"k\": \"\\ud800\"}",
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_body_that_is_not_one_object_of_texts_within_1_MB_is_refused(string body)
    {
        Assert.False(RemoteConfigBody.TryParse(body, out var values, out var why));
        // Holds also where a good pair comes before the bad one, as in k = "v" followed by j =
        // [1]: a refused body gives no partial result.
        Assert.Empty(values);
        Assert.NotEmpty(why);
    }

    [Fact]
    public void A_body_of_texts_numbers_and_booleans_is_read_as_texts()
    {
        Assert.True(RemoteConfigBody.TryParse("""{"a": "x", "b": 1e2, "c": false, "d": "", "é": "ü"}""", out var values, out _));
        // Numbers keep the spelling of the body: 1e2 stays "1e2" and does not become "100".
        Assert.Equal(new Dictionary<string, string> { ["a"] = "x", ["b"] = "1e2", ["c"] = "false", ["d"] = "", ["é"] = "ü" }, values);
    }
}
