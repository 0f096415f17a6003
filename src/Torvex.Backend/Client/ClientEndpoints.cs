/*
 * Serves the game's calls for signing in and for reading title data. Sign-in checks the title and
 * device it is given, asks the account store for a player and returns a session ticket. The
 * title-data call needs a session found from its request, so a game signs in first. Both read and
 * check a JSON body before asking a store for the result, and no state is held here between calls.
 */
using Torvex.Backend.Http;
using Torvex.Backend.Storage;

namespace Torvex.Backend.Client;

/// <summary>What the game calls: device sign-in, and title data for a signed-in session.</summary>
internal static class ClientEndpoints
{
    private const int MaxKeys = 100;

    public static void MapClientEndpoints(this WebApplication app)
    {
        app.MapPost("/client/sign-in/device", SignInAsync).RequireRateLimiting(RateLimits.SignIn);
        app.MapPost("/client/title-data", TitleDataAsync);
    }

    private static async Task<IResult> SignInAsync(HttpRequest request, AccountStore accounts, BackendOptions options)
    {
        var (body, refusal) = await JsonBody.ReadAsync<SignInRequest>(request, options);
        if (body is null)
        {
            return refusal!;
        }
        // The order matters: IsName refuses null, so DeviceId.Length is read only on a real
        // string. An id of 7 characters is refused, one of 8 passes.
        if (!Check.IsName(body.TitleId) || !Check.IsName(body.DeviceId, 128) || body.DeviceId.Length < 8)
        {
            return ApiError.Invalid("titleId (up to 64) and deviceId (8 to 128) are made of letters, digits and . _ : -");
        }
        if (!Check.IsText(body.DeviceModel, 200) || !Check.IsText(body.OperatingSystem, 300))
        {
            return ApiError.Invalid("deviceModel (up to 200 characters) and operatingSystem (up to 300) are one line of text");
        }
        var signedIn = accounts.SignIn(body.TitleId, body.DeviceId, body.DeviceModel, body.OperatingSystem, body.CreateAccount);
        return signedIn is null
            ? SessionTicket.Unknown()
            : Results.Json(new SignInAnswer(signedIn.PlayerId, signedIn.NewlyCreated, signedIn.SessionTicket));
    }

    private static async Task<IResult> TitleDataAsync(HttpRequest request, AccountStore accounts, TitleDataStore titleData, BackendOptions options)
    {
        // The session is looked up first, so a caller without one is answered before the body is
        // read.
        var (session, unknown) = SessionTicket.Find(request, accounts);
        if (session is null)
        {
            return unknown!;
        }
        var (body, refusal) = await JsonBody.ReadAsync<TitleDataRequest>(request, options);
        if (body is null)
        {
            return refusal!;
        }
        if (body.Keys.Count is 0 or > MaxKeys || !body.Keys.All(k => Check.IsText(k, 128, mayBeEmpty: false)))
        {
            return ApiError.Invalid($"keys is a list of 1 to {MaxKeys} non-empty keys of up to 128 characters");
        }
        // The title comes from the session and not from the body, so a request cannot pick another
        // title by naming it.
        return Results.Json(new TitleDataAnswer(titleData.Read(session.TitleId, body.Keys)));
    }

    private sealed record SignInRequest(string TitleId, string DeviceId, string DeviceModel, string OperatingSystem, bool CreateAccount);

    private sealed record SignInAnswer(string PlayerId, bool NewlyCreated, string SessionTicket);

    private sealed record TitleDataRequest(List<string> Keys);

    private sealed record TitleDataAnswer(Dictionary<string, string> Data);
}
