namespace Torvex.Platform.Services;

/// <summary>What the push channel needs of the back-end sign-in: the ticket, and a way back to one.</summary>
internal interface IPushSession
{
    /// <summary>The ticket of the last successful sign-in; null before one, or after it was found stale.</summary>
    string? Ticket { get; }

    /// <summary>True once the game has asked for a sign-in and none is on its way: the channel may sign in again itself.</summary>
    bool MaySignInAgain { get; }

    /// <summary>The game's last sign-in made again, quietly; the new ticket, or null when it failed.</summary>
    Task<string?> SignInAgainAsync(CancellationToken cancel);

    /// <summary>The back-end no longer knows <paramref name="ticket"/>; the next sign-in replaces it.</summary>
    void TicketRefused(string ticket);
}
