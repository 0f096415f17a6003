using System.Net.Http.Json;
using System.Text.Json;
using Torvex.Backend;

namespace Torvex.Testing;

/// <summary>
/// A real back-end on Kestrel, bound to 127.0.0.1 on a free port, with a fresh database and an
/// administrator key, plus the administrator's calls the tests make. Shared as a class fixture.
/// </summary>
public sealed class LocalBackend : IAsyncLifetime
{
    public const string AdminKey = "a-test-administrator-key";

    private readonly BackendOptions _options;
    private BackendServer? _server;

    public LocalBackend()
        : this(TestOptions())
    {
    }

    private LocalBackend(BackendOptions options)
    {
        _options = options;
    }

    /// <summary>A back-end with other options, for the few tests that need them.</summary>
    public static LocalBackend With(BackendOptions options) => new(options);

    public BackendServer Server => _server ?? throw new InvalidOperationException("The back-end has not started.");

    public Uri Address => Server.Address;

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(20) };

    public static BackendOptions TestOptions(string? adminKey = AdminKey) => new()
    {
        Urls = "http://127.0.0.1:0",
        AdminKey = adminKey,
        ConsoleLogging = false,
        // Every test calls from 127.0.0.1; the limits have tests of their own on a server of their own.
        SignInsPerMinute = 100_000,
        WritesPerMinute = 100_000,
    };

    public async Task InitializeAsync() => _server = await BackendServer.StartAsync(_options);

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }

    public Uri At(string path) => new(Address, path);

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? json, string? adminKey = AdminKey,
        IReadOnlyDictionary<string, string>? headers = null)
    {
        using var request = new HttpRequestMessage(method, At(path));
        if (json is not null)
        {
            request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        }
        if (adminKey is not null)
        {
            request.Headers.Add("X-Admin-Key", adminKey);
        }
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            request.Headers.Add(name, value);
        }
        return await Http.SendAsync(request);
    }

    public async Task SetTitleDataAsync(string titleId, IReadOnlyDictionary<string, string?> data)
    {
        using var response = await SendAsync(HttpMethod.Put, "/admin/title-data",
            JsonSerializer.Serialize(new { titleId, data }));
        response.EnsureSuccessStatusCode();
    }

    public async Task<Dictionary<string, string>> TitleDataAsync(string titleId)
    {
        using var response = await SendAsync(HttpMethod.Get, $"/admin/title-data?titleId={Uri.EscapeDataString(titleId)}", null);
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return body.GetProperty("data").Deserialize<Dictionary<string, string>>()!;
    }

    /// <summary>Sends a notification through the administrator endpoint; the number of devices it reached.</summary>
    public async Task<int> SendNotificationAsync(object notification)
    {
        using var response = await SendAsync(HttpMethod.Post, "/admin/push/send", JsonSerializer.Serialize(notification));
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return body.GetProperty("delivered").GetInt32();
    }

    public async Task PublishNewsAsync(int number, string text)
    {
        using var response = await SendAsync(HttpMethod.Put, "/admin/news", JsonSerializer.Serialize(new { number, text }));
        response.EnsureSuccessStatusCode();
    }
}
