namespace Torvex.Platform.Tests.Storage;

/// <summary>A clock stopped at one moment, in UTC, so names stamped with the time are known in advance.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => now;
}
