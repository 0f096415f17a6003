namespace Torvex.Platform.Services;

/// <summary>
/// How one HTTP call ended: either a whole answer (any status, its body as text) or a failure that
/// left no answer (refused, timed out, too large, cancelled), described in <see cref="Failure"/>.
/// </summary>
public readonly record struct HttpOutcome(int Status, string Body, string? Failure)
{
    public bool Answered => Failure is null;

    /// <summary>A whole answer with a 2xx status.</summary>
    public bool IsSuccess => Failure is null && Status is >= 200 and <= 299;

    /// <summary>What went wrong, in a few words ("HTTP 404", "no answer within 10 s"), or empty on success.</summary>
    public string Problem => Failure ?? (IsSuccess ? "" : $"HTTP {Status}");

    internal static HttpOutcome Failed(string failure) => new(0, "", failure);
}
