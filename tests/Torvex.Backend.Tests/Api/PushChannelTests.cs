using System.Net;
using System.Text.Json;
using Torvex.Backend.Tests.Support;

namespace Torvex.Backend.Tests.Api;

public sealed class PushChannelTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public async Task AConnectedDevice_IsToldItIsCountedIn_ThenReceivesWhatTheAdministratorSends()
    {
        await using var device = await EventStream.OpenAsync(backend, "push-app", Calls.NewDeviceId());
        Assert.Equal("ready", (await device.NextAsync()).Type);

        int delivered = await backend.SendNotificationAsync(new
        {
            appId = "push-app", title = "Torvex", body = "Snow arena is out", data = new { level = "3" },
            buttons = new[] { new { id = "play", text = "Play" } },
        });
        var message = await device.NextAsync();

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
        string tagged = Calls.NewDeviceId();
        await using var oldVersion = await EventStream.OpenAsync(backend, "tag-app", Calls.NewDeviceId());
        await using var newVersion = await EventStream.OpenAsync(backend, "tag-app", tagged);
        await oldVersion.NextAsync();
        await newVersion.NextAsync();
        var tags = await backend.PostAsync("/push/tags",
            JsonSerializer.Serialize(new { appId = "tag-app", deviceId = tagged, tags = new { app_version = "1.4.0" } }));

        int delivered = await backend.SendNotificationAsync(new { appId = "tag-app", body = "Update ready", tags = new { app_version = "1.4.0" } });

        Assert.Equal(HttpStatusCode.OK, tags.Status);
        Assert.Equal(1, delivered);
        Assert.Equal("notification", (await newVersion.NextAsync()).Type);
    }

    [Fact]
    public async Task ANotificationForAnotherApplication_ReachesNoDevice()
    {
        await using var device = await EventStream.OpenAsync(backend, "first-app", Calls.NewDeviceId());
        await device.NextAsync();

        Assert.Equal(0, await backend.SendNotificationAsync(new { appId = "second-app", body = "Not for you" }));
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

        public static async Task<EventStream> OpenAsync(LocalBackend backend, string appId, string deviceId)
        {
            var response = await backend.Http.GetAsync(backend.At($"/push/channel?appId={appId}&deviceId={deviceId}"),
                HttpCompletionOption.ResponseHeadersRead);
            Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
            return new EventStream(response, new StreamReader(await response.Content.ReadAsStreamAsync()));
        }

        public async Task<(string Type, string Data)> NextAsync()
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            string type = "", data = "";
            while (await _reader.ReadLineAsync(limit.Token) is { } line)
            {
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
            _reader.Dispose();
            _response.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
