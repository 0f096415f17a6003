/*
 * Stores the tags of each device per application and a log of sent notifications. PushHub is the
 * link to both: it passes tags on to SetTags, reads them back through Tags to choose who gets a
 * message, and calls RecordSent once the message has been queued. Each call works on its own
 * connection.
 */
namespace Torvex.Backend.Storage;

/// <summary>Device tags for push targeting, and the record of notifications sent.</summary>
internal sealed class PushStore(Database database)
{
    /// <summary>Tags a device keeps per application, so tagging cannot fill the database.</summary>
    public const int MaxTagsPerDevice = 50;

    /// <summary>Sets the tags; false, with nothing changed, when the device would then hold more than <see cref="MaxTagsPerDevice"/>.</summary>
    public bool SetTags(string appId, string deviceId, IReadOnlyDictionary<string, string> tags)
    {
        // The given tags are merged into those already held: a key that is not mentioned keeps its
        // value, and nothing here removes one.
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        foreach (var (key, value) in tags)
        {
            using var upsert = transaction.Command(
                """
                INSERT INTO push_tags (app_id, device_id, key, value) VALUES ($app, $device, $key, $value)
                ON CONFLICT (app_id, device_id, key) DO UPDATE SET value = excluded.value
                """,
                ("$app", appId), ("$device", deviceId), ("$key", key), ("$value", value));
            upsert.ExecuteNonQuery();
        }
        // Counted after the upserts, inside the same transaction, because only then is it known
        // how many keys were new. With 45 held, sending 10 gives 50 if 5 of them exist already,
        // which passes, and 55 if none do, which is refused.
        using var count = transaction.Command(
            "SELECT COUNT(*) FROM push_tags WHERE app_id = $app AND device_id = $device", ("$app", appId), ("$device", deviceId));
        if (Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > MaxTagsPerDevice)
        {
            // Also restores the old values of keys that the loop had overwritten.
            transaction.Rollback();
            return false;
        }
        transaction.Commit();
        return true;
    }

    /// <summary>
    /// A device without tags gets an empty dictionary, not null. The ordinal comparer keeps keys
    /// that differ only in case apart, as the table's key does.
    /// </summary>
    public Dictionary<string, string> Tags(string appId, string deviceId)
    {
        using var connection = database.Open();
        using var select = connection.Command(
            "SELECT key, value FROM push_tags WHERE app_id = $app AND device_id = $device", ("$app", appId), ("$device", deviceId));
        var tags = new Dictionary<string, string>(StringComparer.Ordinal);
        using var row = select.ExecuteReader();
        while (row.Read())
        {
            tags[row.GetString(0)] = row.GetString(1);
        }
        return tags;
    }

    /// <summary>
    /// The hub calls this after queuing, and delivered is the number of channels whose queue took
    /// the message, not of devices that read it. The id is the primary key, so a repeated one
    /// throws.
    /// </summary>
    public void RecordSent(string notificationId, string appId, string payload, int delivered)
    {
        using var connection = database.Open();
        using var insert = connection.Command(
            "INSERT INTO notifications (notification_id, app_id, payload, sent_at, delivered) VALUES ($id, $app, $payload, $now, $delivered)",
            ("$id", notificationId), ("$app", appId), ("$payload", payload), ("$now", SqlExtensions.Stamp(DateTimeOffset.UtcNow)),
            ("$delivered", delivered));
        insert.ExecuteNonQuery();
    }
}
