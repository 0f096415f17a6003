/*
 * Requests the back-end's plain web pages from a server shared by the class, checking health, news
 * and placeholder links by status or text.
 */
using System.Net;
using Torvex.Backend.Tests.Support;

namespace Torvex.Backend.Tests.Api;

public sealed class PagesTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public async Task Health_AnswersOk()
    {
        using var response = await backend.Http.GetAsync(backend.At("/health"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task TheNewsVersionPage_TitlesTheLatestNewsNumber_AndTheNewsPageShowsItsText()
    {
        // Zero is the number before any news; this holds because no other test on this shared
        // server publishes.
        Assert.Contains("<title>0</title>", await backend.GetTextAsync("/news/version"));

        await backend.PublishNewsAsync(12, "New arena: <Ice> & snow");

        Assert.Contains("<title>12</title>", await backend.GetTextAsync("/news/version"));
        // The markup characters in the published text must arrive HTML-encoded, so they show as
        // text.
        Assert.Contains("New arena: &lt;Ice&gt; &amp; snow", await backend.GetTextAsync("/news"));
    }

    [Theory]
    [InlineData("/pages/store", HttpStatusCode.OK)]
    [InlineData("/pages/website", HttpStatusCode.OK)]
    [InlineData("/pages/%3Cscript%3E", HttpStatusCode.NotFound)]
    public async Task PlaceholderPages_StandInForNamedLinks_AndNothingElse(string path, HttpStatusCode expected)
    {
        using var response = await backend.Http.GetAsync(backend.At(path));

        Assert.Equal(expected, response.StatusCode);
    }
}
