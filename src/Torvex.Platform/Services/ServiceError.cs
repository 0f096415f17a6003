namespace Torvex.Platform.Services;

/// <summary>
/// Why a call to the back-end failed: no answer at all (<see cref="Status"/> is null), or the
/// back-end's refusal with its status, error code and message. Holds no ticket or key.
/// </summary>
/// <param name="Operation">What the game asked for, e.g. "device sign-in".</param>
/// <param name="Address">The address that was called.</param>
/// <param name="Code">"no_answer", "bad_answer", "not_signed_in", or the back-end's own code such as "unknown_session".</param>
public sealed record ServiceError(string Operation, string Address, int? Status, string Code, string Message)
{
    public const string NoAnswer = "no_answer";

    /// <summary>The back-end gave no answer and another call had already reported it unreachable since it last answered.</summary>
    public bool AlreadyReported { get; init; }

    public bool IsUnanswered => Code == NoAnswer;

    /// <summary>A readable report for the log: what failed, where, and why.</summary>
    public string Report()
    {
        string status = Status is { } code ? $"HTTP {code}, " : "";
        return $"The {Operation} at {Address} failed ({status}{Code}): {Message}";
    }

    public override string ToString() => Report();
}
