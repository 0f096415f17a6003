/*
 * Signs devices in and turns tickets back into sessions. SignIn does its work in one transaction:
 * it inserts the account if allowed, finds it, refreshes it, adds a session and prunes old ones.
 * FindSession hashes the ticket it is given, looks that hash up and joins the account to learn the
 * device. The class keeps no state between calls; expiry checks compare stored text, so they need
 * the fixed-width form that SqlExtensions.Stamp writes.
 */
using System.Security.Cryptography;

namespace Torvex.Backend.Storage;

/// <summary>
/// NewlyCreated is true only if this very call inserted the account. SessionTicket is the plain
/// ticket, which cannot be had again later because the table keeps its hash.
/// </summary>
internal sealed record SignedIn(string PlayerId, bool NewlyCreated, string SessionTicket);

/// <summary>
/// DeviceId is read from the account row, not from the request, and the push endpoints act in the
/// name of that device.
/// </summary>
internal sealed record Session(string PlayerId, string TitleId, string DeviceId);

/// <summary>
/// Accounts (one per device and title) and their sessions. A session ticket is 32 random bytes; only
/// its SHA-256 is stored, so the database never holds a ticket that could be replayed. An account keeps
/// its <see cref="MaxSessionsPerAccount"/> newest sessions: signing in again and again cannot fill the database.
/// </summary>
internal sealed class AccountStore(Database database, BackendOptions options)
{
    public const int MaxSessionsPerAccount = 5;

    /// <summary>Signs a device in, creating its account when allowed; null when it has none and may not create one.</summary>
    public SignedIn? SignIn(string titleId, string deviceId, string deviceModel, string operatingSystem, bool createAccount)
    {
        // One clock reading serves the account stamps, the new expiry and the purge, so they agree
        // with each other.
        var now = DateTimeOffset.UtcNow;
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();

        bool created = false;
        if (createAccount)
        {
            using var insert = transaction.Command(
                """
                INSERT INTO accounts (player_id, title_id, device_id, device_model, operating_system, created_at, last_sign_in_at)
                VALUES ($player, $title, $device, $model, $os, $now, $now)
                ON CONFLICT (title_id, device_id) DO NOTHING
                """,
                ("$player", Convert.ToHexString(RandomNumberGenerator.GetBytes(8))), ("$title", titleId), ("$device", deviceId),
                ("$model", deviceModel), ("$os", operatingSystem), ("$now", SqlExtensions.Stamp(now)));
            // For a device that already has an account the insert touches 0 rows, the fresh player
            // id is dropped and created stays false. The unique pair of title and device also
            // keeps two simultaneous first sign-ins from making two accounts.
            created = insert.ExecuteNonQuery() == 1;
        }

        using var find = transaction.Command(
            "SELECT player_id FROM accounts WHERE title_id = $title AND device_id = $device",
            ("$title", titleId), ("$device", deviceId));
        // Only a call with createAccount false can end here, since the insert otherwise leaves a
        // row to find. The transaction is disposed without a commit.
        if (find.ExecuteScalar() is not string playerId)
        {
            return null;
        }

        using (var update = transaction.Command(
            "UPDATE accounts SET device_model = $model, operating_system = $os, last_sign_in_at = $now WHERE player_id = $player",
            ("$model", deviceModel), ("$os", operatingSystem), ("$now", SqlExtensions.Stamp(now)), ("$player", playerId)))
        {
            update.ExecuteNonQuery();
        }

        // The 32 bytes make 44 Base64 characters, the last one padding, so the ticket is 43
        // characters that need no escaping in a header or URL.
        string ticket = Base64Url(RandomNumberGenerator.GetBytes(32));
        using (var session = transaction.Command(
            "INSERT INTO sessions (ticket_hash, player_id, title_id, expires_at) VALUES ($hash, $player, $title, $expires)",
            ("$hash", Hash(ticket)), ("$player", playerId), ("$title", titleId),
            ("$expires", SqlExtensions.Stamp(now + options.SessionLifetime))))
        {
            session.ExecuteNonQuery();
        }
        // Purges expired sessions of every account, not just this one. The strict comparison
        // mirrors FindSession, where a session expiring at this exact instant still counts as
        // live.
        using (var expired = transaction.Command("DELETE FROM sessions WHERE expires_at < $now", ("$now", SqlExtensions.Stamp(now))))
        {
            expired.ExecuteNonQuery();
        }
        // Every session lives as long, so the latest expiries are the newest sessions.
        using (var oldest = transaction.Command(
            """
            DELETE FROM sessions WHERE player_id = $player AND ticket_hash NOT IN (
                SELECT ticket_hash FROM sessions WHERE player_id = $player ORDER BY expires_at DESC, rowid DESC LIMIT $keep)
            """,
            ("$player", playerId), ("$keep", MaxSessionsPerAccount)))
        {
            // Runs after the insert so that the new session is among those kept: with 5 held, the
            // insert makes 6 and the one expiring first goes. The rowid settles equal expiries in
            // favour of the later insert.
            oldest.ExecuteNonQuery();
        }
        // The ticket is returned only after the commit, so a caller never receives one whose
        // session was not stored.
        transaction.Commit();
        return new SignedIn(playerId, created, ticket);
    }

    /// <summary>The live session of <paramref name="ticket"/>, or null for an unknown or expired one.</summary>
    public Session? FindSession(string ticket)
    {
        // The query tests the expiry itself because expired rows stay in the table until some
        // sign-in purges them.
        using var connection = database.Open();
        using var find = connection.Command(
            """
            SELECT s.player_id, s.title_id, a.device_id FROM sessions s JOIN accounts a ON a.player_id = s.player_id
            WHERE s.ticket_hash = $hash AND s.expires_at >= $now
            """,
            ("$hash", Hash(ticket)), ("$now", SqlExtensions.Stamp(DateTimeOffset.UtcNow)));
        using var row = find.ExecuteReader();
        return row.Read() ? new Session(row.GetString(0), row.GetString(1), row.GetString(2)) : null;
    }

    /// <summary>
    /// Counts stored rows, which can include expired sessions that no sign-in has purged yet.
    /// </summary>
    public int CountSessions(string playerId)
    {
        using var connection = database.Open();
        using var count = connection.Command("SELECT COUNT(*) FROM sessions WHERE player_id = $player", ("$player", playerId));
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public int CountAccounts(string titleId)
    {
        using var connection = database.Open();
        using var count = connection.Command("SELECT COUNT(*) FROM accounts WHERE title_id = $title", ("$title", titleId));
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The hash has no salt because the lookup needs the same ticket to give the same key each
    /// time. That suits a random 32-byte ticket, which is too long to guess, and would not suit a
    /// password.
    /// </summary>
    private static byte[] Hash(string ticket) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(ticket));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
