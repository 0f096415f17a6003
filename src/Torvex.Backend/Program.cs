/*
 * Builds the options from environment variables and the command line, which wins because it is
 * added last, then starts the server, prints its address and which optional parts are on, and
 * waits for shutdown, after which the server is disposed.
 */
using Torvex.Backend;

// The reference back-end of the game: `dotnet run --project src/Torvex.Backend`.
var configuration = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(args).Build();
await using var server = await BackendServer.StartAsync(BackendOptions.FromConfiguration(configuration));
Console.WriteLine($"Torvex back-end listening on {server.Address}");
Console.WriteLine(server.KeepsDatabase
    ? $"Database: {server.DatabasePath} (kept)"
    : $"Database: {server.DatabasePath} (fresh, deleted at stop; set {BackendOptions.DatabaseVariable} to keep one)");
Console.WriteLine(server.AdminEnabled
    ? "Administrator endpoints: on"
    : $"Administrator endpoints: off (set {BackendOptions.AdminKeyVariable} to a key of {BackendOptions.MinimumAdminKeyLength} characters or more)");
Console.WriteLine("Press Ctrl+C to stop.");
await server.WaitForShutdownAsync();
