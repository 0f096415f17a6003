using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Torvex.Backend.Tests.Support;

/// <summary>The game's calls, made by hand, so the tests read as requests and answers.</summary>
public static class Calls
{
    public sealed record Answer(HttpStatusCode Status, JsonElement Body)
    {
        public string Error => Body.GetProperty("error").GetString()!;
    }

    public static string NewDeviceId() => Guid.NewGuid().ToString("N");

    public static string SignInJson(string deviceId, bool createAccount = true, string titleId = "torvex") =>
        JsonSerializer.Serialize(new
        {
            titleId, deviceId, deviceModel = "Test Board 3", operatingSystem = "Linux 6.1 test", createAccount,
        });

    public static async Task<Answer> PostAsync(this LocalBackend backend, string path, string json,
        IReadOnlyDictionary<string, string>? headers = null, string? adminKey = null)
    {
        using var response = await backend.SendAsync(HttpMethod.Post, path, json, adminKey, headers);
        return await ReadAsync(response);
    }

    public static async Task<Answer> ReadAsync(HttpResponseMessage response)
    {
        string text = await response.Content.ReadAsStringAsync();
        var body = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return new Answer(response.StatusCode, body);
    }

    /// <summary>Signs a device in and gives its session ticket.</summary>
    public static async Task<string> SessionAsync(this LocalBackend backend, string? deviceId = null, string titleId = "torvex")
    {
        var answer = await backend.PostAsync("/client/sign-in/device", SignInJson(deviceId ?? NewDeviceId(), titleId: titleId));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Body.GetProperty("sessionTicket").GetString()!;
    }

    public static Task<Answer> TitleDataAsync(this LocalBackend backend, string ticket, params string[] keys) =>
        backend.PostAsync("/client/title-data", JsonSerializer.Serialize(new { keys }),
            new Dictionary<string, string> { ["X-Session-Ticket"] = ticket });

    public static Dictionary<string, string> Data(this Answer answer) =>
        answer.Body.GetProperty("data").Deserialize<Dictionary<string, string>>()!;

    public static async Task<string> GetTextAsync(this LocalBackend backend, string path)
    {
        using var response = await backend.Http.GetAsync(backend.At(path));
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }
}
