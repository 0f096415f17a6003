using Microsoft.AspNetCore.Http.Features;
using Torvex.Backend.Http;

namespace Torvex.Backend.Push;

/// <summary>
/// The devices' side of push: a server-sent event channel (<c>ready</c> once the device is counted in,
/// then <c>notification</c> events, and <c>ping</c> when idle) and the device tags used for targeting.
/// </summary>
internal static class PushEndpoints
{
    public static void MapPushEndpoints(this WebApplication app)
    {
        app.MapGet("/push/channel", ChannelAsync);
        app.MapPost("/push/tags", SetTagsAsync);
    }

    private static async Task<IResult> ChannelAsync(HttpContext context, PushHub hub, BackendOptions options, string? appId, string? deviceId)
    {
        if (!Check.IsName(appId) || !Check.IsName(deviceId, 128))
        {
            return ApiError.Invalid("connect with ?appId=…&deviceId=… (letters, digits and . _ : -)");
        }
        var response = context.Response;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();

        var gone = context.RequestAborted;
        using var subscriber = hub.Subscribe(appId!, deviceId!);
        try
        {
            await WriteEventAsync(response, "ready", "{}", gone);
            while (true)
            {
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(gone);
                idle.CancelAfter(options.PushPingInterval);
                string message;
                try
                {
                    message = await subscriber.Messages.Reader.ReadAsync(idle.Token);
                }
                catch (OperationCanceledException) when (!gone.IsCancellationRequested)
                {
                    await WriteEventAsync(response, "ping", "{}", gone);
                    continue;
                }
                await WriteEventAsync(response, "notification", message, gone);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or System.Threading.Channels.ChannelClosedException or IOException)
        {
            // The device went away, or the server is stopping: the channel simply ends.
        }
        return Results.Empty;
    }

    private static async Task<IResult> SetTagsAsync(HttpRequest request, PushHub hub, BackendOptions options)
    {
        var (body, refusal) = await JsonBody.ReadAsync<TagsRequest>(request, options);
        if (body is null)
        {
            return refusal!;
        }
        if (!Check.IsName(body.AppId) || !Check.IsName(body.DeviceId, 128))
        {
            return ApiError.Invalid("appId and deviceId are made of letters, digits and . _ : -");
        }
        if (body.Tags.Count is 0 or > 50 || body.Tags.Any(t => !Check.IsName(t.Key) || !Check.IsText(t.Value, 256)))
        {
            return ApiError.Invalid("tags are 1 to 50 pairs of a key (letters, digits and . _ : -) and a text of up to 256 characters");
        }
        hub.SetTags(body.AppId, body.DeviceId, body.Tags);
        return Results.Json(new { tags = body.Tags.Count });
    }

    // The payload is JSON on one line, so one data field carries it whole.
    private static async Task WriteEventAsync(HttpResponse response, string type, string data, CancellationToken cancel)
    {
        await response.WriteAsync($"event: {type}\ndata: {data}\n\n", cancel);
        await response.Body.FlushAsync(cancel);
    }

    private sealed record TagsRequest(string AppId, string DeviceId, Dictionary<string, string> Tags);
}
