using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Torvex.Backend.Http;

/// <summary>
/// Limits per client address on sign-in and on every write, so one address cannot fill the database or
/// try tickets and keys at speed. A refused call gets 429 with the usual error body.
/// </summary>
internal static class RateLimits
{
    public const string SignIn = "sign-in";
    public const string Writes = "writes";

    public static void AddRateLimits(this IServiceCollection services, BackendOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = async (context, cancel) =>
            {
                context.HttpContext.Response.ContentType = "application/json";
                await context.HttpContext.Response.WriteAsJsonAsync(
                    new ErrorBody("too_many_requests", "too many calls from this address; wait a minute and try again"), cancel);
            };
            limiter.AddPolicy(SignIn, context => PerAddress(context, options.SignInsPerMinute));
            limiter.AddPolicy(Writes, context => PerAddress(context, options.WritesPerMinute));
        });
    }

    private static RateLimitPartition<string> PerAddress(HttpContext context, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
}
