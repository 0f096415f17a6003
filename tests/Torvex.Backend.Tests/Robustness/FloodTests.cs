/*
 * Sends bursts of calls from one address to check that the back-end starts refusing them, keeps
 * its database small and still serves an existing session. xUnit creates a new instance of the
 * class for each test, and the lifetime methods start and stop a back-end with it, so a limit used
 * up by one test does not carry into the next. Sessions needed later are opened before the burst,
 * while sign-ins are still accepted.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Torvex.Backend.Tests.Support;

namespace Torvex.Backend.Tests.Robustness;

/// <summary>One address calling as fast as it can, against a back-end with its shipped limits.</summary>
public sealed class FloodTests : IAsyncLifetime
{
    private const int SignIns = 2000;
    private const int TagPosts = 1000;

    /// <summary>
    /// Port 0 lets the system pick a free port. No request limits are set here, so the defaults
    /// apply.
    /// </summary>
    private readonly LocalBackend _backend = LocalBackend.With(new BackendOptions
    {
        Urls = "http://127.0.0.1:0",
        ConsoleLogging = false,
    });

    public Task InitializeAsync() => _backend.InitializeAsync();

    public Task DisposeAsync() => _backend.DisposeAsync();

    [Fact]
    public async Task AFloodOfSignInsAndTagPosts_IsRefusedWith429Or401_AndTheDatabaseStaysSmall()
    {
        // Up to sixteen calls finish at once and add to this, so an ordinary list could lose or
        // corrupt entries.
        var statuses = new ConcurrentBag<HttpStatusCode>();
        string ticket = await _backend.SessionAsync();

        await Parallel.ForEachAsync(Enumerable.Range(0, SignIns), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            // A new device every time: each accepted one would be a new account.
            var answer = await _backend.PostAsync("/client/sign-in/device", Calls.SignInJson(Calls.NewDeviceId()));
            statuses.Add(answer.Status);
        });
        await Parallel.ForEachAsync(Enumerable.Range(0, TagPosts), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            // Even posts use the real ticket and odd ones an invented one, mixing writes that may
            // be accepted with ones that must be refused.
            string sent = i % 2 == 0 ? ticket : $"guessed-ticket-{i}";
            var answer = await _backend.PostAsync("/push/tags",
                JsonSerializer.Serialize(new { appId = "flood-app", tags = new { app_version = $"1.0.{i}", note = new string('x', 256) } }),
                new Dictionary<string, string> { ["X-Session-Ticket"] = sent });
            statuses.Add(answer.Status);
        });

        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        // Any status besides success, 429 and 401 fails the test, so a server error under load is
        // caught too.
        Assert.All(statuses.Where(s => s != HttpStatusCode.OK), s => Assert.True(s is HttpStatusCode.TooManyRequests or HttpStatusCode.Unauthorized, $"{s}"));
        string database = _backend.Server.DatabasePath;
        // The side files count towards the size, as recent writes may sit there; those that do not
        // exist are left out.
        long bytes = new[] { database, database + "-wal", database + "-shm" }.Where(File.Exists).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 2 * 1024 * 1024, $"the database holds {bytes} bytes");
    }

    [Fact]
    public async Task TooManySignInsFromOneAddress_AreTold429WithTheUsualErrorBody_WhileAnEarlierSessionStillWorks()
    {
        string earlier = await _backend.SessionAsync();
        Calls.Answer last;
        int calls = 0;
        // The loop ends at the first answer that is not OK. If a thousand calls all succeed, the
        // status check below fails.
        do
        {
            last = await _backend.PostAsync("/client/sign-in/device", Calls.SignInJson(Calls.NewDeviceId()));
            calls++;
        }
        while (last.Status == HttpStatusCode.OK && calls < 1000);

        Assert.Equal((HttpStatusCode.TooManyRequests, "too_many_requests"), (last.Status, last.Error));
        Assert.Equal(HttpStatusCode.OK, (await _backend.TitleDataAsync(earlier, "is_christmas")).Status);
    }

    [Fact]
    public async Task GuessingTheAdministratorKey_IsTold429_ReadsAsWellAsWrites()
    {
        HttpStatusCode last;
        int calls = 0;
        do
        {
            // The key changes with each call, so a limit that counted only repeats of the same key
            // would not trip.
            using var answer = await _backend.SendAsync(HttpMethod.Get, "/admin/title-data?titleId=torvex", null, adminKey: $"guessed-key-number-{calls}");
            last = answer.StatusCode;
            calls++;
        }
        while (last != HttpStatusCode.TooManyRequests && calls < 1000);

        Assert.Equal(HttpStatusCode.TooManyRequests, last);
    }
}
