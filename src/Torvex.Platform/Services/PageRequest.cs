using Torvex.Platform.Timing;

namespace Torvex.Platform.Services;

/// <summary>
/// One GET of a web page that a timed routine can wait on: <c>yield return request;</c> resumes the
/// routine once the page arrived or the request failed. The outcome lands on the main thread, in the
/// queue stage of a frame, so a routine never sees it change while it runs.
/// </summary>
public sealed class PageRequest : IRoutineWait
{
    internal PageRequest(string address)
    {
        Address = address;
    }

    public string Address { get; }

    public bool IsDone { get; private set; }

    /// <summary>True while the request is under way; what a routine's wait reads.</summary>
    public bool KeepWaiting => !IsDone;

    /// <summary>The page's text once it arrived with a 2xx status; null until then and after a failure.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the request failed (no answer, an HTTP error status, too large, timed out); null otherwise.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    internal void Finish(HttpOutcome outcome)
    {
        if (outcome.IsSuccess)
        {
            Text = outcome.Body;
        }
        else
        {
            Error = $"GET {Address}: {outcome.Problem}";
        }
        IsDone = true;
    }
}
