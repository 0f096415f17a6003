using Torvex.Backend.Storage;

namespace Torvex.Backend.Http;

/// <summary>The session a request's ticket header names, and the one refusal for a missing or unknown one.</summary>
internal static class SessionTicket
{
    public const string Header = "X-Session-Ticket";

    /// <summary>
    /// One answer for an unknown ticket and for an unknown device that may not make an account, so a caller
    /// cannot tell which devices have accounts.
    /// </summary>
    public static IResult Unknown() =>
        ApiError.Of(StatusCodes.Status401Unauthorized, "unknown_session", "the session is unknown or has expired; sign in again");

    public static (Session? Session, IResult? Refusal) Find(HttpRequest request, AccountStore accounts)
    {
        string ticket = request.Headers[Header].ToString();
        if (ticket.Length == 0)
        {
            return (null, ApiError.Of(StatusCodes.Status401Unauthorized, "no_session", $"sign in first and send the session ticket in the {Header} header"));
        }
        return accounts.FindSession(ticket) is { } session ? (session, null) : (null, Unknown());
    }
}
