using System.Globalization;
using System.Net;
using Torvex.Backend.Http;
using Torvex.Backend.Storage;

namespace Torvex.Backend.News;

/// <summary>
/// The web pages the game reads or opens: the news-version page (its title is the latest news number,
/// in plain digits), the news page, and placeholder pages standing in for store pages and links.
/// </summary>
internal static class NewsEndpoints
{
    public static void MapNewsEndpoints(this WebApplication app)
    {
        app.MapGet("/news/version", (NewsStore news) => Page(
            news.Latest().Number.ToString(CultureInfo.InvariantCulture), "<p>The number in this page's title is the latest news.</p>"));
        app.MapGet("/news", (NewsStore news) =>
        {
            var latest = news.Latest();
            string number = latest.Number.ToString(CultureInfo.InvariantCulture);
            return Page($"Torvex news {number}", $"<h1>Torvex news {number}</h1>\n<p>{WebUtility.HtmlEncode(latest.Text)}</p>");
        });
        app.MapGet("/pages/{name}", (string name) => Check.IsName(name, 40)
            ? Page($"Torvex: {name}", $"<h1>{WebUtility.HtmlEncode(name)}</h1>\n<p>This page stands in for the real one on a local back-end.</p>")
            : Results.NotFound());
    }

    private static IResult Page(string title, string body) => Results.Content(
        $"<!DOCTYPE html>\n<html>\n<head>\n<meta charset=\"utf-8\">\n<title>{WebUtility.HtmlEncode(title)}</title>\n</head>\n<body>\n{body}\n</body>\n</html>\n",
        "text/html; charset=utf-8");
}
