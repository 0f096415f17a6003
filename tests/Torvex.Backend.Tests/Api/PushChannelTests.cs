/*
 * Exercises the push channel end to end: devices hold open an event stream, the administrator
 * sends notifications, and tags narrow who receives them. EventStream opens a channel and reads
 * one event at a time, while OpenRawAsync returns the bare response for cases where refusal is
 * expected. A test that counts deliveries must first read the opening event, which confirms the
 * device is connected. The server is shared by the class, so application ids keep one test's
 * channels out of another's counts.
 */
using System.Net;
using System.Text.Json;
using Torvex.Backend.Tests.Support;

namespace Torvex.Backend.Tests.Api;

public sealed class PushChannelTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public async Task AConnectedDevice_IsToldItIsCountedIn_ThenReceivesWhatTheAdministratorSends()
    {
        await using var device = await EventStream.OpenAsync(backend, "push-app", await backend.SessionAsync());
        // Reading this event before sending removes a race: a notification sent earlier could find
        // no device counted in.
        Assert.Equal("ready", (await device.NextAsync()).Type);

        int delivered = await backend.SendNotificationAsync(new
        {
            appId = "push-app", title = "Torvex", body = "Snow arena is out", data = new { level = "3" },
            buttons = new[] { new { id = "play", text = "Play" } },
        });
        var message = await device.NextAsync();

        // The send reports how many devices it reached; this is the only test that opens a channel
        // for push-app successfully.
        Assert.Equal(1, delivered);
        Assert.Equal("notification", message.Type);
        using var payload = JsonDocument.Parse(message.Data);
        Assert.Equal("Snow arena is out", payload.RootElement.GetProperty("body").GetString());
        Assert.Equal("3", payload.RootElement.GetProperty("data").GetProperty("level").GetString());
        Assert.Equal("play", payload.RootElement.GetProperty("buttons")[0].GetProperty("id").GetString());
    }

    [Fact]
    public async Task ANotificationWithTags_ReachesOnlyTheDevicesTaggedSo()
    {
        string tagged = await backend.SessionAsync();
        await using var oldVersion = await EventStream.OpenAsync(backend, "tag-app", await backend.SessionAsync());
        await using var newVersion = await EventStream.OpenAsync(backend, "tag-app", tagged);
        await oldVersion.NextAsync();
        await newVersion.NextAsync();
        // The tags are posted after both channels are open, so the send below must honour tags
        // that change during a connection.
        var tags = await TagAsync(tagged, new { app_version = "1.4.0" });

        int delivered = await backend.SendNotificationAsync(new { appId = "tag-app", body = "Update ready", tags = new { app_version = "1.4.0" } });

        Assert.Equal(HttpStatusCode.OK, tags.Status);
        Assert.Equal(1, delivered);
        Assert.Equal("notification", (await newVersion.NextAsync()).Type);
    }

    [Fact]
    public async Task ANotificationForAnotherApplication_ReachesNoDevice()
    {
        await using var device = await EventStream.OpenAsync(backend, "first-app", await backend.SessionAsync());
        await device.NextAsync();

        // The device is connected and counted in, so zero comes from the application id and not
        // from an empty channel list.
        Assert.Equal(0, await backend.SendNotificationAsync(new { appId = "second-app", body = "Not for you" }));
    }

    /// <summary>
    /// The null case sends no session header at all, while the other sends a ticket that was never
    /// issued; the error codes tell them apart.
    /// </summary>
    [Theory]
    [InlineData(null, "no_session")]
    [InlineData("made-up-ticket", "unknown_session")]
    public async Task TheChannelAndTheTags_WithoutALiveSession_AreRefused(string? ticket, string code)
    {
        var headers = ticket is null ? null : new Dictionary<string, string> { ["X-Session-Ticket"] = ticket };
        using var request = new HttpRequestMessage(HttpMethod.Get, backend.At("/push/channel?appId=push-app"));
        foreach (var (name, value) in headers ?? [])
        {
            request.Headers.Add(name, value);
        }
        // An accepted event stream has no natural end, so the call returns at the headers instead
        // of waiting for a whole body.
        using var channel = await backend.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        var tags = await backend.PostAsync("/push/tags", """{"appId": "push-app", "tags": {"app_version": "1"}}""", headers);

        Assert.Equal(HttpStatusCode.Unauthorized, channel.StatusCode);
        Assert.Equal(code, (await Calls.ReadAsync(channel)).Error);
        Assert.Equal((HttpStatusCode.Unauthorized, code), (tags.Status, tags.Error));
    }

    [Fact]
    public async Task TagsNamingAnotherDevice_AreRefused_TheDeviceIsTheSessions()
    {
        string ticket = await backend.SessionAsync();

        // The ticket is valid and the tags are well formed; the extra deviceId is what makes the
        // body unacceptable.
        var answer = await backend.PostAsync("/push/tags",
            JsonSerializer.Serialize(new { appId = "tag-app", deviceId = Calls.NewDeviceId(), tags = new { app_version = "9" } }),
            new Dictionary<string, string> { ["X-Session-Ticket"] = ticket });

        Assert.Equal((HttpStatusCode.BadRequest, "bad_json"), (answer.Status, answer.Error));
    }

    [Fact]
    public async Task ADevice_HoldsAtMostThreeChannels_AndAClosedOneMakesRoom()
    {
        string device = Calls.NewDeviceId();
        var channels = new List<EventStream>();
        for (int i = 0; i < 3; i++)
        {
            // Each channel gets its own session for the same device, so the limit has to count by
            // device and not by ticket.
            channels.Add(await EventStream.OpenAsync(backend, "busy-app", await backend.SessionAsync(device)));
            await channels[^1].NextAsync();
        }

        // The fourth attempt is answered while all three channels are open; its response is kept
        // and checked further down.
        var fourth = await OpenRawAsync(await backend.SessionAsync(device));
        await channels[0].DisposeAsync();
        // The server may notice the closed connection only after a while, so a new channel is
        // tried repeatedly. Each attempt is disposed at once.
        await WaitUntilAsync(async () =>
        {
            using var again = await OpenRawAsync(await backend.SessionAsync(device));
            return again.IsSuccessStatusCode;
        });

        Assert.Equal((HttpStatusCode.TooManyRequests, "too_many_channels"), (fourth.StatusCode, (await Calls.ReadAsync(fourth)).Error));
        fourth.Dispose();
        foreach (var channel in channels.Skip(1))
        {
            await channel.DisposeAsync();
        }
    }

    /// <summary>
    /// The limit applies to the merged set. After k0 to k39, adding k40 to k59 would make 60 and is
    /// refused. Sending k0 to k49 then replaces 40 and adds 10, reaching exactly 50. Had the
    /// refused batch been stored, k50 to k59 would push that last call over the limit.
    /// </summary>
    [Fact]
    public async Task ADevice_KeepsAtMostFiftyTags()
    {
        string ticket = await backend.SessionAsync();
        var first = await TagAsync(ticket, Enumerable.Range(0, 40).ToDictionary(i => $"k{i}", i => "v"));

        var beyond = await TagAsync(ticket, Enumerable.Range(40, 20).ToDictionary(i => $"k{i}", i => "v"));
        var replacing = await TagAsync(ticket, Enumerable.Range(0, 50).ToDictionary(i => $"k{i}", i => "w"));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.BadRequest, HttpStatusCode.OK], new[] { first.Status, beyond.Status, replacing.Status });
    }

    /// <summary>
    /// Declaring the tags as object lets both anonymous types and dictionaries through, since the
    /// serializer writes such a property by its runtime type.
    /// </summary>
    private Task<Calls.Answer> TagAsync(string ticket, object tags) =>
        backend.PostAsync("/push/tags", JsonSerializer.Serialize(new { appId = "tag-app", tags }),
            new Dictionary<string, string> { ["X-Session-Ticket"] = ticket });

    private async Task<HttpResponseMessage> OpenRawAsync(string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, backend.At("/push/channel?appId=busy-app"));
        request.Headers.Add("X-Session-Ticket", ticket);
        return await backend.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    private static async Task WaitUntilAsync(Func<Task<bool>> condition)
    {
        // A hundred tries with 50 ms pauses give about five seconds, plus the time of the
        // requests.
        for (int i = 0; i < 100; i++)
        {
            if (await condition())
            {
                return;
            }
            await Task.Delay(50);
        }
        Assert.Fail("the closed channel never made room");
    }

    /// <summary>A raw reader of the push channel: "event:" and "data:" lines up to each blank line.</summary>
    private sealed class EventStream : IAsyncDisposable
    {
        private readonly HttpResponseMessage _response;
        private readonly StreamReader _reader;

        private EventStream(HttpResponseMessage response, StreamReader reader)
        {
            _response = response;
            _reader = reader;
        }

        public static async Task<EventStream> OpenAsync(LocalBackend backend, string appId, string ticket)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, backend.At($"/push/channel?appId={appId}"));
            request.Headers.Add("X-Session-Ticket", ticket);
            var response = await backend.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            // A refusal in another media type fails here, at the opening, and not later as a
            // missing event.
            Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
            return new EventStream(response, new StreamReader(await response.Content.ReadAsStreamAsync()));
        }

        public async Task<(string Type, string Data)> NextAsync()
        {
            // The limit covers one call, not the stream's life: a silent channel ends the wait
            // with a cancellation after ten seconds.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            string type = "", data = "";
            while (await _reader.ReadLineAsync(limit.Token) is { } line)
            {
                // A blank line completes an event only once a type was read, so blank lines
                // between events or after comment lines are skipped. The lines "event: ready" and
                // a blank one return "ready" with empty data.
                if (line.Length == 0 && type.Length > 0)
                {
                    return (type, data);
                }
                if (line.StartsWith("event: ", StringComparison.Ordinal))
                {
                    type = line["event: ".Length..];
                }
                else if (line.StartsWith("data: ", StringComparison.Ordinal))
                {
                    data = line["data: ".Length..];
                }
            }
            throw new EndOfStreamException("the push channel closed");
        }

        public ValueTask DisposeAsync()
        {
            // Disposing the response with its body unfinished drops the connection, which is how a
            // test makes a device leave.
            _reader.Dispose();
            _response.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
