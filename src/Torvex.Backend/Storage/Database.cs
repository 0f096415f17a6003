/*
 * Owns the path, connection string and schema of the SQLite file and gives the stores open
 * connections, which they dispose. CreateSchema has to run before a store is used, because Open
 * creates a missing file but no tables. Delete removes the file together with its side files.
 */
using Microsoft.Data.Sqlite;

namespace Torvex.Backend.Storage;

/// <summary>
/// The back-end's SQLite file. Each operation opens its own pooled connection; every statement takes
/// its values as parameters, never spliced into the SQL text.
/// </summary>
internal sealed class Database
{
    /// <summary>
    /// Every table is created only if absent, so the script can run again on a kept database, but
    /// editing a column here does not change a table that already exists. The primary and unique
    /// keys are also the conflict targets of the stores' upserts, so the two must change together.
    /// The check on news.id limits that table to one row.
    /// </summary>
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS accounts (
            player_id        TEXT PRIMARY KEY,
            title_id         TEXT NOT NULL,
            device_id        TEXT NOT NULL,
            device_model     TEXT NOT NULL,
            operating_system TEXT NOT NULL,
            created_at       TEXT NOT NULL,
            last_sign_in_at  TEXT NOT NULL,
            UNIQUE (title_id, device_id)
        );
        CREATE TABLE IF NOT EXISTS sessions (
            ticket_hash BLOB PRIMARY KEY,
            player_id   TEXT NOT NULL REFERENCES accounts (player_id),
            title_id    TEXT NOT NULL,
            expires_at  TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS title_data (
            title_id TEXT NOT NULL,
            key      TEXT NOT NULL,
            value    TEXT NOT NULL,
            PRIMARY KEY (title_id, key)
        );
        CREATE TABLE IF NOT EXISTS news (
            id     INTEGER PRIMARY KEY CHECK (id = 1),
            number INTEGER NOT NULL,
            text   TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS push_tags (
            app_id    TEXT NOT NULL,
            device_id TEXT NOT NULL,
            key       TEXT NOT NULL,
            value     TEXT NOT NULL,
            PRIMARY KEY (app_id, device_id, key)
        );
        CREATE TABLE IF NOT EXISTS notifications (
            notification_id TEXT PRIMARY KEY,
            app_id          TEXT NOT NULL,
            payload         TEXT NOT NULL,
            sent_at         TEXT NOT NULL,
            delivered       INTEGER NOT NULL
        );
        """;

    private readonly string _connectionString;

    /// <summary>
    /// The path is made absolute once, so a later change of working directory cannot make Open and
    /// Delete mean different files. SQLite enforces foreign keys per connection, which is why the
    /// setting sits in the connection string.
    /// </summary>
    public Database(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
        }.ToString();
    }

    public string FilePath { get; }

    public void CreateSchema()
    {
        // SQLite creates a missing file but not a missing folder.
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = Schema;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Write-ahead logging keeps two companion files beside the main one. File.Delete ignores a
    /// file that is absent. The pool is not cleared here, and Windows refuses to delete a file that
    /// a pooled connection still holds open.
    /// </summary>
    public void Delete()
    {
        foreach (string suffix in (string[])["", "-wal", "-shm"])
        {
            File.Delete(FilePath + suffix);
        }
    }
}
