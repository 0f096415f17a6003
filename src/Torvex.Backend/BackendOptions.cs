namespace Torvex.Backend;

/// <summary>How the back-end runs: where it listens, where it keeps its data, and its administrator key.</summary>
public sealed class BackendOptions
{
    public const string UrlsVariable = "TORVEX_BACKEND_URLS";
    public const string DatabaseVariable = "TORVEX_BACKEND_DB";
    public const string AdminKeyVariable = "TORVEX_ADMIN_KEY";
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>A shorter administrator key is refused, and the administrator endpoints stay off.</summary>
    public const int MinimumAdminKeyLength = 16;

    /// <summary>Addresses to listen on, separated by ';'. Port 0 takes a free port (tests).</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>The SQLite file to keep the data in; null starts a fresh database in the temp folder, deleted at stop.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The key the administrator endpoints ask for. Null (the default) turns them off.</summary>
    public string? AdminKey { get; init; }

    public long MaxRequestBodyBytes { get; init; } = 64 * 1024;

    /// <summary>How often an idle push channel is pinged, so devices can tell a live channel from a dead one.</summary>
    public TimeSpan PushPingInterval { get; init; } = TimeSpan.FromSeconds(15);

    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Sign-ins one client address may make in a minute; a game signs in once a start.</summary>
    public int SignInsPerMinute { get; init; } = 30;

    /// <summary>Writes (tags, administrator changes) one client address may make in a minute.</summary>
    public int WritesPerMinute { get; init; } = 120;

    /// <summary>Writes ASP.NET Core's own log to the console (off in tests).</summary>
    public bool ConsoleLogging { get; init; } = true;

    /// <summary>
    /// Options from configuration: the environment variables above, or the same names on the command line;
    /// <c>--urls</c>, as for any ASP.NET Core app, names the addresses too and wins over the variable.
    /// </summary>
    public static BackendOptions FromConfiguration(IConfiguration configuration) => new()
    {
        Urls = NonEmpty(configuration["urls"]) ?? NonEmpty(configuration[UrlsVariable]) ?? DefaultUrls,
        DatabasePath = NonEmpty(configuration[DatabaseVariable]),
        AdminKey = NonEmpty(configuration[AdminKeyVariable]),
    };

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
