using System.Net;
using System.Text;
using System.Text.Json;
using Torvex.Backend.Tests.Support;

namespace Torvex.Backend.Tests.Robustness;

/// <summary>Faulty requests get a clear 4xx with a reason, and change nothing.</summary>
public sealed class RefusalTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private const string Device = "DEVICE";

    private static readonly string Padding = new('x', 70 * 1024);

    public static TheoryData<string, string, bool, HttpStatusCode, string> FaultySignIns => new()
    {
        { "broken JSON", """{"titleId": "torvex", "deviceId": "DEVICE", """, false, HttpStatusCode.BadRequest, "bad_json" },
        { "a missing field", """{"titleId": "torvex", "deviceId": "DEVICE", "deviceModel": "m", "createAccount": true}""", false, HttpStatusCode.BadRequest, "bad_json" },
        { "a null field", """{"titleId": "torvex", "deviceId": "DEVICE", "deviceModel": null, "operatingSystem": "os", "createAccount": true}""", false, HttpStatusCode.BadRequest, "bad_json" },
        { "an unknown field", """{"titleId": "torvex", "deviceId": "DEVICE", "deviceModel": "m", "operatingSystem": "os", "createAccount": true, "admin": true}""", false, HttpStatusCode.BadRequest, "bad_json" },
        { "a wrong type", """{"titleId": "torvex", "deviceId": "DEVICE", "deviceModel": "m", "operatingSystem": "os", "createAccount": "yes"}""", false, HttpStatusCode.BadRequest, "bad_json" },
        { "a bad device id", """{"titleId": "torvex", "deviceId": "DEVICE/../x y", "deviceModel": "m", "operatingSystem": "os", "createAccount": true}""", false, HttpStatusCode.BadRequest, "invalid_request" },
        { "an oversized body", $$"""{"titleId": "torvex", "deviceId": "DEVICE", "deviceModel": "{{Padding}}", "operatingSystem": "os", "createAccount": true}""", false, HttpStatusCode.RequestEntityTooLarge, "body_too_large" },
        { "an oversized body of unknown length", $$"""{"titleId": "torvex", "deviceId": "DEVICE", "deviceModel": "{{Padding}}", "operatingSystem": "os", "createAccount": true}""", true, HttpStatusCode.RequestEntityTooLarge, "body_too_large" },
    };

    [Theory]
    [MemberData(nameof(FaultySignIns))]
    public async Task AFaultySignIn_IsRefused_AndCreatesNoAccount(string fault, string json, bool chunked, HttpStatusCode status, string code)
    {
        string device = Calls.NewDeviceId();

        var answer = await PostAsync("/client/sign-in/device", json.Replace(Device, device), chunked);

        Assert.True(answer.Status == status, $"{fault}: {answer.Status}");
        Assert.Equal(code, answer.Error);
        string message = answer.Body.GetProperty("message").GetString()!;
        Assert.False(string.IsNullOrWhiteSpace(message));
        // The caller is told what is wrong in its own terms, never with the server's inner names.
        Assert.DoesNotMatch(@"Torvex\.|System\.|Microsoft\.|\+", message);
        var check = await backend.PostAsync("/client/sign-in/device", Calls.SignInJson(device, createAccount: false));
        Assert.Equal(HttpStatusCode.Unauthorized, check.Status);
    }

    [Fact]
    public async Task ABodyThatIsNotMarkedAsJson_IsRefused()
    {
        using var response = await backend.Http.PostAsync(backend.At("/client/sign-in/device"),
            new StringContent(Calls.SignInJson(Calls.NewDeviceId()), Encoding.UTF8, "text/plain"));

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
    }

    [Theory]
    [InlineData(null, "no_session")]
    [InlineData("made-up-ticket", "unknown_session")]
    public async Task TitleData_WithoutALiveSession_IsRefused(string? ticket, string code)
    {
        var headers = ticket is null ? null : new Dictionary<string, string> { ["X-Session-Ticket"] = ticket };

        var answer = await backend.PostAsync("/client/title-data", """{"keys": ["is_christmas"]}""", headers);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        Assert.Equal(code, answer.Error);
    }

    public static TheoryData<string?, string, HttpStatusCode, string> FaultyAdminCalls => new()
    {
        { "wrong-key-of-good-length", """{"titleId": "guarded", "data": {"is_christmas": "true"}}""", HttpStatusCode.Unauthorized, "wrong_admin_key" },
        { LocalBackend.AdminKey + "x", """{"titleId": "guarded", "data": {"is_christmas": "true"}}""", HttpStatusCode.Unauthorized, "wrong_admin_key" },
        { null, """{"titleId": "guarded", "data": {"is_christmas": "true"}}""", HttpStatusCode.Unauthorized, "admin_key_missing" },
        { LocalBackend.AdminKey, """{"titleId": "guarded", "data": {"is_christmas": "true"}""", HttpStatusCode.BadRequest, "bad_json" },
        { LocalBackend.AdminKey, """{"titleId": "guarded", "data": {"is_christmas": 1}}""", HttpStatusCode.BadRequest, "bad_json" },
        { LocalBackend.AdminKey, """{"titleId": "guarded", "data": {}}""", HttpStatusCode.BadRequest, "invalid_request" },
        { LocalBackend.AdminKey, $$$"""{"titleId": "guarded", "data": {"is_christmas": "{{{Padding}}}"}}""", HttpStatusCode.RequestEntityTooLarge, "body_too_large" },
    };

    [Theory]
    [MemberData(nameof(FaultyAdminCalls))]
    public async Task AFaultyAdministratorCall_IsRefused_AndTheTitleDataStaysAsItWas(string? key, string json, HttpStatusCode status, string code)
    {
        await backend.SetTitleDataAsync("guarded", new Dictionary<string, string?> { ["is_christmas"] = "false" });

        using var response = await backend.SendAsync(HttpMethod.Put, "/admin/title-data", json, key);
        var answer = await Calls.ReadAsync(response);

        Assert.Equal(status, answer.Status);
        Assert.Equal(code, answer.Error);
        Assert.Equal(new Dictionary<string, string> { ["is_christmas"] = "false" }, await backend.TitleDataAsync("guarded"));
    }

    [Fact]
    public async Task ABackEndStartedWithoutAnAdministratorKey_RefusesEveryAdministratorCall()
    {
        await using var keyless = await BackendServer.StartAsync(LocalBackend.TestOptions(adminKey: null));
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(keyless.Address, "/admin/push/send"))
        {
            Content = new StringContent("""{"appId": "torvex", "body": "hello"}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Admin-Key", "");

        using var response = await http.SendAsync(request);
        var answer = await Calls.ReadAsync(response);

        Assert.False(keyless.AdminEnabled);
        Assert.Equal(HttpStatusCode.Forbidden, answer.Status);
        Assert.Equal("admin_disabled", answer.Error);
    }

    private async Task<Calls.Answer> PostAsync(string path, string json, bool chunked)
    {
        HttpContent content = chunked
            ? new StreamContent(new NoLengthStream(Encoding.UTF8.GetBytes(json)))
            : new StringContent(json, Encoding.UTF8);
        content.Headers.ContentType = new("application/json");
        using var response = await backend.Http.PostAsync(backend.At(path), content);
        return await Calls.ReadAsync(response);
    }

    /// <summary>A body whose length the client cannot know, so it goes out in chunks.</summary>
    private sealed class NoLengthStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}
