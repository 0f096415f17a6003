/*
 * Keeps a single news item in row 1 of its table: Publish overwrites the row, and Latest reads it
 * or falls back to a fixed item.
 */
namespace Torvex.Backend.Storage;

internal sealed record NewsItem(int Number, string Text);

/// <summary>The latest news: its number (what the news-version page's title shows) and its text.</summary>
internal sealed class NewsStore(Database database)
{
    /// <summary>
    /// Stands in before the first Publish, so Latest never returns null and the pages show number
    /// 0.
    /// </summary>
    public static readonly NewsItem None = new(0, "There is no news yet.");

    public NewsItem Latest()
    {
        using var connection = database.Open();
        using var select = connection.Command("SELECT number, text FROM news WHERE id = 1");
        using var row = select.ExecuteReader();
        return row.Read() ? new NewsItem(row.GetInt32(0), row.GetString(1)) : None;
    }

    public void Publish(NewsItem item)
    {
        using var connection = database.Open();
        // The number is stored as given, without comparing it to the one it replaces, so a lower
        // number also overwrites a higher one.
        using var upsert = connection.Command(
            "INSERT INTO news (id, number, text) VALUES (1, $number, $text) ON CONFLICT (id) DO UPDATE SET number = excluded.number, text = excluded.text",
            ("$number", item.Number), ("$text", item.Text));
        upsert.ExecuteNonQuery();
    }
}
