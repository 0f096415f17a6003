using System.Text.Json;

namespace Torvex.Platform.Services;

/// <summary>The back-end's HTTP interface as the game sees it: paths, headers and JSON bodies.</summary>
internal static class BackendProtocol
{
    public const string SignInPath = "/client/sign-in/device";
    public const string TitleDataPath = "/client/title-data";
    public const string PushChannelPath = "/push/channel";
    public const string PushTagsPath = "/push/tags";
    public const string SessionHeader = "X-Session-Ticket";

    // A null where the records say a value is a bad answer, not a null reaching the game.
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { RespectNullableAnnotations = true };

    public sealed record SignInRequest(
        string TitleId, string DeviceId, string DeviceModel, string OperatingSystem, bool CreateAccount);

    public sealed record SignInAnswer(string? PlayerId, bool NewlyCreated, string? SessionTicket);

    public sealed record TitleDataRequest(IReadOnlyList<string> Keys);

    public sealed record TitleDataAnswer(Dictionary<string, string>? Data);

    public sealed record ErrorAnswer(string? Error, string? Message);

    public sealed record TagsRequest(string AppId, IReadOnlyDictionary<string, string> Tags);
}
