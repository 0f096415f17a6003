/*
 * Maps the operators' calls under /admin: reading and writing title data, sending a push
 * notification and publishing news. A filter on the route group tries the administrator key ahead
 * of the handlers, so they hold no key check themselves. The handlers that take a body follow one
 * path: read the JSON, check its fields in order, answer the first failed check with a 400, and
 * only then hand the values to a store or the push hub. Nothing is kept here between calls; the
 * stores and the hub come in as parameters.
 */
using System.Text.Json;
using Torvex.Backend.Http;
using Torvex.Backend.News;
using Torvex.Backend.Push;
using Torvex.Backend.Storage;

namespace Torvex.Backend.Admin;

/// <summary>What the game's operators call, with the administrator key: title data, notifications, news.</summary>
internal static class AdminEndpoints
{
    private const int MaxEntries = 100;

    /// <summary>
    /// Refuse returns null when the key fits, and only then does ?? go on to next; otherwise the
    /// refusal is the answer and the handler does not run. The filter sits on the group, so a route
    /// mapped on app instead of admin would skip the key check.
    /// </summary>
    public static void MapAdminEndpoints(this WebApplication app)
    {
        // Limited like writes, reads too: every call here tries the administrator key.
        var admin = app.MapGroup("/admin").RequireRateLimiting(RateLimits.Writes).AddEndpointFilter(async (context, next) =>
            context.HttpContext.RequestServices.GetRequiredService<AdminKey>().Refuse(context.HttpContext.Request) ?? await next(context));
        admin.MapGet("/title-data", ReadTitleData);
        admin.MapPut("/title-data", WriteTitleDataAsync);
        admin.MapPost("/push/send", SendNotificationAsync);
        admin.MapPut("/news", PublishNewsAsync);
    }

    private static IResult ReadTitleData(string? titleId, TitleDataStore titleData) =>
        Check.IsName(titleId)
            ? Results.Json(new { data = titleData.ReadAll(titleId!) })
            : ApiError.Invalid("give the title as ?titleId=<letters, digits and . _ : ->");

    private static async Task<IResult> WriteTitleDataAsync(HttpRequest request, TitleDataStore titleData, BackendOptions options)
    {
        var (body, refusal) = await JsonBody.ReadAsync<TitleDataChange>(request, options);
        if (body is null)
        {
            // The ! relies on ReadAsync giving a refusal whenever it gives no body.
            return refusal!;
        }
        if (!Check.IsName(body.TitleId))
        {
            return ApiError.Invalid("titleId is made of letters, digits and . _ : - (up to 64)");
        }
        // 100 entries pass, 101 are refused, and so is an empty map. A null value skips the text
        // check because it asks for the key's removal. The whole map is checked before the write,
        // so one bad entry keeps the entire change out.
        if (body.Data.Count is 0 or > MaxEntries
            || !body.Data.All(e => Check.IsText(e.Key, 128, mayBeEmpty: false) && (e.Value is null || Check.IsMultilineText(e.Value, 16 * 1024))))
        {
            return ApiError.Invalid($"data maps 1 to {MaxEntries} keys (up to 128 characters) to a text of up to 16384 characters, or to null to remove the key");
        }
        var (set, removed) = titleData.Write(body.TitleId, body.Data);
        return Results.Json(new { set, removed });
    }

    private static async Task<IResult> SendNotificationAsync(HttpRequest request, PushHub hub, BackendOptions options)
    {
        var (body, refusal) = await JsonBody.ReadAsync<NotificationRequest>(request, options);
        if (body is null)
        {
            return refusal!;
        }
        if (!Check.IsName(body.AppId))
        {
            return ApiError.Invalid("appId is made of letters, digits and . _ : - (up to 64)");
        }
        if (!Check.IsMultilineText(body.Body, 4000, mayBeEmpty: false) || !Check.IsText(body.Title ?? "", 200))
        {
            return ApiError.Invalid("body is a text of 1 to 4000 characters and title one line of up to 200");
        }
        // A missing map passes: null does not match the property pattern, and the lifted
        // comparison of null with true is false. 50 entries pass, 51 do not.
        if (body.Data is { Count: > 50 } || body.Data?.Keys.Any(k => !Check.IsText(k, 128, mayBeEmpty: false)) == true)
        {
            return ApiError.Invalid("data is an object of up to 50 entries with keys of up to 128 characters");
        }
        if (body.Buttons is { Count: > 3 } || body.Buttons?.Any(b => !Check.IsName(b.Id, 40) || !Check.IsText(b.Text, 40, mayBeEmpty: false)) == true)
        {
            return ApiError.Invalid("buttons are up to 3 of {\"id\": letters, digits and . _ : - (up to 40), \"text\": up to 40 characters}");
        }
        if (body.Tags is { Count: > 10 } || body.Tags?.Any(t => !Check.IsName(t.Key) || !Check.IsText(t.Value, 256)) == true)
        {
            return ApiError.Invalid("tags are up to 10 key-value pairs that a device must all have to receive the notification");
        }
        var message = new PushMessage(
            Guid.NewGuid().ToString("N"), body.Title ?? "", body.Body, body.Data, body.Buttons ?? []);
        // Left-out tags are passed as an empty collection, not as null. The count the hub returns
        // goes back to the caller with the message's id.
        int delivered = hub.Send(body.AppId, message, body.Tags ?? []);
        return Results.Json(new { notificationId = message.Id, delivered });
    }

    private static async Task<IResult> PublishNewsAsync(HttpRequest request, NewsStore news, BackendOptions options)
    {
        var (body, refusal) = await JsonBody.ReadAsync<NewsChange>(request, options);
        if (body is null)
        {
            return refusal!;
        }
        // Left-out text counts as empty and passes, so a number alone can be published; 0 is
        // accepted, -1 is not.
        if (body.Number < 0 || !Check.IsMultilineText(body.Text ?? "", 10_000))
        {
            return ApiError.Invalid("number is a whole number from 0 up and text up to 10000 characters");
        }
        news.Publish(new NewsItem(body.Number, body.Text ?? ""));
        return Results.Json(new { number = body.Number });
    }

    private sealed record TitleDataChange(string TitleId, Dictionary<string, string?> Data);

    private sealed record NotificationRequest(
        string AppId, string Body, string? Title = null, Dictionary<string, JsonElement>? Data = null,
        List<PushButton>? Buttons = null, Dictionary<string, string>? Tags = null);

    private sealed record NewsChange(int Number, string? Text = null);
}
