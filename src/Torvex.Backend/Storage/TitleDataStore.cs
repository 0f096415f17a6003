/*
 * Reads and edits the text values kept for each title. Read and ReadAll differ only in their query
 * and share ReadPairs to collect the rows, while Write applies a set of changes in one
 * transaction. A null in the changes means removal, so null is never stored as a value.
 */
using System.Text.Json;

namespace Torvex.Backend.Storage;

/// <summary>Title data: text values by key, per title, edited by the administrator and read by signed-in devices.</summary>
internal sealed class TitleDataStore(Database database)
{
    /// <summary>
    /// A key with no stored value is simply absent from the result, so callers must not expect an
    /// entry for each key asked. An empty list gives an empty result, and a key listed twice comes
    /// back once.
    /// </summary>
    public Dictionary<string, string> Read(string titleId, IReadOnlyList<string> keys)
    {
        using var connection = database.Open();
        // The key list travels as one JSON parameter that SQLite unpacks itself.
        using var select = connection.Command(
            "SELECT key, value FROM title_data WHERE title_id = $title AND key IN (SELECT value FROM json_each($keys))",
            ("$title", titleId), ("$keys", JsonSerializer.Serialize(keys)));
        return ReadPairs(select);
    }

    public Dictionary<string, string> ReadAll(string titleId)
    {
        using var connection = database.Open();
        using var select = connection.Command("SELECT key, value FROM title_data WHERE title_id = $title", ("$title", titleId));
        return ReadPairs(select);
    }

    /// <summary>Sets every key to its value, or removes it when the value is null; all or nothing.</summary>
    public (int Set, int Removed) Write(string titleId, IReadOnlyDictionary<string, string?> changes)
    {
        // If a statement throws, the transaction is disposed without a commit, which undoes the
        // changes already made.
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        int set = 0, removed = 0;
        foreach (var (key, value) in changes)
        {
            if (value is null)
            {
                using var delete = transaction.Command(
                    "DELETE FROM title_data WHERE title_id = $title AND key = $key", ("$title", titleId), ("$key", key));
                // Adds 0 when the key did not exist, so removed counts rows that were really
                // deleted.
                removed += delete.ExecuteNonQuery();
            }
            else
            {
                using var upsert = transaction.Command(
                    """
                    INSERT INTO title_data (title_id, key, value) VALUES ($title, $key, $value)
                    ON CONFLICT (title_id, key) DO UPDATE SET value = excluded.value
                    """,
                    ("$title", titleId), ("$key", key), ("$value", value));
                // Adds 1 for an insert and for an overwrite, even with the same value. Changes of
                // a = "1" and b = null, with no b stored, return (1, 0).
                set += upsert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        return (set, removed);
    }

    /// <summary>
    /// Runs the command but leaves disposing it to the caller. Both queries fix the title, and a
    /// key is unique within a title, so no row overwrites another here.
    /// </summary>
    private static Dictionary<string, string> ReadPairs(Microsoft.Data.Sqlite.SqliteCommand select)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        using var row = select.ExecuteReader();
        while (row.Read())
        {
            data[row.GetString(0)] = row.GetString(1);
        }
        return data;
    }
}
