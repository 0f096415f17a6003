/*
 * Serves the device side of push over two routes, both of which start by resolving the session
 * ticket. The channel route subscribes with the hub and keeps the request open, moving messages
 * from the subscriber's queue to the response; PushHub.Send fills that queue from outside. The
 * tags route reads a strict JSON body, validates it and stores the tags through the hub, which
 * later matches them when it picks targets.
 */
using Microsoft.AspNetCore.Http.Features;
using Torvex.Backend.Http;
using Torvex.Backend.Storage;

namespace Torvex.Backend.Push;

/// <summary>
/// The devices' side of push: a server-sent event channel (<c>ready</c> once the device is counted in,
/// then <c>notification</c> events, and <c>ping</c> when idle) and the device tags used for targeting.
/// Both take the device from the session ticket, so no one can listen or tag in another device's name.
/// </summary>
internal static class PushEndpoints
{
    public static void MapPushEndpoints(this WebApplication app)
    {
        app.MapGet("/push/channel", ChannelAsync);
        app.MapPost("/push/tags", SetTagsAsync).RequireRateLimiting(RateLimits.Writes);
    }

    /// <summary>
    /// The appId parameter is nullable so that a request without it still reaches the name check
    /// below instead of being refused by parameter binding.
    /// </summary>
    private static async Task<IResult> ChannelAsync(HttpContext context, PushHub hub, AccountStore accounts, BackendOptions options, string? appId)
    {
        var (session, unknown) = SessionTicket.Find(context.Request, accounts);
        if (session is null)
        {
            return unknown!;
        }
        if (!Check.IsName(appId))
        {
            return ApiError.Invalid("connect with ?appId=… (letters, digits and . _ : -)");
        }
        // Disposing the subscriber on the way out removes it from the hub and frees one of the
        // device's slots. A using declaration accepts the null that a refused subscription
        // returns.
        using var subscriber = hub.Subscribe(appId!, session.DeviceId);
        if (subscriber is null)
        {
            return ApiError.Of(StatusCodes.Status429TooManyRequests, "too_many_channels",
                $"this device already holds {PushHub.MaxChannelsPerDevice} push channels; close one first");
        }
        var response = context.Response;
        // Headers have to be set before the first write, which starts the response and fixes them.
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();

        var gone = context.RequestAborted;
        try
        {
            // Written after Subscribe, so a notification sent once the client has seen this event
            // already finds a queue to wait in.
            await WriteEventAsync(response, "ready", "{}", gone);
            while (true)
            {
                // Each turn needs a fresh source, because the timer counts from the last event and
                // a cancelled source cannot be used again. With an interval of 20 seconds, a
                // message at second 15 moves the next ping to second 35.
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(gone);
                idle.CancelAfter(options.PushPingInterval);
                string message;
                try
                {
                    message = await subscriber.Messages.Reader.ReadAsync(idle.Token);
                }
                catch (OperationCanceledException) when (!gone.IsCancellationRequested)
                {
                    // Reached only when the idle timer fired. If the request itself was aborted,
                    // the filter is false and the cancellation goes to the outer catch, which ends
                    // the channel.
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
        // The response has normally started by now, so the result must write nothing.
        return Results.Empty;
    }

    private static async Task<IResult> SetTagsAsync(HttpRequest request, PushHub hub, AccountStore accounts, BackendOptions options)
    {
        var (session, unknown) = SessionTicket.Find(request, accounts);
        if (session is null)
        {
            return unknown!;
        }
        var (body, refusal) = await JsonBody.ReadAsync<TagsRequest>(request, options);
        if (body is null)
        {
            return refusal!;
        }
        if (!Check.IsName(body.AppId))
        {
            return ApiError.Invalid("appId is made of letters, digits and . _ : -");
        }
        // Bounds only this request; the tags the device already holds are counted by the store.
        if (body.Tags.Count is 0 or > PushStore.MaxTagsPerDevice || body.Tags.Any(t => !Check.IsName(t.Key) || !Check.IsText(t.Value, 256)))
        {
            return ApiError.Invalid($"tags are 1 to {PushStore.MaxTagsPerDevice} pairs of a key (letters, digits and . _ : -) and a text of up to 256 characters");
        }
        // A request can pass the check above and still fail here: 40 tags held and 20 sent make
        // 60, but 50 if 10 of the sent keys are already held.
        if (!hub.SetTags(body.AppId, session.DeviceId, body.Tags))
        {
            return ApiError.Invalid($"a device keeps at most {PushStore.MaxTagsPerDevice} tags; these would make more");
        }
        // The number is that of the tags in this request, not of all the device holds.
        return Results.Json(new { tags = body.Tags.Count });
    }

    // The payload is JSON on one line, so one data field carries it whole.
    private static async Task WriteEventAsync(HttpResponse response, string type, string data, CancellationToken cancel)
    {
        // The blank line ends the event, and the flush sends it now rather than with later output.
        await response.WriteAsync($"event: {type}\ndata: {data}\n\n", cancel);
        await response.Body.FlushAsync(cancel);
    }

    private sealed record TagsRequest(string AppId, Dictionary<string, string> Tags);
}
