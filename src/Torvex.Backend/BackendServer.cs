using Microsoft.Data.Sqlite;
using Torvex.Backend.Admin;
using Torvex.Backend.Client;
using Torvex.Backend.Http;
using Torvex.Backend.News;
using Torvex.Backend.Push;
using Torvex.Backend.Storage;

namespace Torvex.Backend;

/// <summary>
/// A running back-end: Kestrel with the client, administrator, news and push endpoints over one
/// SQLite database. Tests start one on 127.0.0.1 port 0 and read <see cref="Address"/>.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly bool _deleteDatabase;

    private BackendServer(WebApplication app, Database database, bool deleteDatabase, bool adminEnabled)
    {
        _app = app;
        Database = database;
        _deleteDatabase = deleteDatabase;
        AdminEnabled = adminEnabled;
        Address = new Uri(app.Urls.First());
    }

    /// <summary>The first address it listens on, with the port it really took.</summary>
    public Uri Address { get; }

    public string DatabasePath => Database.FilePath;

    public bool KeepsDatabase => !_deleteDatabase;

    public bool AdminEnabled { get; }

    internal Database Database { get; }

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancel = default)
    {
        bool fresh = options.DatabasePath is null;
        string path = options.DatabasePath ?? Path.Combine(Path.GetTempPath(), $"torvex-backend-{Guid.NewGuid():N}.db");
        var database = new Database(path);
        database.CreateSchema();

        string? adminKey = options.AdminKey is { Length: >= BackendOptions.MinimumAdminKeyLength } key ? key : null;
        if (options.AdminKey is not null && adminKey is null)
        {
            Console.Error.WriteLine($"{BackendOptions.AdminKeyVariable} is shorter than {BackendOptions.MinimumAdminKeyLength} characters; the administrator endpoints stay off.");
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes);
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            // Start, stop and faults; not a line per request.
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(new AdminKey(adminKey));
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<TitleDataStore>();
        builder.Services.AddSingleton<NewsStore>();
        builder.Services.AddSingleton<PushStore>();
        builder.Services.AddSingleton<PushHub>();
        builder.Services.AddRateLimits(options);
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));

        var app = builder.Build();
        // Open push channels would hold a stop for the whole shutdown time-out; they end at once instead.
        app.Lifetime.ApplicationStopping.Register(app.Services.GetRequiredService<PushHub>().CloseAll);
        // A fault answers with a plain error body: no stack trace, no name from inside the server.
        app.UseExceptionHandler(failed => failed.Run(context =>
            ApiError.Of(StatusCodes.Status500InternalServerError, "internal_error", "the back-end failed on this call").ExecuteAsync(context)));
        app.UseRateLimiter();
        app.MapGet("/health", () => Results.Text("ok\n"));
        app.MapClientEndpoints();
        app.MapAdminEndpoints();
        app.MapNewsEndpoints();
        app.MapPushEndpoints();

        try
        {
            await app.StartAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            if (fresh)
            {
                database.Delete();
            }
            throw;
        }
        return new BackendServer(app, database, fresh, adminKey is not null);
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => _app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        if (_deleteDatabase)
        {
            SqliteConnection.ClearAllPools();
            Database.Delete();
        }
    }
}
